using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, kept per mesh object and uploaded again when its version moves on. Meshes not
/// drawn for a while are freed. Raylib indexes with 16 bits, so larger meshes are uploaded unindexed.
/// </summary>
public sealed class MeshCache : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = [];
    int frame;

    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public int LastUsed;
    }

    /// <summary>The GPU mesh of an engine mesh; false for a mesh without triangles.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            entries.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            if (entry.Gpu.VaoId != 0) Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = mesh.TriangleCount > 0 ? Upload(mesh) : default;
            entry.Version = mesh.Version;
        }
        gpu = entry.Gpu;
        return gpu.VaoId != 0;
    }

    /// <summary>Called once per frame: frees meshes that were not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeFree != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeFree) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            if (entries[mesh].Gpu.VaoId != 0) Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    static unsafe Mesh Upload(EngineMesh mesh)
    {
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var count = indexed ? mesh.VertexCount : mesh.Triangles.Length;
        var gpu = new Mesh(count, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var hasNormals = mesh.Normals.Length == mesh.VertexCount;
        var hasUv = mesh.Uv.Length == mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : mesh.Triangles[i];
            positions[i] = mesh.Vertices[source];
            normals[i] = hasNormals ? mesh.Normals[source] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uv[source] : Vector2.Zero;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var i = 0; i < mesh.Triangles.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Gpu.VaoId != 0) Raylib.UnloadMesh(entry.Gpu);
        entries.Clear();
    }
}
