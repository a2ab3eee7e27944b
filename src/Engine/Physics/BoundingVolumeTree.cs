using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The axis-aligned box of one item of a tree.</summary>
internal struct ItemBox
{
    public Vector3 Min;
    public Vector3 Max;

    public ItemBox(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }
}

/// <summary>A ray prepared for box tests: origin and the reciprocal of its direction, never infinite.</summary>
internal readonly struct RaySegment
{
    public readonly Vector3 Origin;
    public readonly Vector3 InverseDirection;

    public RaySegment(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        InverseDirection = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
    }

    // A tiny stand-in for zero keeps 0 × ∞ (a NaN) out of the slab test.
    static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);

    /// <summary>True when the ray meets the box between 0 and maxDistance; enter is where (0 when inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Hits(Vector3 min, Vector3 max, float maxDistance, out float enter)
    {
        var t1 = (min - Origin) * InverseDirection;
        var t2 = (max - Origin) * InverseDirection;
        var near = Vector3.MinNative(t1, t2);
        var far = Vector3.MaxNative(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }
}

/// <summary>What a ray does with each item whose leaf it reaches; it may shorten the search by lowering maxDistance.</summary>
internal interface IRayItemTest
{
    void Test(int item, ref float maxDistance);
}

/// <summary>
/// A bounding-volume hierarchy over item boxes, built with a binned surface-area heuristic. Moved items are
/// refitted (their leaf and its parents grow or shrink to fit); the owner rebuilds when the tree has drifted.
/// Rays visit nodes nearest first and skip those beyond the current maximum distance.
/// </summary>
internal sealed partial class BoundingVolumeTree
{
    struct Node
    {
        public Vector3 Min;
        public int Start; // leaf: first entry in order; interior: index of the left child (the right one follows)
        public Vector3 Max;
        public int Count; // items in a leaf, 0 for an interior node
    }

    const int LeafSize = 4;
    const int MaxLeafSize = 16;
    const int BinCount = 16;
    const int MaxDepth = 56;
    const int StackSize = MaxDepth + 8;

    Node[] nodes = [];
    int nodeCount;
    int[] order = [];    // item ids, leaf by leaf
    int[] leafOf = [];   // item id → its leaf node
    int[] parentOf = []; // node → parent node, −1 for the root
    // While building: the boxes and their centres in the order of the order array, so that passes run through memory.
    ItemBox[] sortedBoxes = [];
    Vector3[] sortedCentroids = [];

    /// <summary>The boxes of the items, by item id; the owner writes them before Build and Refit.</summary>
    public ItemBox[] Boxes = [];

    public int ItemCount { get; private set; }

    /// <summary>Makes room for count items in <see cref="Boxes"/>, keeping those already written.</summary>
    public void EnsureCapacity(int count)
    {
        if (Boxes.Length < count) Array.Resize(ref Boxes, Math.Max(count, Boxes.Length * 2));
    }

    /// <summary>Builds the tree over the first count boxes.</summary>
    public void Build(int count)
    {
        ItemCount = count;
        nodeCount = 0;
        if (count == 0) return;
        if (order.Length < count)
        {
            var capacity = Math.Max(count, order.Length * 2);
            order = new int[capacity];
            leafOf = new int[capacity];
            nodes = new Node[2 * capacity];
            parentOf = new int[2 * capacity];
        }
        if (sortedBoxes.Length < count)
        {
            sortedBoxes = new ItemBox[order.Length];
            sortedCentroids = new Vector3[order.Length];
        }
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            sortedBoxes[i] = Boxes[i];
            sortedCentroids[i] = (Boxes[i].Min + Boxes[i].Max) * 0.5f;
        }
        nodeCount = 1;
        parentOf[0] = -1;
        Span<Bin> bins = stackalloc Bin[BinCount];
        Subdivide(0, 0, count, 0, bins);
    }

    /// <summary>Lets go of the working copies a build uses, for a tree that is not built again.</summary>
    public void ReleaseBuildBuffers()
    {
        sortedBoxes = [];
        sortedCentroids = [];
    }

    /// <summary>Fits the leaf of an item and its parents to the item's changed box.</summary>
    public void Refit(int item)
    {
        if (nodeCount == 0) return;
        var node = leafOf[item];
        if (!FitLeaf(node)) return;
        // Up to the first node that does not change: the ones above it are unchanged as well.
        for (node = parentOf[node]; node >= 0 && FitInterior(node); node = parentOf[node]) { }
    }

    /// <summary>Fits every node, children before parents; cheaper than many single refits.</summary>
    public void RefitAll()
    {
        for (var i = nodeCount - 1; i >= 0; i--)
        {
            if (nodes[i].Count > 0) FitLeaf(i);
            else FitInterior(i);
        }
    }

    /// <summary>
    /// The surface-area cost of the tree: the sum of node areas, leaves weighted by their items. Refitting after
    /// moves raises it; compared with the cost at the last build it tells when building again pays.
    /// </summary>
    public float SurfaceCost()
    {
        var cost = 0f;
        for (var i = 0; i < nodeCount; i++)
        {
            ref var node = ref nodes[i];
            cost += HalfArea(node.Min, node.Max) * Math.Max(node.Count, 1);
        }
        return cost;
    }

    /// <summary>Hands every item in a leaf the ray reaches to the test, nearest leaves first.</summary>
    public void Raycast<T>(in RaySegment ray, ref float maxDistance, ref T test) where T : struct, IRayItemTest
    {
        if (nodeCount == 0) return;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enters = stackalloc float[StackSize];
        if (!ray.Hits(nodes[0].Min, nodes[0].Max, maxDistance, out var rootEnter)) return;
        stack[0] = 0;
        enters[0] = rootEnter;
        var count = 1;
        while (count > 0)
        {
            count--;
            if (enters[count] > maxDistance) continue;
            ref var node = ref nodes[stack[count]];
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++) test.Test(order[i], ref maxDistance);
                continue;
            }
            var left = node.Start;
            var right = left + 1;
            var hitsLeft = ray.Hits(nodes[left].Min, nodes[left].Max, maxDistance, out var leftEnter);
            var hitsRight = ray.Hits(nodes[right].Min, nodes[right].Max, maxDistance, out var rightEnter);
            if (hitsLeft && hitsRight)
            {
                // The nearer child goes on top, so it is searched first.
                if (leftEnter <= rightEnter)
                {
                    stack[count] = right; enters[count++] = rightEnter;
                    stack[count] = left; enters[count++] = leftEnter;
                }
                else
                {
                    stack[count] = left; enters[count++] = leftEnter;
                    stack[count] = right; enters[count++] = rightEnter;
                }
            }
            else if (hitsLeft)
            {
                stack[count] = left; enters[count++] = leftEnter;
            }
            else if (hitsRight)
            {
                stack[count] = right; enters[count++] = rightEnter;
            }
        }
    }

    struct Bin
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Count;
    }

    void Subdivide(int nodeIndex, int start, int count, int depth, Span<Bin> bins)
    {
        ref var node = ref nodes[nodeIndex];
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 centroidMin = min, centroidMax = max;
        for (var i = start; i < start + count; i++)
        {
            ref var box = ref sortedBoxes[i];
            min = Vector3.MinNative(min, box.Min);
            max = Vector3.MaxNative(max, box.Max);
            centroidMin = Vector3.MinNative(centroidMin, sortedCentroids[i]);
            centroidMax = Vector3.MaxNative(centroidMax, sortedCentroids[i]);
        }
        node.Min = min;
        node.Max = max;

        if (count <= LeafSize)
        {
            MakeLeaf(ref node, nodeIndex, start, count);
            return;
        }

        var extent = centroidMax - centroidMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var split = start + count / 2;
        if (extent[axis] > 1e-12f && depth < MaxDepth)
        {
            var (binSplit, cost) = BestSplit(start, count, axis, centroidMin[axis], extent[axis], bins);
            if (cost >= count && count <= MaxLeafSize)
            {
                MakeLeaf(ref node, nodeIndex, start, count);
                return;
            }
            split = Partition(start, count, axis, centroidMin[axis], BinCount / extent[axis], binSplit);
            if (split == start || split == start + count) split = start + count / 2;
        }
        // With every centroid in one place (or too deep), halve the range: any split is as good.

        var left = nodeCount;
        nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        parentOf[left] = nodeIndex;
        parentOf[left + 1] = nodeIndex;
        Subdivide(left, start, split - start, depth + 1, bins);
        Subdivide(left + 1, split, start + count - split, depth + 1, bins);
    }

    void MakeLeaf(ref Node node, int nodeIndex, int start, int count)
    {
        node.Start = start;
        node.Count = count;
        for (var i = start; i < start + count; i++) leafOf[order[i]] = nodeIndex;
    }

    /// <summary>The bin boundary with the lowest surface-area cost, relative to the node's own area.</summary>
    (int Split, float Cost) BestSplit(int start, int count, int axis, float low, float extent, Span<Bin> bins)
    {
        for (var b = 0; b < BinCount; b++)
            bins[b] = new Bin { Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity) };
        var scale = BinCount / extent;
        for (var i = start; i < start + count; i++)
        {
            ref var box = ref sortedBoxes[i];
            ref var bin = ref bins[BinOf(Component(sortedCentroids[i], axis), low, scale)];
            bin.Count++;
            bin.Min = Vector3.MinNative(bin.Min, box.Min);
            bin.Max = Vector3.MaxNative(bin.Max, box.Max);
        }

        Span<float> leftCost = stackalloc float[BinCount];
        Vector3 accMin = new(float.PositiveInfinity), accMax = new(float.NegativeInfinity);
        var accCount = 0;
        for (var b = 0; b < BinCount - 1; b++)
        {
            accCount += bins[b].Count;
            accMin = Vector3.MinNative(accMin, bins[b].Min);
            accMax = Vector3.MaxNative(accMax, bins[b].Max);
            leftCost[b] = accCount == 0 ? 0 : HalfArea(accMin, accMax) * accCount;
        }
        accMin = new(float.PositiveInfinity);
        accMax = new(float.NegativeInfinity);
        accCount = 0;
        var bestSplit = BinCount / 2;
        var bestCost = float.PositiveInfinity;
        for (var b = BinCount - 1; b > 0; b--)
        {
            accCount += bins[b].Count;
            accMin = Vector3.MinNative(accMin, bins[b].Min);
            accMax = Vector3.MaxNative(accMax, bins[b].Max);
            var cost = leftCost[b - 1] + (accCount == 0 ? 0 : HalfArea(accMin, accMax) * accCount);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestSplit = b;
            }
        }
        Vector3 nodeMin = new(float.PositiveInfinity), nodeMax = new(float.NegativeInfinity);
        for (var b = 0; b < BinCount; b++)
        {
            nodeMin = Vector3.MinNative(nodeMin, bins[b].Min);
            nodeMax = Vector3.MaxNative(nodeMax, bins[b].Max);
        }
        var area = HalfArea(nodeMin, nodeMax);
        return (bestSplit, area > 0 ? 0.5f + bestCost / area : float.PositiveInfinity);
    }

    /// <summary>Moves items of bins below split before the others; returns the first index of the second half.</summary>
    int Partition(int start, int count, int axis, float low, float scale, int split)
    {
        int i = start, j = start + count - 1;
        while (i <= j)
        {
            if (BinOf(Component(sortedCentroids[i], axis), low, scale) < split)
            {
                i++;
                continue;
            }
            (order[i], order[j]) = (order[j], order[i]);
            (sortedBoxes[i], sortedBoxes[j]) = (sortedBoxes[j], sortedBoxes[i]);
            (sortedCentroids[i], sortedCentroids[j]) = (sortedCentroids[j], sortedCentroids[i]);
            j--;
        }
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static int BinOf(float centroid, float low, float scale)
    {
        var bin = (int)((centroid - low) * scale);
        return bin < 0 ? 0 : bin >= BinCount ? BinCount - 1 : bin; // also catches NaN (int.MinValue)
    }

    static float HalfArea(Vector3 min, Vector3 max)
    {
        var d = Vector3.MaxNative(max - min, Vector3.Zero);
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>Fits a leaf to its items; true when its box changed.</summary>
    bool FitLeaf(int index)
    {
        ref var node = ref nodes[index];
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (var i = node.Start; i < node.Start + node.Count; i++)
        {
            ref var box = ref Boxes[order[i]];
            min = Vector3.MinNative(min, box.Min);
            max = Vector3.MaxNative(max, box.Max);
        }
        return Store(ref node, min, max);
    }

    /// <summary>Fits an interior node to its children; true when its box changed.</summary>
    bool FitInterior(int index)
    {
        ref var node = ref nodes[index];
        ref var left = ref nodes[node.Start];
        ref var right = ref nodes[node.Start + 1];
        return Store(ref node, Vector3.MinNative(left.Min, right.Min), Vector3.MaxNative(left.Max, right.Max));
    }

    static bool Store(ref Node node, Vector3 min, Vector3 max)
    {
        if (node.Min == min && node.Max == max) return false;
        node.Min = min;
        node.Max = max;
        return true;
    }
}
