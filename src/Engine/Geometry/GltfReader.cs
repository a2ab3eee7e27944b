/*
 * Turns a parsed glTF file into one frozen mesh and a list of named parts. Read parses the bytes,
 * lets a Builder flatten the node hierarchy into (node, world matrix) pairs, feeds those pairs one
 * by one to AddNode, and finally calls ToModel. The Builder's lists are the shared state: every
 * primitive appends to the end of them, so code that handles a primitive first notes where its own
 * vertices and indices start. Malformed input is reported through GltfFile.Error with the model's
 * path, and the half-filled Builder is then dropped.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Reads glTF 2.0 models (.glb, or .gltf with external .bin files or data: URIs) into one mesh: the default
/// scene's nodes (or, without scenes, every root node) are walked depth-first, each node's world transform is
/// applied to the positions and normals of its mesh, and each primitive becomes a sub-mesh, then everything is
/// brought into our space (<see cref="GltfSpace"/>). Triangles, strips and fans are read; primitives without
/// normals get smooth ones; without texture coordinates, zeros.
/// </summary>
public static class GltfReader
{
    /// <summary>Loads a model file of a content folder (uncached; worlds load models through their content library).</summary>
    /// <exception cref="ContentException">The file is missing, outside the content folder or malformed.</exception>
    public static GltfModel Load(string contentFolder, string contentPath) =>
        new ContentLibrary(contentFolder).Load(ContentKinds.Models, contentPath);

    /// <summary>Reads a model file; buffers it names are looked for beside it.</summary>
    internal static GltfModel Read(ContentSource source) =>
        Read(source.ReadBytes(), source.Path, source.ReadBeside, source.Library.ShaderFor(ShaderRoles.Models));

    /// <summary>Reads a model from its bytes; path names it in messages, readRelative reads the files it names.</summary>
    /// <exception cref="ContentException">The model is malformed.</exception>
    public static GltfModel Read(byte[] bytes, string path, Func<string, byte[]> readRelative, Shader? partShader = null)
    {
        var file = GltfFile.Read(bytes, path, readRelative);
        var builder = new Builder(file, partShader ?? Shader.Undeclared(ShaderRoles.Models));
        // SceneNodes returns a finished list, so a loop or a bad node index is reported before any
        // geometry is read.
        foreach (var (node, world) in builder.SceneNodes()) builder.AddNode(node, world);
        return builder.ToModel(Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Holds the growing geometry of one model. Use one instance per file: SceneNodes, then AddNode
    /// for its pairs, then ToModel once.
    /// </summary>
    sealed class Builder(GltfFile file, Shader partShader)
    {
        readonly GltfAccessors accessors = new(file);
        /// <summary>
        /// Positions, normals and uvs grow in step: entry i of each belongs to the same vertex, and
        /// triangles holds indices into them.
        /// </summary>
        readonly List<Vector3> positions = [];
        readonly List<Vector3> normals = [];
        readonly List<Vector2> uvs = [];
        readonly List<int> triangles = [];
        /// <summary>
        /// Entry i here and entry i in parts describe the same primitive, so both must be added to
        /// together.
        /// </summary>
        readonly List<SubMesh> subMeshes = [];
        readonly List<GltfPart> parts = [];

        GltfRoot Root => file.Root;

        /// <summary>Every node of the scene with its world matrix, parents before children.</summary>
        public List<(int Node, Matrix4x4 World)> SceneNodes()
        {
            var result = new List<(int, Matrix4x4)>();
            // One array for all roots, so a node reached from two different roots is caught as
            // well as one reached twice below the same root.
            var reached = new bool[Root.Nodes.Length];
            foreach (var node in RootNodes()) Walk(node, Matrix4x4.Identity, reached, result);
            return result;
        }

        IEnumerable<int> RootNodes()
        {
            if (Root.Scenes.Length > 0)
            {
                var scene = Root.Scene ?? 0;
                // The cast to uint turns a negative index into a huge number, so one comparison
                // rejects both ends of the range.
                if ((uint)scene >= (uint)Root.Scenes.Length)
                    throw GltfFile.Error(file.Path, $"the default scene is {scene}, but the file has {Root.Scenes.Length} scenes");
                return Root.Scenes[scene].Nodes;
            }
            // Without scenes, a root is a node that no other node lists as a child. Out-of-range
            // children are skipped here because Walk reports them when it reaches their parent. If
            // all nodes lie in loops there are no roots, and ToModel then fails for lack of
            // triangles.
            var isChild = new bool[Root.Nodes.Length];
            foreach (var node in Root.Nodes)
                foreach (var child in node.Children)
                    if ((uint)child < (uint)isChild.Length) isChild[child] = true;
            return Enumerable.Range(0, Root.Nodes.Length).Where(i => !isChild[i]);
        }

        void Walk(int index, Matrix4x4 parent, bool[] reached, List<(int, Matrix4x4)> into)
        {
            if ((uint)index >= (uint)Root.Nodes.Length)
                throw GltfFile.Error(file.Path, $"node {index} is named, but the file has {Root.Nodes.Length} nodes");
            // Checked before descending, so a loop ends in this error instead of endless
            // recursion.
            if (reached[index])
                throw GltfFile.Error(file.Path, $"node {index} is reached twice; a node has one parent and lies in no loop");
            reached[index] = true;
            var node = Root.Nodes[index];
            // Vectors are rows here, so the left factor applies first: a point goes through the
            // node's own transform, then its parent's.
            var world = LocalMatrix(node, index) * parent;
            into.Add((index, world));
            foreach (var child in node.Children) Walk(child, world, reached, into);
        }

        Matrix4x4 LocalMatrix(GltfNode node, int index)
        {
            // A matrix takes precedence; translation, rotation and scale are then not looked at.
            if (node.Matrix is { } m)
            {
                if (m.Length != 16) throw GltfFile.Error(file.Path, $"node {index}: matrix has {m.Length} numbers, not 16");
                // Column-major for column vectors is row-major for System.Numerics' row vectors.
                return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7],
                    m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
            }
            var t = Vector(node.Translation, 3, index, "translation") is { } tv ? new Vector3(tv[0], tv[1], tv[2]) : Vector3.Zero;
            // The file's order x, y, z, w matches the Quaternion constructor. Normalizing keeps a
            // slightly off-length rotation from adding scale.
            var r = Vector(node.Rotation, 4, index, "rotation") is { } rv
                ? Quaternion.Normalize(new Quaternion(rv[0], rv[1], rv[2], rv[3]))
                : Quaternion.Identity;
            var s = Vector(node.Scale, 3, index, "scale") is { } sv ? new Vector3(sv[0], sv[1], sv[2]) : Vector3.One;
            // Scale first, then rotation, then translation. With scale 2 and translation (1, 0,
            // 0), the point (1, 0, 0) becomes (2, 0, 0) and then (3, 0, 0); the reverse order
            // would give (4, 0, 0).
            return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);
        }

        /// <summary>
        /// Null passes through, so the caller's pattern fails and picks the identity value; only an
        /// array of the wrong length is an error.
        /// </summary>
        float[]? Vector(float[]? values, int length, int node, string what) =>
            values is null || values.Length == length ? values
                : throw GltfFile.Error(file.Path, $"node {node}: {what} has {values.Length} numbers, not {length}");

        /// <summary>
        /// Expects an index that Walk has already checked. A node without a mesh adds nothing
        /// itself, though its matrix already counts in its children's. A mesh named by two nodes is
        /// added twice, each time with that node's transform baked in.
        /// </summary>
        public void AddNode(int index, Matrix4x4 world)
        {
            var node = Root.Nodes[index];
            if (node.Mesh is not { } meshIndex) return;
            if ((uint)meshIndex >= (uint)Root.Meshes.Length)
                throw GltfFile.Error(file.Path, $"node {index} names mesh {meshIndex}, but the file has {Root.Meshes.Length}");
            var mesh = Root.Meshes[meshIndex];
            for (var p = 0; p < mesh.Primitives.Length; p++)
                AddPrimitive(mesh.Primitives[p], world, PartName(node, mesh, meshIndex, p));
        }

        /// <summary>
        /// The number is added only when the mesh has several primitives: "Wheel" with two gives
        /// "Wheel 0" and "Wheel 1", with one just "Wheel".
        /// </summary>
        static string PartName(GltfNode node, GltfMesh mesh, int meshIndex, int primitive)
        {
            var name = mesh.Name ?? node.Name ?? $"mesh {meshIndex}";
            return mesh.Primitives.Length > 1 ? $"{name} {primitive}" : name;
        }

        /// <summary>
        /// Reads all of the primitive's data into local arrays first, then appends vertices,
        /// triangles, one sub-mesh and one part, in that order.
        /// </summary>
        void AddPrimitive(GltfPrimitive primitive, Matrix4x4 world, string name)
        {
            var what = $"'{name}'";
            if (primitive.Mode is not (GltfConstants.Triangles or GltfConstants.TriangleStrip or GltfConstants.TriangleFan))
                throw GltfFile.Error(file.Path, $"{what}: primitive mode {primitive.Mode} ({ModeName(primitive.Mode)}) is not supported; only triangles, strips and fans");
            if (!primitive.Attributes.TryGetValue("POSITION", out var positionAccessor))
                throw GltfFile.Error(file.Path, $"{what}: the primitive has no POSITION attribute");

            var local = accessors.ReadVector3(positionAccessor, $"POSITION of {what}");
            var count = local.Length;
            Vector3[]? localNormals = null;
            if (primitive.Attributes.TryGetValue("NORMAL", out var normalAccessor))
            {
                // The loop below indexes normals and texture coordinates by position number, so a
                // different count must be refused here.
                CheckCount(normalAccessor, $"NORMAL of {what}", count);
                localNormals = accessors.ReadVector3(normalAccessor, $"NORMAL of {what}");
            }
            Vector2[]? localUvs = null;
            if (primitive.Attributes.TryGetValue("TEXCOORD_0", out var uvAccessor))
            {
                CheckCount(uvAccessor, $"TEXCOORD_0 of {what}", count);
                localUvs = accessors.ReadTexCoords(uvAccessor, $"TEXCOORD_0 of {what}");
            }
            // Without an index accessor the vertices are used in file order, as if the indices
            // were 0, 1, 2 and so on.
            var indices = primitive.Indices is { } indexAccessor
                ? accessors.ReadIndices(indexAccessor, $"indices of {what}", count)
                : Enumerable.Range(0, count).ToArray();
            var list = TriangleList(indices, primitive.Mode, what);

            // Indices in the file count from the primitive's own first vertex. With 24 vertices
            // already collected, its index 3 becomes 27.
            var first = positions.Count;
            Matrix4x4.Invert(world, out var inverse);
            // Normals need the inverse transpose to stay perpendicular to their surface under
            // uneven scale. TransformNormal ignores the fourth row and column, so the translation
            // has no effect.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < count; i++)
            {
                positions.Add(GltfSpace.Position(Vector3.Transform(local[i], world)));
                // Missing normals go in as zeros, which SmoothNormals later adds to. Zero normals
                // skip Normalize, which would turn them into NaN.
                var n = localNormals is null ? Vector3.Zero : Vector3.TransformNormal(localNormals[i], normalMatrix);
                normals.Add(n == Vector3.Zero ? n : GltfSpace.Normal(Vector3.Normalize(n)));
                uvs.Add(localUvs is null ? Vector2.Zero : GltfSpace.TexCoord(localUvs[i]));
            }
            // A mirroring node transform turns the winding over; glTF's format says to turn it back.
            var mirrored = world.GetDeterminant() < 0f;
            var start = triangles.Count;
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                // For a mirrored node this swap and the one in GltfSpace.Triangle cancel out: (0,
                // 1, 2) becomes (0, 2, 1) and then (0, 1, 2) again. Otherwise only the second
                // applies and the result is (0, 2, 1).
                var (a, b, c) = mirrored ? (list[i], list[i + 2], list[i + 1]) : (list[i], list[i + 1], list[i + 2]);
                var (x, y, z) = GltfSpace.Triangle(a, b, c);
                triangles.Add(first + x);
                triangles.Add(first + y);
                triangles.Add(first + z);
            }
            // Must follow the triangle loop, since it works from the triangles and positions just
            // appended.
            if (localNormals is null) SmoothNormals(first, start);
            subMeshes.Add(new SubMesh(start, triangles.Count - start));
            parts.Add(Part(primitive.Material, name));
        }

        void CheckCount(int accessor, string what, int positionCount)
        {
            var count = accessors.Count(accessor, what);
            if (count != positionCount)
                throw GltfFile.Error(file.Path, $"accessor {accessor} ({what}) has {count} elements for {positionCount} positions");
        }

        /// <summary>
        /// Rewrites the indices as separate triangles, still in glTF's winding. A strip or fan of n
        /// indices gives n − 2 triangles, and none when n is below 3. Plain triangles come back as
        /// the same array.
        /// </summary>
        int[] TriangleList(int[] indices, int mode, string what)
        {
            switch (mode)
            {
                case GltfConstants.Triangles:
                    if (indices.Length % 3 != 0)
                        throw GltfFile.Error(file.Path, $"{what}: {indices.Length} triangle indices are not a multiple of 3");
                    return indices;
                case GltfConstants.TriangleStrip:
                {
                    var result = new int[Math.Max(0, indices.Length - 2) * 3];
                    for (var i = 0; i + 2 < indices.Length; i++)
                    {
                        // Every second strip triangle runs the other way round, so its last two
                        // indices are swapped. The strip 0, 1, 2, 3 gives (0, 1, 2) and (1, 3, 2).
                        var odd = i % 2;
                        result[i * 3] = indices[i];
                        result[i * 3 + 1] = indices[i + 1 + odd];
                        result[i * 3 + 2] = indices[i + 2 - odd];
                    }
                    return result;
                }
                // Only fans get here, as AddPrimitive has refused the other modes. The fan 0, 1,
                // 2, 3 gives (1, 2, 0) and (2, 3, 0), all sharing the first index.
                default:
                {
                    var result = new int[Math.Max(0, indices.Length - 2) * 3];
                    for (var i = 0; i + 2 < indices.Length; i++)
                    {
                        result[i * 3] = indices[i + 1];
                        result[i * 3 + 1] = indices[i + 2];
                        result[i * 3 + 2] = indices[0];
                    }
                    return result;
                }
            }
        }

        /// <summary>Area-weighted face normals (in our space) for the vertices of a primitive that gave none.</summary>
        void SmoothNormals(int firstVertex, int firstIndex)
        {
            // Running to the end of the list is right only while this primitive is the last one
            // added.
            for (var i = firstIndex; i + 2 < triangles.Count; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                // The cross product is twice as long as the triangle's area, so summing it
                // unnormalized gives larger faces more weight. Positions and winding are already
                // in our space, so it points out of the front face.
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
            // A vertex that no triangle uses, or whose faces cancel out, keeps a zero normal.
            for (var v = firstVertex; v < normals.Count; v++)
                if (normals[v] != Vector3.Zero) normals[v] = Vector3.Normalize(normals[v]);
        }

        /// <summary>
        /// No material gives white and a null material name. A material without a base colour is
        /// white too, but keeps its name, or "material 2" for an unnamed one at index 2.
        /// </summary>
        GltfPart Part(int? materialIndex, string name)
        {
            if (materialIndex is not { } m) return new GltfPart(name, null, Color.White, partShader);
            if ((uint)m >= (uint)Root.Materials.Length)
                throw GltfFile.Error(file.Path, $"'{name}' names material {m}, but the file has {Root.Materials.Length}");
            var material = Root.Materials[m];
            var factor = material.Pbr?.BaseColorFactor;
            if (factor is not null && factor.Length != 4)
                throw GltfFile.Error(file.Path, $"material {m}: baseColorFactor has {factor.Length} numbers, not 4");
            var color = factor is null ? Color.White : new Color(factor[0], factor[1], factor[2], factor[3]);
            return new GltfPart(name, material.Name ?? $"material {m}", color, partShader);
        }

        public GltfModel ToModel(string name)
        {
            if (triangles.Count == 0) throw GltfFile.Error(file.Path, "the model's scene has no triangles");
            // The initializer assigns in the order written, and Vertices must come first: the
            // other setters check their lengths or indices against the vertex count.
            var mesh = new Mesh(name)
            {
                Vertices = [.. positions],
                Normals = [.. normals],
                Uv = [.. uvs],
                Triangles = [.. triangles],
            };
            // Must come after Triangles, whose setter drops any sub-meshes, and before Freeze,
            // after which every setter throws. The span views the list directly, and the mesh
            // takes its own copy.
            mesh.SetSubMeshes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(subMeshes));
            return new GltfModel(file.Path, mesh.Freeze(), parts);
        }

        static string ModeName(int mode) => mode switch
        {
            GltfConstants.Points => "points",
            GltfConstants.Lines => "lines",
            GltfConstants.LineLoop => "line loop",
            GltfConstants.LineStrip => "line strip",
            _ => "unknown",
        };
    }
}
