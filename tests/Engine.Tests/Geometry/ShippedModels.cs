using System.Numerics;

namespace Engine.Tests.Geometry;

/// <summary>
/// The models of the content folder, made here from our primitives so that no model comes from elsewhere. The test
/// below checks that the shipped files are what this code writes; after changing a model, run
/// <c>LUNAR_TOUR_WRITE_MODELS=1 dotnet test --filter ShippedModels</c> to write them again.
/// </summary>
static class ShippedModels
{
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> All = new Dictionary<string, Func<byte[]>>
    {
        ["Models/Beacon.glb"] = Beacon,
    };

    /// <summary>
    /// A signal beacon 0.4 m tall: a grey base and mast and an orange lamp, three parts with two glTF materials,
    /// under a root node turned 20° about the vertical.
    /// </summary>
    static byte[] Beacon()
    {
        var gltf = new GltfBuilder();
        var metal = gltf.Material("Metal", new Vector4(0.62f, 0.65f, 0.70f, 1f));
        var lamp = gltf.Material("Lamp", new Vector4(1f, 0.55f, 0.1f, 1f));
        var baseMesh = gltf.Mesh("Base", FromOurs(MeshPrimitives.Cylinder(0.09f, 0.06f, 16), metal));
        var mastMesh = gltf.Mesh("Mast", FromOurs(MeshPrimitives.Cylinder(0.015f, 0.26f, 8), metal));
        var lampMesh = gltf.Mesh("Lamp", FromOurs(MeshPrimitives.Sphere(0.05f, 12), lamp));
        var baseNode = gltf.Node("Base", baseMesh, translation: new Vector3(0, 0.03f, 0));
        var mastNode = gltf.Node("Mast", mastMesh, translation: new Vector3(0, 0.19f, 0));
        var lampNode = gltf.Node("Lamp", lampMesh, translation: new Vector3(0, 0.35f, 0));
        gltf.Node("Beacon", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f),
            children: [baseNode, mastNode, lampNode]);
        return gltf.ToGlb();
    }

    /// <summary>One of our meshes in glTF's space: z negated, triangles wound counter-clockwise, v from the top.</summary>
    static GltfBuilder.Primitive FromOurs(Mesh mesh, int material)
    {
        var t = mesh.Triangles;
        var indices = new int[t.Length];
        for (var i = 0; i < t.Length; i += 3) (indices[i], indices[i + 1], indices[i + 2]) = (t[i], t[i + 2], t[i + 1]);
        return new GltfBuilder.Primitive(
            [.. mesh.Vertices.Select(v => new Vector3(v.X, v.Y, -v.Z))], indices,
            [.. mesh.Normals.Select(n => new Vector3(n.X, n.Y, -n.Z))],
            [.. mesh.Uv.Select(uv => new Vector2(uv.X, 1f - uv.Y))], material);
    }

    public static string ContentFolder() => LunarTour.TestKit.GeneratedFiles.RepositoryContent();
}

public sealed class ShippedModelTests
{
    [Fact]
    public void The_shipped_models_are_what_the_generator_writes_and_load()
    {
        var content = ShippedModels.ContentFolder();
        var write = Environment.GetEnvironmentVariable("LUNAR_TOUR_WRITE_MODELS") == "1";
        foreach (var (path, make) in ShippedModels.All)
        {
            var file = Path.Combine(content, path);
            var bytes = make();
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
            }
            Assert.True(File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes),
                $"{path} differs from what ShippedModels writes; run with LUNAR_TOUR_WRITE_MODELS=1 to write it again.");
            var model = GltfReader.Load(content, path);
            Assert.Equal(3, model.Parts.Count);
            Assert.Equal(new Color(1f, 0.55f, 0.1f), model.Parts[2].BaseColor);
            Assert.InRange(model.Mesh.Bounds.Max.Y, 0.39f, 0.41f);
        }
    }
}
