using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry: vertices, per-vertex normals and texture coordinates, and triangles as index triples.
/// Front faces wind clockwise as seen from the side they face (left-handed space, +Z forward): for a triangle
/// (a, b, c) the face normal is Cross(b − a, c − a). <see cref="Version"/> increases on every geometry change.
/// The mesh keeps the arrays it is given; after writing into one in place, call <see cref="MarkChanged"/>.
/// To replace geometry with a different vertex count, call <see cref="Clear"/> first. The triangles form one
/// sub-mesh, or several (<see cref="SetSubMeshes"/>), each drawn with the renderer's material of its slot.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int[] triangles = [];
    SubMesh[]? subMeshes;
    Bounds bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Increases whenever vertices, normals, texture coordinates, triangles or bounds change.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes (the cached primitives) cannot be changed; <see cref="Clone"/> gives a writable copy.</summary>
    public bool IsReadOnly { get; private set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Vertex positions; setting them recalculates the bounds.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EnsureWritable();
            if (value.Length != vertices.Length)
            {
                var maxIndex = MaxIndex(triangles);
                if (maxIndex >= value.Length)
                {
                    throw new ArgumentException(
                        $"Mesh '{Name}': {value.Length} vertices are too few for its triangles, which use index {maxIndex}; call Clear() first.",
                        nameof(value));
                }

                if (normals.Length != 0 || uv.Length != 0)
                {
                    throw new ArgumentException(
                        $"Mesh '{Name}': {value.Length} vertices do not match its {vertices.Length} normals and texture coordinates; call Clear() first.",
                        nameof(value));
                }
            }
            vertices = value;
            bounds = BoundsOf(vertices);
            Version++;
        }
    }

    /// <summary>One normal per vertex, or none.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EnsureWritable();
            CheckPerVertex(value.Length, "normals");
            normals = value;
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex, or none.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EnsureWritable();
            CheckPerVertex(value.Length, "texture coordinates");
            uv = value;
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle, front faces clockwise. Setting them makes them one sub-mesh again.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EnsureWritable();
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': {value.Length} triangle indices are not a multiple of 3.", nameof(value));
            for (var i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)vertices.Length)
                {
                    throw new ArgumentException(
                        $"Mesh '{Name}': triangle index {value[i]} at position {i} is outside its {vertices.Length} vertices.",
                        nameof(value));
                }
            }

            triangles = value;
            subMeshes = null;
            Version++;
        }
    }

    /// <summary>One, or as many as <see cref="SetSubMeshes"/> gave.</summary>
    public int SubMeshCount => subMeshes?.Length ?? 1;

    /// <summary>A sub-mesh; without sub-meshes set, the one over all triangles.</summary>
    public SubMesh GetSubMesh(int index)
    {
        if (subMeshes is null)
        {
            return index == 0 ? new SubMesh(0, triangles.Length)
                : throw new ArgumentOutOfRangeException(nameof(index), index, $"Mesh '{Name}' has one sub-mesh.");
        }

        return (uint)index < (uint)subMeshes.Length ? subMeshes[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"Mesh '{Name}' has {subMeshes.Length} sub-meshes.");
    }

    /// <summary>Splits the triangles into runs, in slot order; each run lies inside the triangles and is whole triangles.</summary>
    public void SetSubMeshes(ReadOnlySpan<SubMesh> runs)
    {
        EnsureWritable();
        if (runs.Length == 0) throw new ArgumentException($"Mesh '{Name}': give at least one sub-mesh.", nameof(runs));
        for (var i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run.IndexStart < 0 || run.IndexCount < 0 || run.IndexStart % 3 != 0 || run.IndexCount % 3 != 0
                || run.IndexStart > triangles.Length - run.IndexCount)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': sub-mesh {i} (indices {run.IndexStart} to {run.IndexStart + run.IndexCount}) is not whole triangles within its {triangles.Length} indices.",
                    nameof(runs));
            }
        }
        subMeshes = runs.ToArray();
        Version++;
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set
        {
            EnsureWritable();
            bounds = value;
            Version++;
        }
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        EnsureWritable();
        vertices = [];
        normals = [];
        uv = [];
        triangles = [];
        subMeshes = null;
        bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        EnsureWritable();
        bounds = BoundsOf(vertices);
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        EnsureWritable();
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]); // length = 2 × area
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(result[i]);
        normals = result;
        Version++;
    }

    /// <summary>Call after writing into the arrays in place: recalculates the bounds and moves the version on.</summary>
    public void MarkChanged()
    {
        EnsureWritable();
        bounds = BoundsOf(vertices);
        Version++;
    }

    /// <summary>A writable deep copy.</summary>
    public Mesh Clone() => new(Name)
    {
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uv = (Vector2[])uv.Clone(),
        triangles = (int[])triangles.Clone(),
        subMeshes = (SubMesh[]?)subMeshes?.Clone(),
        bounds = bounds,
    };

    public override string ToString() => $"{Name} (Mesh, {VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>Makes the mesh shared and unchangeable.</summary>
    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    /// <summary>Ray-test structure over the triangles, kept by physics for the version it was built for.</summary>
    internal TriangleTree? RayTree { get; set; }

    /// <summary>
    /// Builds the ray-test structure now rather than on the first ray test (a large mesh can be prepared off the
    /// main thread before anyone else uses it).
    /// </summary>
    public void PrepareRayTests() => TriangleTree.For(this);

    void EnsureWritable()
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"Mesh '{Name}' is shared and cannot be changed; change a Clone() of it.");
    }

    void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {length} {what} for {vertices.Length} vertices; give one per vertex.");
    }

    static int MaxIndex(int[] indices)
    {
        var max = -1;
        foreach (var i in indices) max = Math.Max(max, i);
        return max;
    }

    static Bounds BoundsOf(Vector3[] points)
    {
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
