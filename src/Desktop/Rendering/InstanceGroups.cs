using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Sorts a run of mesh draws of one material by mesh and sub-mesh and gathers each group's model matrices in
/// raylib's layout, for one instanced draw per group. The buffers are kept from frame to frame.
/// </summary>
public sealed class InstanceGroups
{
    int[] order = new int[256];
    Matrix4x4[] models = new Matrix4x4[256];
    readonly Comparison<int> byMesh;
    RenderFrame? frame;
    IReadOnlyList<DrawItem>? items;

    public InstanceGroups() => byMesh = CompareMeshes;

    /// <summary>Runs shorter than this are drawn one by one.</summary>
    public int MinimumRun { get; set; } = 4;

    public readonly record struct MeshGroup(Engine.Mesh Mesh, int SubMesh, Matrix4x4[] Models, int Count);

    /// <summary>The groups of items [start, end): each mesh part with the models of its copies (valid until the next group).</summary>
    public GroupEnumerator Group(RenderFrame frame, IReadOnlyList<DrawItem> items, int start, int end)
    {
        this.frame = frame;
        this.items = items;
        var count = end - start;
        if (order.Length < count) order = new int[Math.Max(count, order.Length * 2)];
        if (models.Length < count) models = new Matrix4x4[Math.Max(count, models.Length * 2)];
        for (var i = 0; i < count; i++) order[i] = start + i;
        order.AsSpan(0, count).Sort(byMesh);
        return new GroupEnumerator(this, count);
    }

    int CompareMeshes(int a, int b)
    {
        var (ia, ib) = (items![a], items[b]);
        var byMeshId = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(frame!.Renderers[ia.Index].Mesh)
            .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(frame.Renderers[ib.Index].Mesh));
        return byMeshId != 0 ? byMeshId : ia.SubMesh != ib.SubMesh ? ia.SubMesh.CompareTo(ib.SubMesh) : a.CompareTo(b);
    }

    public struct GroupEnumerator(InstanceGroups owner, int count)
    {
        int next;

        public MeshGroup Current { get; private set; }

        public readonly GroupEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next >= count) return false;
            var frame = owner.frame!;
            var first = owner.items![owner.order[next]];
            var mesh = frame.Renderers[first.Index].Mesh!;
            var n = 0;
            while (next < count)
            {
                var item = owner.items[owner.order[next]];
                if (!ReferenceEquals(frame.Renderers[item.Index].Mesh, mesh) || item.SubMesh != first.SubMesh) break;
                owner.models[n++] = GlSpace.ToRaylib(frame.Renderers[item.Index].Model);
                next++;
            }
            Current = new MeshGroup(mesh, first.SubMesh, owner.models, n);
            return true;
        }
    }
}
