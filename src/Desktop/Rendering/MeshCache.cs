using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, one raylib mesh per sub-mesh, kept per mesh object and uploaded again when its
/// version moves on. Meshes not drawn for a while are freed. Raylib indexes with 16 bits, so larger sub-meshes are
/// uploaded unindexed.
/// </summary>
public sealed class MeshCache : IDisposable
{
    const int UnusedFramesBeforeFree = 600;

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = [];
    int frame;

    sealed class Entry
    {
        public Mesh[] Gpu = [];
        public int Version;
        public int LastUsed;

        public void Unload()
        {
            foreach (var gpu in Gpu)
                if (gpu.VaoId != 0) Raylib.UnloadMesh(gpu);
            Gpu = [];
        }
    }

    /// <summary>The GPU mesh of an engine mesh's first sub-mesh; false for one without triangles.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu) => TryGet(mesh, 0, out gpu);

    /// <summary>The GPU mesh of a sub-mesh; false for one without triangles.</summary>
    public bool TryGet(EngineMesh mesh, int subMesh, out Mesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            entries.Add(mesh, entry);
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            entry.Unload();
            entry.Gpu = new Mesh[mesh.SubMeshCount];
            for (var i = 0; i < entry.Gpu.Length; i++)
                if (mesh.GetSubMesh(i).IndexCount > 0) entry.Gpu[i] = Upload(mesh, mesh.GetSubMesh(i));
            entry.Version = mesh.Version;
        }
        gpu = (uint)subMesh < (uint)entry.Gpu.Length ? entry.Gpu[subMesh] : default;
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
            entries[mesh].Unload();
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>A sub-mesh with only the vertices it uses, indexed from 0.</summary>
    static unsafe Mesh Upload(EngineMesh mesh, Engine.SubMesh run)
    {
        var triangles = mesh.Triangles.AsSpan(run.IndexStart, run.IndexCount);
        var used = new int[mesh.VertexCount];
        Array.Fill(used, -1);
        var sources = new List<int>();
        var local = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            ref var slot = ref used[triangles[i]];
            if (slot < 0)
            {
                slot = sources.Count;
                sources.Add(triangles[i]);
            }
            local[i] = slot;
        }
        var indexed = sources.Count <= ushort.MaxValue;
        var count = indexed ? sources.Count : local.Length;
        var gpu = new Mesh(count, run.TriangleCount);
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
            var source = sources[indexed ? i : local[i]];
            positions[i] = mesh.Vertices[source];
            normals[i] = hasNormals ? mesh.Normals[source] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uv[source] : Vector2.Zero;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var i = 0; i < local.Length; i++) indices[i] = (ushort)local[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Unload();
        entries.Clear();
    }
}
