using System.Numerics;

namespace Engine;

/// <summary>
/// Where a ray met a collider. <see cref="SceneObject"/> and <see cref="Transform"/> are the body's: the object of
/// the collider's rigid body if it has one, else the collider's own object. A default value (no hit) holds no
/// collider.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangleIndex;
        RigidBody = collider.AttachedRigidBody;
        SceneObject = RigidBody?.SceneObject ?? collider.SceneObject;
    }

    /// <summary>The point hit, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the point, unit length, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>From the ray's origin to the point.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The body's object: the rigid body's, else the collider's.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The body's transform.</summary>
    public Transform Transform => SceneObject?.Transform!;

    /// <summary>The triangle hit on a mesh collider, −1 for other shapes.</summary>
    public int TriangleIndex { get; }

    public override string ToString() =>
        Collider is null ? "RaycastHit(none)" : $"RaycastHit({Collider.SceneObject.Path} at {Point}, distance {Distance})";
}
