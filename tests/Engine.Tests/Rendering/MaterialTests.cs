/*
 * Covers the Material class in memory: typed properties, render queue, keywords, version counter,
 * copying and change of shader. Most tests build a material directly from a shipped shader; the
 * lookup by name also needs a current world. A material starts from its shader's defaults, and
 * later changes are laid over them, which is what the copy and shader change tests rely on.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// Builds a new material on each call, so no test sees another's changes.
    /// </summary>
    static Material Ring() => new(ShippedShaders.Get("Lunar/ProgressRing"));

    [Fact]
    public void A_new_material_holds_its_shaders_properties_at_their_defaults()
    {
        var ring = Ring();
        Assert.Equal(0f, ring.GetFloat("_Arcrange"));
        Assert.Equal(1f, ring.GetFloat("_Globalopacity"));
        Assert.Equal(Color.White, ring.Color);
        Assert.True(ring.HasProperty("_Arcrange"));
        // This property comes with another shader, Lunar/WalkPanel, which the shader change test
        // below uses.
        Assert.False(ring.HasProperty("_Fillpercentage"));

        var guide = new Material(ShippedShaders.Get("Lunar/GuideLine"));
        Assert.Equal(Vector4.Zero, guide.GetVector("_TargetPosition"));
        var mirror = new Material(ShippedShaders.Get("Lunar/Mirror"));
        Assert.Null(mirror.MainTexture);
        Assert.Equal(0f, new Material(ShippedShaders.Get("Text/SDF")).GetFloat("_FaceDilate"));
    }

    [Theory]
    [InlineData("Lunar/Lit", 2000, false)]
    [InlineData("Lunar/ScanOutline", 2000, false)]
    [InlineData("Lunar/Mirror", 2000, false)]
    [InlineData("UI/Default", 3000, true)]
    [InlineData("Lunar/ProgressRing", 3000, true)]
    [InlineData("Lunar/WalkPanel", 3000, true)]
    [InlineData("Lunar/GuideLine", 3000, true)]
    [InlineData("Text/SDF", 3000, true)]
    public void The_render_queue_comes_from_the_shader_until_the_material_sets_one(string shader, int queue, bool transparent)
    {
        var material = new Material(ShippedShaders.Get(shader));
        Assert.Equal(queue, material.RenderQueue);
        Assert.Equal(transparent, material.IsTransparent);

        // Transparency follows the queue in force, not just the shader: a material of Lunar/Lit
        // starts opaque at 2000 and counts as transparent at 5000.
        material.RenderQueue = 5000;
        Assert.Equal(5000, material.RenderQueue);
        Assert.True(material.IsTransparent);
    }

    [Fact]
    public void Shader_find_gives_the_worlds_declared_shader_or_one_shared_object_per_undeclared_name()
    {
        using var content = new ContentFolder();
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        // Shader.Find is static and looks in the current world, so this must come first. The
        // variables are disposed in reverse order: the current world is given up before the host
        // goes, and the folder is deleted last.
        using var _ = host.World.MakeCurrent();

        Assert.Same(Shader.Find("UI/Default"), Shader.Find("UI/Default"));
        Assert.True(Shader.Find("UI/Default").IsKnown);
        // An undeclared name gives neither null nor an exception but an object without properties,
        // which IsKnown tells apart.
        var unknown = Shader.Find("Custom/Nothing");
        Assert.Same(unknown, Shader.Find("Custom/Nothing"));
        Assert.False(unknown.IsKnown);
        Assert.Empty(unknown.Properties);
        Assert.Contains("MIRROR_RECURSION", Shader.Find("Lunar/Mirror").Keywords);
    }

    [Fact]
    public void Values_read_back_as_set_and_colours_and_vectors_mix()
    {
        var scan = new Material(ShippedShaders.Get("Lunar/ScanOutline"));
        scan.SetFloat("_ASEOutlineWidth", 0.02f);
        // Writes a vector to a property that the shader declares as a colour. The two kinds mix,
        // with x, y, z, w becoming r, g, b, a, and the declared kind stays Color.
        scan.SetVector("_ASEOutlineColor", new Vector4(1, 0, 0, 0.5f));
        Assert.Equal(0.02f, scan.GetFloat("_ASEOutlineWidth"));
        Assert.Equal(new Color(1, 0, 0, 0.5f), scan.GetColor("_ASEOutlineColor"));
        Assert.Equal(MaterialPropertyKind.Color, scan.Values["_ASEOutlineColor"].Kind);

        var texture = new Texture("stars", 4, 2);
        scan.MainTexture = texture;
        // MainTexture and the property "_MainTex" are two ways to the same value.
        Assert.Same(texture, scan.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_property_the_shader_does_not_declare_can_be_set_and_an_unset_one_reads_as_zero()
    {
        var ring = Ring();
        Assert.Equal(0f, ring.GetFloat("_Missing"));
        Assert.Equal(Color.Clear, ring.GetColor("_MissingColour"));
        // The reads above must not have created the property as a side effect.
        Assert.False(ring.HasProperty("_Missing"));

        ring.SetFloat("_Extra", 360f);
        Assert.True(ring.HasProperty("_Extra"));
        Assert.Equal(360f, ring.GetFloat("_Extra"));
    }

    [Fact]
    public void Using_a_property_as_another_kind_is_an_error_naming_material_and_property()
    {
        var ring = Ring();
        ring.Name = "PowerRing";
        var e = Assert.Throws<InvalidOperationException>(() => ring.SetColor("_Arcrange", Color.Red));
        Assert.Contains("PowerRing", e.Message);
        Assert.Contains("'_Arcrange' is a float property", e.Message);
        // The kind is checked on reading as well as on writing.
        Assert.Throws<InvalidOperationException>(() => ring.GetTexture("_Color"));
        // The refused write has left the old value in place.
        Assert.Equal(0f, ring.GetFloat("_Arcrange"));
    }

    [Fact]
    public void Version_grows_with_each_change_and_only_then()
    {
        var ring = Ring();
        var v = ring.Version;
        ring.SetFloat("_Arcrange", 90f);
        Assert.True(ring.Version > v);
        v = ring.Version;
        // Setting an equal value or switching off a keyword that isn't on changes nothing, so the
        // version must stand still. Code that compares versions can then skip needless work.
        ring.SetFloat("_Arcrange", 90f);
        ring.DisableKeyword("NOT_ON");
        Assert.Equal(v, ring.Version);

        ring.EnableKeyword("SOME_KEYWORD");
        Assert.True(ring.Version > v);
        // The version is read anew before each step, so every kind of change has to raise it by
        // itself.
        v = ring.Version;
        ring.RenderQueue = 3100;
        Assert.True(ring.Version > v);
        v = ring.Version;
        ring.Shader = ShippedShaders.Get("Lunar/WalkPanel");
        Assert.True(ring.Version > v);
    }

    [Fact]
    public void Keywords_switch_on_and_off()
    {
        var mirror = new Material(ShippedShaders.Get("Lunar/Mirror"));
        Assert.False(mirror.IsKeywordEnabled("MIRROR_RECURSION"));
        mirror.EnableKeyword("MIRROR_RECURSION");
        // Enabling twice keeps a single entry, so one disable is enough to switch it off.
        mirror.EnableKeyword("MIRROR_RECURSION");
        Assert.True(mirror.IsKeywordEnabled("MIRROR_RECURSION"));
        Assert.Single(mirror.EnabledKeywords);
        mirror.DisableKeyword("MIRROR_RECURSION");
        Assert.False(mirror.IsKeywordEnabled("MIRROR_RECURSION"));
    }

    [Fact]
    public void A_copy_starts_equal_and_then_changes_on_its_own()
    {
        var ring = Ring();
        ring.Name = "Ring";
        ring.SetFloat("_Arcrange", 180f);
        ring.RenderQueue = 3200;
        ring.EnableKeyword("K");

        var copy = new Material(ring);
        Assert.Equal("Ring", copy.Name);
        Assert.Equal(180f, copy.GetFloat("_Arcrange"));
        Assert.Equal(3200, copy.RenderQueue);
        Assert.True(copy.IsKeywordEnabled("K"));

        // Values and keywords are both changed on the copy, since sharing either collection would
        // alter the source too.
        copy.SetFloat("_Arcrange", 360f);
        copy.DisableKeyword("K");
        Assert.Equal(180f, ring.GetFloat("_Arcrange"));
        Assert.True(ring.IsKeywordEnabled("K"));
    }

    [Fact]
    public void Changing_the_shader_keeps_set_values_and_adds_the_new_defaults()
    {
        var material = Ring();
        material.SetFloat("_Globalopacity", 0.5f);
        material.Shader = ShippedShaders.Get("Lunar/WalkPanel");
        // A value set by hand outlives the change of shader instead of falling back to a default.
        Assert.Equal(0.5f, material.GetFloat("_Globalopacity"));
        Assert.Equal(0f, material.GetFloat("_Fillpercentage"));
        // No queue was set on this material, so it is taken from the new shader.
        Assert.Equal(3000, material.RenderQueue);
    }
}
