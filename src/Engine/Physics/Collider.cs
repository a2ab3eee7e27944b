using System.Numerics;

namespace Engine;

/// <summary>
/// A shape that rays can hit. It follows its transform as it moves, turns and scales; its world-space data is
/// brought up to date lazily, when the transform's version has moved on. A ray that starts inside a collider
/// does not hit it. Disabled colliders, colliders on inactive objects and destroyed ones are never hit.
/// </summary>
public abstract class Collider : Component
{
    readonly PhysicsWorld physics;
    readonly Action<Transform> onTransformChanged;
    int seenTransformVersion = -1;
    bool shapeChanged = true;
    Bounds worldBounds;

    bool inverseStale = true;
    bool invertible;

    /// <summary>Local to world of the transform, as of the last refresh.</summary>
    private protected Matrix4x4 LocalToWorld;
    /// <summary>Its inverse; computed only once a ray needs it.</summary>
    private protected Matrix4x4 WorldToLocal;

    // Kept by the physics world.
    internal int TreeSlot = -1;
    internal bool MoveQueued;

    private protected Collider()
    {
        physics = World.Physics;
        onTransformChanged = _ => physics.MarkMoved(this);
        Transform.Changed += onTransformChanged;
        physics.Add(this);
    }

    /// <summary>A trigger is hit only by queries that include triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The box around the shape in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest one on its object or a parent.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var obj = SceneObject; obj is not null; obj = obj.Parent)
                if (obj.GetComponent<RigidBody>() is { } body) return body;
            return null;
        }
    }

    /// <summary>Casts a ray against this collider alone, whatever its layer and trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0) || !IsQueryable) return false;
        if (!Intersect(ray, maxDistance, out var distance, out var normal, out var triangle)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance, triangle);
        return true;
    }

    internal bool IsQueryable => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The nearest entry of the ray into the shape within maxDistance; the normal faces the ray.</summary>
    internal bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        Refresh();
        triangle = -1;
        if (inverseStale)
        {
            inverseStale = false;
            invertible = Matrix4x4.Invert(LocalToWorld, out WorldToLocal) && IsFinite(WorldToLocal);
        }
        // A transform that squashes the shape flat (a zero scale) leaves nothing to hit.
        if (!invertible || !IntersectShape(ray, maxDistance, out distance, out normal, ref triangle))
        {
            distance = 0;
            normal = default;
            return false;
        }
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
        return true;
    }

    /// <summary>Recomputes the world-space data when the transform or the shape changed.</summary>
    internal void Refresh()
    {
        var version = Transform.Version;
        if (version == seenTransformVersion && !shapeChanged) return;
        seenTransformVersion = version;
        shapeChanged = false;
        LocalToWorld = Transform.LocalToWorld;
        inverseStale = true;
        UpdateWorldShape();
        var bounds = WorldBounds();
        worldBounds = IsFinite(bounds.Center) && IsFinite(bounds.Extents)
            ? bounds
            : new Bounds(IsFinite(LocalToWorld.Translation) ? LocalToWorld.Translation : Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Tells physics that the shape's own values changed.</summary>
    private protected void ShapeChanged()
    {
        shapeChanged = true;
        physics.MarkMoved(this);
    }

    /// <summary>Caches whatever the shape needs in world space from LocalToWorld.</summary>
    private protected virtual void UpdateWorldShape() { }

    private protected abstract Bounds WorldBounds();

    private protected abstract bool IntersectShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal,
        ref int triangle);

    /// <summary>A local-space normal in world space (by the inverse transpose), unit length.</summary>
    private protected Vector3 NormalToWorld(Vector3 localNormal) =>
        Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(WorldToLocal)));

    /// <summary>Lengths of the transform's local axes in world space.</summary>
    private protected Vector3 AxisScales() => new(
        new Vector3(LocalToWorld.M11, LocalToWorld.M12, LocalToWorld.M13).Length(),
        new Vector3(LocalToWorld.M21, LocalToWorld.M22, LocalToWorld.M23).Length(),
        new Vector3(LocalToWorld.M31, LocalToWorld.M32, LocalToWorld.M33).Length());

    protected internal override void OnDestroyed()
    {
        Transform.Changed -= onTransformChanged;
        physics.Remove(this);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool IsFinite(in Matrix4x4 m) =>
        IsFinite(new Vector3(m.M11, m.M12, m.M13)) && IsFinite(new Vector3(m.M21, m.M22, m.M23))
        && IsFinite(new Vector3(m.M31, m.M32, m.M33)) && IsFinite(new Vector3(m.M41, m.M42, m.M43));
}
