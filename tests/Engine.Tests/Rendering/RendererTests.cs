/*
 * Covers mesh renderers and their mesh filters: shared and own materials, world bounds, bad mesh
 * sources, visibility and the mesh in use. Most tests build a cube object through one helper,
 * change a material, a filter or the enabled flag, and read the renderer again. Reading Material
 * or Materials has a side effect, since it puts a copy into the renderer's slots, so the order of
 * reads matters in the material tests.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// Leaving out the materials gives the renderer an empty slot list, which is enough for tests
    /// that look at the mesh or visibility alone.
    /// </summary>
    static MeshRenderer Renderer(World world, string name, params Material[] materials)
    {
        var obj = new SceneObject(world, name);
        obj.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void A_change_to_a_shared_material_shows_on_every_renderer_that_uses_it()
    {
        using var host = new HeadlessHost();
        var ring = new Material(Shader.Find("Lunar/ProgressRing"), "Ring");
        var a = Renderer(host.World, "A", ring);
        var b = Renderer(host.World, "B", ring);

        // The value is written through one renderer and read through the other, which works
        // because both slots hold the same material object.
        a.SharedMaterial!.SetFloat("_Arcrange", 360f);
        Assert.Equal(360f, b.SharedMaterial!.GetFloat("_Arcrange"));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_made_once_that_changes_alone()
    {
        using var host = new HeadlessHost();
        var panel = new Material(Shader.Find("Lunar/WalkPanel"), "Panel");
        var a = Renderer(host.World, "A", panel);
        var b = Renderer(host.World, "B", panel);

        // The first read makes the copy and stores it in the slot. Later reads return that copy,
        // and SharedMaterial now gives it too instead of the panel.
        var own = a.Material!;
        Assert.NotSame(panel, own);
        Assert.Same(own, a.Material);
        Assert.Equal("Panel (Instance)", own.Name);
        Assert.Same(own, a.SharedMaterial);

        own.SetFloat("_Globalopacity", 0f);
        // The panel still reads 1 after the copy was set to 0, and the other renderer still holds
        // the panel itself.
        Assert.Equal(1f, panel.GetFloat("_Globalopacity"));
        Assert.Same(panel, b.SharedMaterial);

        // The other direction: a change to the source after copying does not reach the copy, which
        // keeps its 0.
        panel.SetFloat("_Fillpercentage", 0.5f);
        Assert.Equal(0f, own.GetFloat("_Fillpercentage"));
    }

    [Fact]
    public void Own_copies_cover_every_slot_and_a_slot_given_another_material_gets_a_new_copy()
    {
        using var host = new HeadlessHost();
        var lit = new Material(Shader.Find("Lunar/Lit"), "Metal");
        var mirror = new Material(Shader.Find("Lunar/Mirror"), "MirrorMaterial");
        var renderer = Renderer(host.World, "Frame", lit, mirror);

        var copies = renderer.Materials;
        Assert.Equal(["Metal (Instance)", "MirrorMaterial (Instance)"], copies.Select(m => m!.Name));
        // A second read must give the same copies, not fresh ones, or changes made through the
        // first array would be lost.
        Assert.Equal(copies, renderer.Materials);

        var grey = new Material(Shader.Find("Lunar/Lit"), "Grey");
        // Setting SharedMaterial replaces the first slot alone. The next read copies the new
        // material there, while the second slot keeps the copy it had.
        renderer.SharedMaterial = grey;
        Assert.Same(grey, renderer.SharedMaterial);
        var second = renderer.Material!;
        Assert.Equal("Grey (Instance)", second.Name);
        Assert.Same(copies[1], renderer.Materials[1]);

        // Assigning the array replaces the slots as a whole, so two become one and the mirror
        // itself is back in place of its copy.
        renderer.SharedMaterials = [mirror];
        Assert.Same(mirror, Assert.Single(renderer.SharedMaterials));
    }

    [Fact]
    public void A_renderer_without_materials_has_no_own_material()
    {
        using var host = new HeadlessHost();
        var sprite = new SceneObject(host.World, "Icon").AddComponent<SpriteRenderer>();
        // With no slot there is nothing to copy, so the single read gives null and the list is
        // empty rather than either one throwing.
        Assert.Null(sprite.Material);
        Assert.Empty(sprite.Materials);
    }

    [Fact]
    public void Bounds_are_in_world_space_for_primitives_and_models()
    {
        using var content = new ContentFolder();
        var gltf = new Geometry.GltfBuilder();
        gltf.Node("Bar", gltf.Mesh("Bar", new Geometry.GltfBuilder.Primitive(
            [new(0, 0, 0), new(2, 0, 0), new(0, 0, -1)], [0, 1, 2]))); // 2 along x, 1 toward the glTF viewer
        content.WriteBytes("Models/drill.glb", gltf.ToGlb());
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var parent = new SceneObject(host.World, "Parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var obj = new SceneObject(host.World, "Box");
        // The local pose is kept under the parent, so the object's origin lies at the parent's x =
        // 1.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        // The cube is 2 long on x after scaling, and the quarter turn about y lays that length
        // along z. That gives the size (1, 1, 2) expected below.
        obj.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        obj.AddComponent<MeshFilter>().Source = new MeshSource { primitive = PrimitiveShape.Cube, size = 1 };
        var renderer = obj.AddComponent<MeshRenderer>();

        var bounds = renderer.Bounds!.Value;
        MathAssert.Near(new Vector3(1, 0, 0), bounds.Center, 1e-4f);
        MathAssert.Near(new Vector3(1, 1, 2), bounds.Size, 1e-4f);

        // The same filter gets a new source, so the bounds read next must follow the model and not
        // the earlier cube.
        obj.GetComponent<MeshFilter>()!.Source = MeshSource.Model("Models/drill.glb");
        Assert.Equal("Models/drill.glb", obj.GetComponent<MeshFilter>()!.ModelPath);
        bounds = renderer.Bounds!.Value; // local x 0..2 (scaled to 4), z 0..1, turned: world z −4..0, x 1..2
        MathAssert.Near(new Vector3(1.5f, 0, -2), bounds.Center, 1e-4f);
        MathAssert.Near(new Vector3(1, 0, 4), bounds.Size, 1e-4f);
    }

    /// <summary>
    /// Every row also gets size −1. The first has no other problem and is refused for its size,
    /// while the others must name their own problem despite it.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, null, "size")]
    [InlineData(PrimitiveShape.None, "Models/missing.glb", "does not exist")]
    [InlineData(PrimitiveShape.None, "Models/drill.obj", "not a glTF or GLB file")]
    [InlineData(PrimitiveShape.None, null, "names a primitive or a model")]
    [InlineData(PrimitiveShape.Sphere, "Models/drill.glb", "not both")]
    public void A_bad_mesh_source_is_refused_and_keeps_the_mesh(PrimitiveShape shape, string? model, string problem)
    {
        using var content = new ContentFolder();
        content.Write("Models/drill.glb", "glTF").Write("Models/drill.obj", "o");
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var filter = new SceneObject(host.World, "Thing").AddComponent<MeshFilter>();
        // A valid mesh comes first, so the test can tell that a refused source leaves it in place
        // rather than clearing it.
        filter.Source = MeshSource.Primitive(PrimitiveShape.Quad);
        var quad = filter.Mesh;

        var e = Assert.ThrowsAny<ArgumentException>(() =>
            filter.Source = new MeshSource { primitive = shape, model = model, size = -1 });
        Assert.Contains(problem, e.Message);
        Assert.Same(quad, filter.Mesh);
    }

    [Fact]
    public void A_disabled_renderer_is_not_visible()
    {
        using var host = new HeadlessHost();
        var renderer = Renderer(host.World, "Box");
        Assert.True(renderer.IsVisible);
        // The object stays active here, so the component's own flag is enough to hide it.
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void A_renderer_draws_the_mesh_of_the_filter_its_object_has_now()
    {
        using var host = new HeadlessHost();
        var renderer = Renderer(host.World, "Box");
        var cube = renderer.Mesh;
        Assert.NotNull(cube);
        // Destroying the filter at once leaves the renderer with no mesh and zero parts, so it
        // must not hold on to the cube it gave before.
        host.World.DestroyNow(renderer.SceneObject.GetComponent<MeshFilter>()!);
        Assert.Null(renderer.Mesh);
        Assert.Equal(0, renderer.PartCount);
        // The new filter is picked up without touching the renderer, and its mesh must differ from
        // the old cube.
        renderer.SceneObject.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Sphere);
        Assert.NotNull(renderer.Mesh);
        Assert.NotSame(cube, renderer.Mesh);
    }
}
