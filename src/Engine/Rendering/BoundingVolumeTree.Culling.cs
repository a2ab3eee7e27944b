namespace Engine;

/// <summary>What a frustum query does with each item of a leaf it reaches.</summary>
internal interface ICullVisitor
{
    /// <summary>An item of a leaf that meets the frustum; inside when the whole leaf lies within it.</summary>
    void Visit(int item, bool inside);
}

// Frustum queries: a view's culling walks the tree of the frame's renderers.
internal sealed partial class BoundingVolumeTree
{
    const int CullStackSize = 2 * StackSize;

    /// <summary>Hands the visitor every item of each leaf that meets the frustum; below a node wholly inside, no more tests.</summary>
    public void Cull<T>(in Frustum frustum, ref T visitor) where T : struct, ICullVisitor
    {
        if (nodeCount == 0) return;
        Span<int> stack = stackalloc int[CullStackSize];
        Span<bool> insides = stackalloc bool[CullStackSize];
        stack[0] = 0;
        insides[0] = false;
        var count = 1;
        while (count > 0)
        {
            count--;
            var index = stack[count];
            var inside = insides[count];
            ref var node = ref nodes[index];
            if (!inside)
            {
                var meets = frustum.Classify(node.Min, node.Max);
                if (meets == FrustumSide.Outside) continue;
                inside = meets == FrustumSide.Inside;
            }
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++) visitor.Visit(order[i], inside);
                continue;
            }
            stack[count] = node.Start + 1;
            insides[count++] = inside;
            stack[count] = node.Start;
            insides[count++] = inside;
        }
    }
}
