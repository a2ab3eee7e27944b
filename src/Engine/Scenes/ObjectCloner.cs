/*
 * Cloning takes two passes over a live object's hierarchy. The first builds new, unregistered
 * objects with their poses and components, noting in a map which copy stands for which original.
 * The second fills the component members, looking up references in that map, so it needs the map
 * complete. Only then is the finished copy registered as a root or attached under the requested
 * parent.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Copies a live object with its children and components. Public fields and read-write properties are copied
/// as they are (shallow), except references to objects and components of the copied hierarchy, which point at
/// the copies; lists and arrays holding such references are copied with them remapped.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(World world, SceneObject original, Transform? parent)
    {
        if (!EngineObject.Exists(original)) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        if (parent is not null && !EngineObject.Exists(parent))
            throw new ArgumentException("Cannot clone under a destroyed parent.", nameof(parent));

        // Keys are compared by identity, so an equality defined on the objects themselves cannot
        // merge two entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy;
        using (world.MakeCurrent())
        {
            copy = CopyObject(world, original, null, map, pairs);
            if (parent is null)
            {
                // A root copy stands where the original stands in the world.
                copy.Transform.LocalPosition = original.Transform.Position;
                copy.Transform.LocalRotation = original.Transform.Rotation;
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
            // Runs after the whole hierarchy exists, because a component may refer to a child or
            // sibling that is created after it.
            foreach (var (from, to) in pairs) CopyMembers(world, from, to, map);
        }

        // With a parent given, the copy keeps the original's local pose, now relative to the new
        // parent.
        if (parent is null) world.Lifecycle.Register(copy);
        else copy.Transform.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>
    /// Copies one object and recurses into its children, adding to the shared map and pairs;
    /// component members stay unset here. The parent is null only for the topmost object.
    /// </summary>
    static SceneObject CopyObject(World world, SceneObject source, SceneObject? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(world, source.Name, register: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
            IsHiddenHelper = source.IsHiddenHelper,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var transform = copy.Transform;
        transform.LocalPosition = source.Transform.LocalPosition;
        transform.LocalRotation = source.Transform.LocalRotation;
        transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        // The component loop skips transforms, so without this entry a member holding a Transform
        // would still point at the original's.
        map[source.Transform] = transform;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var made = copy.AddComponent(component.GetType());
            made.Enabled = component.Enabled;
            map[component] = made;
            pairs.Add((component, made));
        }
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyObject(world, child.SceneObject, copy, map, pairs);
        return copy;
    }

    static void CopyMembers(World world, Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var member in MemberTable.Of(from.GetType()).Members)
        {
            // Each member has its own try, so a getter or setter that throws costs only that
            // member and leaves a warning.
            try
            {
                member.Set(to, Remap(member.Get(from), map));
            }
            catch (Exception e)
            {
                world.Console.Warning(to.SceneObject,
                    $"Cloning '{from.SceneObject.Path}': {from.GetType().Name}.{member.Name} was not copied: {e.Message}");
            }
        }
    }

    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                // A reference to something outside the copied hierarchy has no entry and is kept
                // as it is.
                return map.TryGetValue(engineObject, out var copy) ? copy : engineObject;
            case Array array when MayHoldReferences(array.GetType().GetElementType()!):
                {
                    // For example, [child, outsider, null] becomes [copy of child, outsider, null]
                    // in a new array of length 3.
                    var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), map), i);
                    return result;
                }
            case IList list when value.GetType() is { IsGenericType: true } type
                && type.GetGenericTypeDefinition() == typeof(List<>) && MayHoldReferences(type.GetGenericArguments()[0]):
                {
                    var result = (IList)Activator.CreateInstance(type, list.Count)!;
                    foreach (var item in list) result.Add(Remap(item, map));
                    return result;
                }
            // Null ends here too, as do lists and arrays of other element types, which original
            // and copy then share.
            default:
                return value;
        }
    }

    /// <summary>
    /// Judges by declared element type, not contents: object and interface elements count because
    /// they could hold an engine object, while int or string elements do not.
    /// </summary>
    static bool MayHoldReferences(Type element) =>
        typeof(EngineObject).IsAssignableFrom(element) || element.IsInterface || element == typeof(object);
}
