/*
 * Gives the physics tests a world without a window, and short ways to place colliders and cast
 * rays. The host owns the world, so disposing the scene disposes the host.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A headless world with helpers that place colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// The position is local to the parent, or a world position without one. Attaching with
    /// worldPositionStays off keeps the parent's pose from being compensated for.
    /// </summary>
    public T Add<T>(string name, Vector3 position, Transform? parent = null) where T : Collider
    {
        var obj = new SceneObject(World, name);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<T>();
    }

    public BoxCollider Box(string name, Vector3 position, float size = 1f)
    {
        var box = Add<BoxCollider>(name, position);
        box.Size = new Vector3(size);
        return box;
    }

    /// <summary>The name of the body hit by a ray, or null.</summary>
    public string? HitName(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int mask = Layers.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal) =>
        Physics.Raycast(new Ray(origin, direction), out var hit, maxDistance, mask, triggers) ? hit.SceneObject.Name : null;

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The comparison is strict, and a NaN distance fails it, so broken results cannot pass.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
