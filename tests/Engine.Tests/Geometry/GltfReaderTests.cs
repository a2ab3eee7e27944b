/*
 * Checks how GltfReader turns glTF files into engine meshes, parts and materials, and how it
 * refuses broken ones. Models are made in memory with GltfBuilder, written into a ContentFolder
 * and loaded by their path relative to it. Some tests look at the loaded model directly; others go
 * through a HeadlessHost, with a mesh filter, collider or renderer using the model. The expected
 * numbers depend on the change of space: z is negated, the winding reversed and v flipped. The
 * helpers at the end produce the damaged files.
 */
using System.Numerics;

namespace Engine.Tests.Geometry;

public sealed class GltfReaderTests
{
    /// <summary>
    /// One triangle facing the glTF viewer (+Z), counter-clockwise, under a node turned 90° about +Y (the child)
    /// inside a node moved by (1, 0, −3) (the parent): in glTF space its corners end at (1, 0, −3), (1, 0, −4) and
    /// (1, 1, −3), and it faces +X.
    /// </summary>
    static GltfBuilder Triangle(int indexType = GltfBuilder.UnsignedShort, bool interleave = false)
    {
        var gltf = new GltfBuilder { IndexComponentType = indexType, Interleave = interleave };
        var mesh = gltf.Mesh("Panel", new GltfBuilder.Primitive(
            [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2],
            Normals: [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uv: [new(0, 0), new(1, 0), new(0, 1)]));
        // A quarter turn about +Y takes +X to −Z and +Z to +X, so corner (1, 0, 0) goes to (0, 0,
        // −1) and then, moved by the parent, to (1, 0, −4). The turn must apply before the move;
        // the other order would put the corners elsewhere.
        var arm = gltf.Node("Arm", mesh, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        gltf.Node("Base", translation: new Vector3(1, 0, -3), children: arm);
        return gltf;
    }

    static GltfModel Load(ContentFolder content, string path) => GltfReader.Load(content.Path, path);

    /// <summary>
    /// The rows cover the three containers, the three index widths and both vertex layouts, without
    /// trying every combination.
    /// </summary>
    public static TheoryData<string, int, bool> Forms => new()
    {
        { "glb", GltfBuilder.UnsignedShort, false },
        { "glb", GltfBuilder.UnsignedByte, true },
        { "glb", GltfBuilder.UnsignedInt, false },
        { "gltf+bin", GltfBuilder.UnsignedInt, true },
        { "gltf+data", GltfBuilder.UnsignedByte, false },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_triangle_under_nested_nodes_lands_in_our_space_facing_the_same_way(string form, int indexType, bool interleave)
    {
        using var content = new ContentFolder();
        var gltf = Triangle(indexType, interleave);
        var path = form == "glb" ? "Models/panel.glb" : "Models/panel.gltf";
        switch (form)
        {
            case "glb":
                content.WriteBytes(path, gltf.ToGlb());
                break;
            case "gltf+bin":
                // The URI is percent-encoded while the file on disk has a real space in its name,
                // so the reader must decode the URI and look beside the model.
                var (json, bin) = gltf.ToGltf("panel%20data.bin");
                content.Write(path, json).WriteBytes("Models/panel data.bin", bin);
                break;
            default:
                content.Write(path, gltf.ToGltf(binUri: null).Json);
                break;
        }

        var mesh = Load(content, path).Mesh;
        Assert.True(mesh.IsReadOnly);
        var t = mesh.Triangles;
        Assert.Equal(3, t.Length);
        // z negated; the winding turned over so that our clockwise front faces the same way (+X).
        Vector3 a = mesh.Vertices[t[0]], b = mesh.Vertices[t[1]], c = mesh.Vertices[t[2]];
        // Vertices keep the file's order and only their z changes sign. Just the index order is
        // turned over, which is why the corners above are fetched through the triangle list.
        MathAssert.Near(new Vector3(1, 0, 3), mesh.Vertices[0], 1e-5f);
        MathAssert.Near(new Vector3(1, 0, 4), mesh.Vertices[1], 1e-5f);
        MathAssert.Near(new Vector3(1, 1, 3), mesh.Vertices[2], 1e-5f);
        // In file order the edges would be (0, 0, 1) and (0, 1, 0), whose cross product is −X. The
        // reversed winding gives +X, the side the panel faces.
        MathAssert.Near(Vector3.UnitX, Vector3.Normalize(Vector3.Cross(b - a, c - a)), 1e-5f);
        // The node's turn takes the normal from +Z to +X, and negating z leaves that unchanged.
        MathAssert.Near(Vector3.UnitX, mesh.Normals[0], 1e-5f);
        // v becomes 1 − v, so (0, 0) turns into (0, 1).
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]); // glTF's v runs down the image, ours up
        Assert.Equal(new Vector2(1, 1), mesh.Uv[1]);
    }

    [Fact]
    public void Our_rays_hit_the_front_of_a_model_and_not_its_back()
    {
        using var content = new ContentFolder();
        content.WriteBytes("Models/panel.glb", Triangle().ToGlb());
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var obj = new SceneObject(host.World, "Panel");
        obj.AddComponent<MeshFilter>().Source = MeshSource.Model("Models/panel.glb");
        obj.AddComponent<MeshCollider>(); // takes the filter's mesh
        var physics = host.World.Physics;

        // The panel lies in the plane x = 1 with corners at (y, z) = (0, 3), (0, 4) and (1, 3).
        // The point (0.2, 3.2) is inside it, and a ray from x = 3 meets it after 2 units.
        Assert.True(physics.Raycast(new Ray(new Vector3(3, 0.2f, 3.2f), -Vector3.UnitX), out var hit));
        Assert.Equal(2f, hit.Distance, 1e-4f);
        // The same point approached from x = −1. The ray crosses the panel there too, but from
        // behind, so it must report no hit.
        Assert.False(physics.Raycast(new Ray(new Vector3(-1, 0.2f, 3.2f), Vector3.UnitX), out _));
    }

    [Fact]
    public void Primitives_become_sub_meshes_whose_parts_carry_the_glTF_base_colours()
    {
        using var content = new ContentFolder();
        var gltf = new GltfBuilder();
        var red = gltf.Material("Hull", new Vector4(0.8f, 0.1f, 0.1f, 1f));
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        // The strip 0, 1, 3, 2 unrolls to the triangles 0, 1, 3 and 1, 2, 3; the second has its
        // order swapped to keep the winding.
        var mesh = gltf.Mesh("Hatch",
            new GltfBuilder.Primitive(square, [0, 1, 2, 0, 2, 3], Material: red),
            new GltfBuilder.Primitive(square, [0, 1, 3, 2], Mode: 5)); // a strip: the same square, no material
        gltf.Node("Hatch", mesh, matrix: [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 5, 0, 0, 1]); // moved by (5, 0, 0)
        content.WriteBytes("Models/hatch.glb", gltf.ToGlb());
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var obj = new SceneObject(host.World, "Hatch");
        var filter = obj.AddComponent<MeshFilter>();
        filter.Source = MeshSource.Model("Models/hatch.glb");
        var renderer = obj.AddComponent<MeshRenderer>();

        var model = filter.Model!;
        // Loading the same path again gives the same model instance, so the filter shares it
        // rather than holding its own.
        Assert.Same(RenderContent.Of(host.World).LoadModel("Models/hatch.glb"), model);
        Assert.Equal(2, filter.Mesh!.SubMeshCount);
        // A sub-mesh is a start and a length counted in indices. The second begins at 6 and is
        // also 6 long, because the strip's four indices were expanded into two triangles.
        Assert.Equal(new SubMesh(0, 6), filter.Mesh.GetSubMesh(0));
        Assert.Equal(new SubMesh(6, 6), filter.Mesh.GetSubMesh(1));
        for (var i = 0; i < filter.Mesh.Triangles.Length; i += 3)
        {
            var t = filter.Mesh.Triangles;
            var v = filter.Mesh.Vertices;
            // Every triangle of both parts faces the glTF viewer, which in our space is −Z.
            MathAssert.Near(-Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])), 1e-5f);
        }
        // The unit square's centre (0.5, 0.5, 0) moved by the matrix's 5 along x, which shows that
        // the node transform is baked into the vertices.
        MathAssert.Near(new Vector3(5.5f, 0.5f, 0), filter.Mesh.Bounds.Center, 1e-5f);
        Assert.Equal(["Hatch 0", "Hatch 1"], model.Parts.Select(p => p.Name));
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f), model.Parts[0].BaseColor);
        // A primitive without a material gets glTF's default base colour, white.
        Assert.Equal(Color.White, model.Parts[1].BaseColor);

        // Without materials the parts draw with their defaults; a slot given a material takes its part.
        Assert.Equal(2, renderer.PartCount);
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f), renderer.GetPart(0).Material!.GetColor(Material.ColorProperty));
        var own = new Material(Shader.Find("Lunar/Lit"), "Own");
        // A null slot falls back to the part's own default material, while the second slot
        // replaces it; GetPart pairs the sub-mesh index with the material in use.
        renderer.SharedMaterials = [null, own];
        Assert.Same(model.Parts[0].DefaultMaterial, renderer.GetPart(0).Material);
        Assert.Equal((1, own), renderer.GetPart(1));
    }

    [Fact]
    public void A_part_keeps_its_materials_texture_pixels_factors_alpha_mode_and_sides()
    {
        // Two pixels: opaque red, then half-transparent green.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAD0lEQVR4nGP4z8DwHwgbABB5A359Y87XAAAAAElFTkSuQmCC");
        var gltf = new GltfBuilder();
        // Metallic and roughness differ so that a mix-up would show, and both are exact in binary,
        // so they can be compared without a tolerance.
        var glass = gltf.TexturedMaterial("Glass", new Vector4(1, 1, 1, 0.5f), png, "BLEND", 0.25f, 0.75f, new Vector3(0, 0, 1), doubleSided: true);
        gltf.Node("Visor", gltf.Mesh("Visor", new GltfBuilder.Primitive([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2],
            Uv: [new(0, 0), new(1, 0), new(0, 1)], Material: glass)));
        using var content = new ContentFolder();
        content.WriteBytes("Models/visor.glb", gltf.ToGlb());

        var part = Assert.Single(Load(content, "Models/visor.glb").Parts);
        Assert.Equal(("Glass", GltfAlphaMode.Blend, true), (part.MaterialName, part.Alpha, part.DoubleSided));
        Assert.Equal((0.25f, 0.75f, Color.Blue), (part.Metallic, part.Roughness, part.EmissiveColor));
        var texture = part.BaseColorTexture!;
        // The image is embedded in the model, so its texture has no content path.
        Assert.Equal((2, 1, null), (texture.Width, texture.Height, texture.ContentPath));
        // Four bytes per pixel, in the order red, green, blue, alpha. The material's own alpha of
        // 0.5 is not multiplied into them.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, texture.Pixels!.Value.ToArray());
        Assert.Same(texture, part.DefaultMaterial.MainTexture);
        Assert.True(part.DefaultMaterial.IsTransparent);
    }

    /// <summary>
    /// Each row holds a path, a function making the file's bytes when the test runs, and text the
    /// error must contain. In the range case, 30 positions of 12 bytes need 360 bytes where the
    /// view has 36. In the index case, 7 points past three vertices.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BrokenFiles => new()
    {
        { "Models/none.glb", () => [], "does not exist" },
        { "Models/bad.glb", () => "not a model at all"u8.ToArray(), "starts with the magic \"glTF\"" },
        { "Models/short.glb", () => Truncated(Triangle().ToGlb()), "the specified length of the file (1012) is not equal to the actual length of the file (1004)" },
        { "Models/range.glb", () => Edit(Triangle(), "\"count\":3", "\"count\":30", once: true), "accessor[0] bufferView[0]: .0+360 exceeds the number of available items (36)" },
        { "Models/index.glb", () => Single([0, 1, 7]), "accessor[1] memory: value[2] is out of bounds 3" },
        { "Models/lines.glb", () => Lines(), "primitive mode 1 (lines) is not supported" },
        { "Models/json.glb", () => Edit(Triangle(), "\"asset\":{", "\"asset\":{{"), "'{' is an invalid start of a property name" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_model_is_refused_naming_the_file_and_the_fault(string path, Func<byte[]> bytes, string fault)
    {
        using var content = new ContentFolder();
        // The missing-file case writes nothing, so its function is not called.
        if (!path.Contains("none")) content.WriteBytes(path, bytes());
        var e = Assert.Throws<ContentException>(() => Load(content, path));
        Assert.StartsWith(path, e.Message);
        Assert.Contains(fault, e.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("http", e.Message);

        // A mesh filter refuses it as a bad value and keeps its mesh.
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var filter = new SceneObject(host.World, "Thing").AddComponent<MeshFilter>();
        // Gives the filter a mesh first, so that the refused assignment below has something to
        // leave in place.
        filter.Source = MeshSource.Primitive(PrimitiveShape.Cube);
        var cube = filter.Mesh;
        Assert.Contains(fault, Assert.Throws<ArgumentException>(() => filter.Source = MeshSource.Model(path)).Message,
            StringComparison.OrdinalIgnoreCase);
        Assert.Same(cube, filter.Mesh);
    }

    [Fact]
    public void A_missing_external_buffer_is_named()
    {
        using var content = new ContentFolder();
        // Only the JSON is written; the buffer bytes are dropped, so the file named in the URI
        // does not exist.
        content.Write("Models/panel.gltf", Triangle().ToGltf("panel.bin").Json);
        var e = Assert.Throws<ContentException>(() => Load(content, "Models/panel.gltf"));
        Assert.Contains("Models/panel.gltf: the file 'panel.bin' it names cannot be read", e.Message);
    }

    /// <summary>
    /// Cuts the last 8 bytes but leaves the header's stated length alone, so 1012 stated bytes meet
    /// 1004 real ones.
    /// </summary>
    static byte[] Truncated(byte[] glb) => glb[..(glb.Length - 8)];

    /// <summary>A GLB of a model with its JSON text edited.</summary>
    static byte[] Edit(GltfBuilder gltf, string from, string to, bool once = false)
    {
        var (json, bin) = gltf.GlbParts();
        var index = json.IndexOf(from, StringComparison.Ordinal);
        // Stops the test here if the builder's output no longer contains the text, instead of
        // letting an unedited, valid model through.
        Assert.True(index >= 0, $"'{from}' is not in {json}");
        // The triangle's four accessors all have a count of 3, so the range case sets once to
        // change the first, the positions, alone.
        json = once ? json[..index] + to + json[(index + from.Length)..] : json.Replace(from, to, StringComparison.Ordinal);
        // Packing the edited text again recomputes the lengths and padding, so the JSON edit is
        // the file's sole fault.
        return GltfBuilder.Glb(json, bin);
    }

    /// <summary>
    /// Has no normals or texture coordinates, so accessor 0 holds the positions and accessor 1 the
    /// indices, as the expected message says.
    /// </summary>
    static byte[] Single(int[] indices)
    {
        var gltf = new GltfBuilder();
        gltf.Node("Panel", gltf.Mesh("Panel", new GltfBuilder.Primitive([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices)));
        return gltf.ToGlb();
    }

    static byte[] Lines()
    {
        var gltf = new GltfBuilder();
        gltf.Node("Wire", gltf.Mesh("Wire", new GltfBuilder.Primitive([Vector3.Zero, Vector3.UnitX], null, Mode: 1)));
        return gltf.ToGlb();
    }
}
