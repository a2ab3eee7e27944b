using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Groups a run of mesh draws of one material by mesh and sub-mesh and gathers each group's model matrices (the
/// engine's), for one instanced draw per group. A run of one mesh part (the common case) is taken in its order;
/// others are sorted by one key per item. The buffers are kept from frame to frame.
/// </summary>
public sealed class InstanceGroups
{
    long[] keys = new long[256];
    Matrix4x4[] models = new Matrix4x4[256];
    readonly Dictionary<Engine.Mesh, int> meshRanks = new(ReferenceEqualityComparer.Instance);
    RenderFrame? frame;
    IReadOnlyList<DrawItem>? items;

    /// <summary>Runs shorter than this are drawn one by one.</summary>
    public int MinimumRun { get; set; } = 4;

    public readonly record struct MeshGroup(Engine.Mesh Mesh, int SubMesh, Matrix4x4[] Models, int Count);

    /// <summary>The groups of items [start, end): each mesh part with the models of its copies (valid until the next group).</summary>
    public GroupEnumerator Group(RenderFrame frame, IReadOnlyList<DrawItem> items, int start, int end)
    {
        this.frame = frame;
        this.items = items;
        var count = end - start;
        if (keys.Length < count) keys = new long[Math.Max(count, keys.Length * 2)];
        if (models.Length < count) models = new Matrix4x4[Math.Max(count, models.Length * 2)];
        var renderers = frame.RendererSpan;
        var first = items[start];
        var firstMesh = renderers[first.Index].Mesh;
        var oneMesh = true;
        for (var i = start + 1; i < end && oneMesh; i++)
            oneMesh = items[i].SubMesh == first.SubMesh && ReferenceEquals(renderers[items[i].Index].Mesh, firstMesh);
        if (oneMesh)
        {
            for (var i = 0; i < count; i++) keys[i] = start + i;
            return new GroupEnumerator(this, count);
        }
        // Mesh rank (in the order first met), sub-mesh and position: stable within each group.
        meshRanks.Clear();
        for (var i = 0; i < count; i++)
        {
            var item = items[start + i];
            var mesh = renderers[item.Index].Mesh!;
            if (!meshRanks.TryGetValue(mesh, out var rank)) meshRanks.Add(mesh, rank = meshRanks.Count);
            keys[i] = ((long)rank << 40) | ((long)(item.SubMesh & 0xFFFF) << 24) | (uint)(start + i);
        }
        keys.AsSpan(0, count).Sort();
        for (var i = 0; i < count; i++) keys[i] &= 0xFFFFFF;
        return new GroupEnumerator(this, count);
    }

    public struct GroupEnumerator(InstanceGroups owner, int count)
    {
        int next;

        public MeshGroup Current { get; private set; }

        public readonly GroupEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next >= count) return false;
            var renderers = owner.frame!.RendererSpan;
            var items = owner.items!;
            var first = items[(int)owner.keys[next]];
            var mesh = renderers[first.Index].Mesh!;
            var n = 0;
            while (next < count)
            {
                var item = items[(int)owner.keys[next]];
                ref readonly var draw = ref renderers[item.Index];
                if (!ReferenceEquals(draw.Mesh, mesh) || item.SubMesh != first.SubMesh) break;
                owner.models[n++] = draw.Model;
                next++;
            }
            Current = new MeshGroup(mesh, first.SubMesh, owner.models, n);
            return true;
        }
    }
}
