namespace Engine;

/// <summary>
/// What one build of a scene or template file (or one run-time copy of objects) may make, whatever the size of the
/// file that asks for it: objects and components together, and cameras, each of which keeps views of its own and
/// draws the scene again every frame. The budgets bound the memory a build takes, not only the file's size.
/// </summary>
public static class SceneBudget
{
    /// <summary>The most objects and components together.</summary>
    public const long Parts = 500_000;

    /// <summary>The most cameras.</summary>
    public const long Cameras = 1_000;

    /// <summary>The problem of making so many, or none.</summary>
    public static string? Problem(long objects, long components, long cameras) =>
        objects + components > Parts
            ? $"it would make {objects:N0} objects and {components:N0} components, more than the {Parts:N0} together a scene may hold"
            : cameras > Cameras
                ? $"it would make {cameras:N0} cameras, more than the {Cameras:N0} a scene may hold"
                : null;

    /// <summary>The objects, components and cameras of an object and everything under it, inactive ones too.</summary>
    public static (long Objects, long Components, long Cameras) Count(SceneObject root)
    {
        long objects = 0, components = 0, cameras = 0;
        void Add(SceneObject obj)
        {
            objects++;
            foreach (var component in obj.Components)
            {
                if (component is Transform) continue;
                components++;
                if (component is Camera) cameras++;
            }
            foreach (var child in obj.Transform.Children) Add(child.SceneObject);
        }
        Add(root);
        return (objects, components, cameras);
    }
}
