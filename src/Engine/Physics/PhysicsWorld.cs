using System.Numerics;

namespace Engine;

/// <summary>
/// Ray queries against the world's colliders. Colliders sit in a bounding-volume hierarchy over their world
/// boxes, brought up to date before each query: moved colliders are refitted; the tree is built again once
/// enough colliders were added or removed, or once refits have made it much costlier than a fresh one. Added
/// colliders are tested one by one until then.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The surface-area cost that refits may reach, against the cost at the last build, before a rebuild.</summary>
    const float DriftLimit = 1.5f;

    readonly BoundingVolumeTree tree = new();
    Collider?[] slots = []; // tree item → collider; null once removed
    int slotCount;
    int vacantSlots;
    long refitsSinceBuild;
    long nextDriftCheck;
    float costAtBuild;
    readonly List<Collider> pending = [];
    readonly List<Collider> moved = [];
    readonly List<MeshCollider> meshColliders = [];
    readonly List<Collider> gathered = [];
    readonly List<CandidateHit> allHits = [];

    /// <summary>Whether queries hit trigger colliders when they do not say; true by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders known to the world, live or waiting to be swept out.</summary>
    public int ColliderCount => slotCount - vacantSlots + pending.Count;

    /// <summary>How many times the tree was built; for tests and diagnostics.</summary>
    internal int BuildCount { get; private set; }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray within maxDistance on the layers of the mask. Allocates nothing.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0)) return false;
        SyncColliders();
        var test = new NearestHit(new Filter(ray, layerMask, HitsTriggers(triggers)), slots, tree.Boxes);
        var max = maxDistance;
        tree.Raycast(test.Filter.Segment, ref max, ref test);
        foreach (var collider in pending) test.Consider(collider, ref max);
        if (test.Collider is null) return false;
        hit = new RaycastHit(test.Collider, ray.GetPoint(test.Distance), test.Normal, test.Distance, test.Triangle);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal)
    {
        CollectAll(ray, maxDistance, layerMask, triggers);
        var result = new RaycastHit[allHits.Count];
        for (var i = 0; i < result.Length; i++) result[i] = allHits[i].ToHit(ray);
        allHits.Clear();
        return result;
    }

    /// <summary>The nearest hits along the ray, as many as fit, nearest first, into results; returns how many.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(ray, maxDistance, layerMask, triggers);
        var count = Math.Min(results.Length, allHits.Count);
        for (var i = 0; i < count; i++) results[i] = allHits[i].ToHit(ray);
        allHits.Clear();
        return count;
    }

    /// <summary>Brings moved colliders into the tree now instead of at the next query.</summary>
    public void SyncColliders()
    {
        foreach (var meshCollider in meshColliders) meshCollider.CheckMesh();
        // Added colliders are tested one by one until there are enough to pay for a build (16 + 1/64 of the tree).
        var pendingLimit = 16 + slotCount / 64;
        if (pending.Count > pendingLimit || vacantSlots > slotCount / 2 + pendingLimit)
        {
            Rebuild();
            return;
        }
        if (moved.Count == 0) return;
        // Many moves at once: one pass over all nodes costs less than walking up from each leaf.
        var refitAll = moved.Count > slotCount / 8;
        foreach (var collider in moved)
        {
            collider.MoveQueued = false;
            if (collider.TreeSlot < 0 || collider.IsDestroyed) continue;
            tree.Boxes[collider.TreeSlot] = BoxOf(collider);
            if (!refitAll) tree.Refit(collider.TreeSlot);
        }
        if (refitAll) tree.RefitAll();
        refitsSinceBuild += moved.Count;
        moved.Clear();
        // Every so many refits, see whether the tree has drifted far enough from a fresh one to build it again.
        if (refitsSinceBuild >= nextDriftCheck)
        {
            nextDriftCheck = refitsSinceBuild + DriftCheckInterval();
            if (tree.SurfaceCost() > costAtBuild * DriftLimit) Rebuild();
        }
    }

    long DriftCheckInterval() => Math.Max(64, slotCount / 4);

    /// <summary>Builds the tree again from every live collider (for example after loading a large scene).</summary>
    public void Rebuild()
    {
        gathered.Clear();
        for (var i = 0; i < slotCount; i++)
            if (slots[i] is { IsDestroyed: false } collider) gathered.Add(collider);
        foreach (var collider in pending)
            if (!collider.IsDestroyed) gathered.Add(collider);
        foreach (var collider in moved) collider.MoveQueued = false;
        moved.Clear();
        pending.Clear();

        if (slots.Length < gathered.Count) slots = new Collider?[Math.Max(gathered.Count, slots.Length * 2)];
        Array.Clear(slots);
        tree.EnsureCapacity(gathered.Count);
        for (var i = 0; i < gathered.Count; i++)
        {
            var collider = gathered[i];
            slots[i] = collider;
            collider.TreeSlot = i;
            tree.Boxes[i] = BoxOf(collider);
        }
        slotCount = gathered.Count;
        vacantSlots = 0;
        tree.Build(slotCount);
        refitsSinceBuild = 0;
        nextDriftCheck = DriftCheckInterval();
        costAtBuild = tree.SurfaceCost();
        gathered.Clear();
        BuildCount++;
    }

    internal void Add(Collider collider)
    {
        collider.TreeSlot = -1;
        pending.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.TreeSlot >= 0)
        {
            slots[collider.TreeSlot] = null;
            collider.TreeSlot = -1;
            vacantSlots++;
        }
        else
        {
            pending.Remove(collider);
        }
    }

    internal void MarkMoved(Collider collider)
    {
        if (collider.MoveQueued) return;
        collider.MoveQueued = true;
        moved.Add(collider);
    }

    internal void AddMeshCollider(MeshCollider collider) => meshColliders.Add(collider);
    internal void RemoveMeshCollider(MeshCollider collider) => meshColliders.Remove(collider);

    bool HitsTriggers(TriggerInteraction triggers) => triggers switch
    {
        TriggerInteraction.Ignore => false,
        TriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    void CollectAll(Ray ray, float maxDistance, int layerMask, TriggerInteraction triggers)
    {
        allHits.Clear();
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0)) return;
        SyncColliders();
        var test = new AllHits(new Filter(ray, layerMask, HitsTriggers(triggers)), slots, tree.Boxes, allHits);
        var max = maxDistance;
        tree.Raycast(test.Filter.Segment, ref max, ref test);
        foreach (var collider in pending) test.Consider(collider, max);
        allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    static ItemBox BoxOf(Collider collider)
    {
        var bounds = collider.Bounds;
        return new ItemBox(bounds.Min, bounds.Max);
    }

    /// <summary>The ray and what a query lets through: the layer mask and the trigger rule.</summary>
    readonly struct Filter(Ray ray, int layerMask, bool hitTriggers)
    {
        public readonly Ray Ray = ray;
        public readonly RaySegment Segment = new(ray.Origin, ray.Direction);

        public bool Accepts(Collider collider) =>
            collider.IsQueryable && Layers.Contains(layerMask, collider.SceneObject.Layer)
            && (hitTriggers || !collider.IsTrigger);
    }

    struct NearestHit(Filter filter, Collider?[] slots, ItemBox[] boxes) : IRayItemTest
    {
        public readonly Filter Filter = filter;
        public Collider? Collider;
        public float Distance;
        public Vector3 Normal;
        public int Triangle;

        public void Test(int item, ref float maxDistance)
        {
            var collider = slots[item];
            if (collider is null) return;
            ref var box = ref boxes[item];
            if (!Filter.Segment.Hits(box.Min, box.Max, maxDistance, out _)) return;
            Consider(collider, ref maxDistance);
        }

        public void Consider(Collider collider, ref float maxDistance)
        {
            if (!Filter.Accepts(collider)
                || !collider.Intersect(Filter.Ray, maxDistance, out var distance, out var normal, out var triangle)
                || (Collider is not null && distance >= maxDistance))
            {
                return;
            }

            Collider = collider;
            Distance = distance;
            Normal = normal;
            Triangle = triangle;
            maxDistance = distance;
        }
    }

    struct AllHits(Filter filter, Collider?[] slots, ItemBox[] boxes, List<CandidateHit> hits) : IRayItemTest
    {
        public readonly Filter Filter = filter;

        public readonly void Test(int item, ref float maxDistance)
        {
            var collider = slots[item];
            if (collider is null) return;
            ref var box = ref boxes[item];
            if (Filter.Segment.Hits(box.Min, box.Max, maxDistance, out _)) Consider(collider, maxDistance);
        }

        public readonly void Consider(Collider collider, float maxDistance)
        {
            if (Filter.Accepts(collider)
                && collider.Intersect(Filter.Ray, maxDistance, out var distance, out var normal, out var triangle))
            {
                hits.Add(new CandidateHit(collider, distance, normal, triangle));
            }
        }
    }

    readonly record struct CandidateHit(Collider Collider, float Distance, Vector3 Normal, int Triangle)
    {
        public RaycastHit ToHit(Ray ray) => new(Collider, ray.GetPoint(Distance), Normal, Distance, Triangle);
    }
}
