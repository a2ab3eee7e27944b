using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>
/// Copies of an object laid out on a grid of <see cref="columns"/> across, <see cref="spacing"/> metres apart,
/// made when this object is created (as this object's children, starting at its position); the original is
/// switched off. Scenes use it for crowds of one thing, such as the drawing benchmarks' fields of rocks and
/// equipment. A <see cref="jitter"/> above 0 moves and turns each copy a little, the same way every time.
/// </summary>
public sealed class ObjectField : Component
{
    public SceneObject? original;
    public int count = 100;
    public int columns = 10;
    public Vector2 spacing = new(2f, 2f);
    public float jitter;
    public int seed = 1;

    /// <summary>Most objects one field makes (the copies with all their children).</summary>
    const int MaxObjects = 100_000;

    static long ObjectsIn(SceneObject obj)
    {
        long total = 1;
        foreach (var child in obj.Transform.Children) total += ObjectsIn(child.SceneObject);
        return total;
    }

    protected override void OnCreate()
    {
        if (original is null)
        {
            Console.Warning(SceneObject, "ObjectField has no original to copy.");
            return;
        }
        if (count < 0 || count > 100_000 || columns < 1)
        {
            Console.Warning(SceneObject, $"ObjectField: {count} copies in {columns} columns is out of range (0 to 100,000 copies, 1 column or more).");
            return;
        }
        // A field inside what it copies (the original is its object or holds it) would copy itself without end.
        if (original.GetComponentInChildren<ObjectField>(includeInactive: true) is not null)
        {
            Console.Warning(SceneObject, $"ObjectField: the original '{original.Path}' holds an object field; its copies would copy again without end.");
            return;
        }
        var objects = (long)count * ObjectsIn(original);
        if (objects > MaxObjects)
        {
            Console.Warning(SceneObject, $"ObjectField: {count} copies of '{original.Path}' would make {objects:N0} objects, more than {MaxObjects:N0}.");
            return;
        }
        var (_, components, cameras) = SceneBudget.Count(original);
        if (SceneBudget.Problem(objects, count * components, count * cameras) is { } problem)
        {
            Console.Warning(SceneObject, $"ObjectField: {count} copies of '{original.Path}': {problem}.");
            return;
        }
        var random = new SeededNoise(seed);
        for (var i = 0; i < count; i++)
        {
            var copy = World.Scenes.Clone(original, Transform);
            copy.Name = $"{original.Name}_{i}";
            var offset = new Vector2(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * jitter * spacing;
            copy.Transform.LocalPosition = new Vector3((i % columns) * spacing.X + offset.X, 0f, (i / columns) * spacing.Y + offset.Y);
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(-1f, 1f) * jitter * MathF.PI);
            copy.SetActive(true);
        }
        original.SetActive(false);
    }
}
