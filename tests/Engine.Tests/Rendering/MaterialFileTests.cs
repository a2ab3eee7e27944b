/*
 * Covers loading materials and textures from a content folder through RenderContent. Tests write
 * YAML or image headers into a temporary folder, open a library on it and check either the loaded
 * values or the ContentException with its file, line and message. Loaded objects are cached per
 * library, and a world has its own library, so several tests compare object identity rather than
 * values.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MaterialFileTests
{
    [Fact]
    public void A_material_file_sets_shader_queue_keywords_and_every_kind_of_property()
    {
        using var content = new ContentFolder();
        // The image is written along with the materials because a material that names a missing
        // texture is refused. The colour text in the file is quoted since YAML would otherwise
        // read the hash as the start of a comment.
        content.Png("Textures/glass.png", 64, 32).Material("Everything", """
            shader: Lunar/Mirror
            renderQueue: 2450
            keywords: [MIRROR_RECURSION]
            properties:
              _MainTex: Textures/glass.png
              _Color: "#FF000080"
            """).Material("Line", """
            shader: Lunar/GuideLine
            properties:
              _StartingPosition: [1, 2, 3]
              _Alpha: 0.25
              _Color: [0, 1, 0]
            """);
        var library = new RenderContent(content.Path);

        var mirror = library.LoadMaterial("Everything");
        Assert.Equal("Everything", mirror.Name);
        Assert.Equal("Lunar/Mirror", mirror.Shader.Name);
        Assert.Equal(2450, mirror.RenderQueue);
        Assert.True(mirror.IsKeywordEnabled("MIRROR_RECURSION"));
        // The hex alpha 80 is 128, so it reads as 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mirror.Color);
        var texture = mirror.MainTexture!;
        Assert.Equal((64, 32, "Textures/glass.png"), (texture.Width, texture.Height, texture.ContentPath));
        // The material and a direct load share one texture object per path.
        Assert.Same(texture, library.LoadTexture("Textures/glass.png"));

        var line = library.LoadMaterial("Line");
        // A list of three numbers leaves w at 0.
        Assert.Equal(new Vector4(1, 2, 3, 0), line.GetVector("_StartingPosition"));
        Assert.Equal(0.25f, line.GetFloat("_Alpha"));
        // Three numbers for a colour mean full alpha, unlike the vector above, whose fourth
        // component becomes 0.
        Assert.Equal(Color.Green, line.Color);
        // Not mentioned in the file, so it keeps the shader's default.
        Assert.Equal(Vector4.Zero, line.GetVector("_TargetPosition"));
    }

    [Fact]
    public void A_shared_material_is_one_object_per_world()
    {
        using var content = new ContentFolder();
        content.Material("Ring", "shader: Lunar/ProgressRing");
        using var first = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        // Both worlds use the same folder, so different objects can only come from each world
        // having its own library.
        using var second = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var ring = RenderContent.Of(first.World).LoadMaterial("Ring");
        Assert.Same(ring, RenderContent.Of(first.World).LoadMaterial("Ring"));
        Assert.NotSame(ring, RenderContent.Of(second.World).LoadMaterial("Ring"));
    }

    [Theory]
    [InlineData("shader: Lunar/Rings", 1, "unknown shader 'Lunar/Rings' (known: Lunar/")]
    [InlineData("renderQueue: 3000", 1, "expected 'shader:'")]
    [InlineData("shader: Lunar/ProgressRing\ncolour: red", 2, "unknown key 'colour'")]
    [InlineData("shader: Lunar/ProgressRing\nrenderQueue: high", 2, "renderQueue: expected a whole number from 0 to 5000")]
    [InlineData("shader: Lunar/ProgressRing\nrenderQueue: 6000", 2, "renderQueue: expected a whole number")]
    [InlineData("shader: Lunar/ProgressRing\nproperties:\n  _Arcrnage: 1", 3, "has no property '_Arcrnage' (it has: _Arcrange, ")]
    [InlineData("shader: Lunar/ProgressRing\nproperties:\n  _Arcrange: full", 3, "_Arcrange: expected a number")]
    [InlineData("shader: Lunar/ProgressRing\nproperties:\n  _Color: \"#12345\"", 3, "_Color: expected a colour")]
    [InlineData("shader: Lunar/GuideLine\nproperties:\n  _TargetPosition: [1]", 3, "_TargetPosition: expected a vector")]
    [InlineData("shader: Lunar/Lit\nproperties:\n  _MainTex: Textures/none.png", 3, "_MainTex: the texture 'Textures/none.png' does not exist")]
    [InlineData("shader: Lunar/Lit\nproperties:\n  _MainTex: ../outside.png", 3, "is not a texture path")]
    [InlineData("shader: Lunar/Lit\nkeywords: [MIRROR_RECURSION]", 2, "'MIRROR_RECURSION' is not a keyword of shader 'Lunar/Lit' (it has none)")]
    [InlineData("shader: Lunar/Lit\nproperties: [1, 2]", 2, "properties: expected a mapping")]
    [InlineData("shader: Lunar/Lit\nshader: Lunar/Lit", 2, "YAML syntax error")]
    [InlineData("shader: Lunar/Lit\nproperties:\n  _Color: \"#FFF\n", 3, "YAML syntax error")]
    [InlineData("- just a list", 1, "expected a mapping")]
    public void A_malformed_file_is_refused_with_its_name_line_and_problem(string yaml, int line, string problem)
    {
        using var content = new ContentFolder();
        content.Material("Bad", yaml);
        var library = new RenderContent(content.Path);

        var e = Assert.Throws<ContentException>(() => library.LoadMaterial("Bad"));
        Assert.Equal("Materials/Bad.material.yaml", e.FilePath);
        // One mistake must give exactly one error, with no follow-up errors caused by it.
        var error = Assert.Single(e.Errors);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"Materials/Bad.material.yaml:{line}:", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once_and_nothing_is_cached()
    {
        using var content = new ContentFolder();
        content.Material("Ring", """
            shader: Lunar/ProgressRing
            properties:
              _Arcrange: wide
              _Globalopacity: [1, 2]
            """);
        var library = new RenderContent(content.Path);

        var e = Assert.Throws<ContentException>(() => library.LoadMaterial("Ring"));
        Assert.Equal([3, 4], e.Errors.Select(x => x.Line));

        // Overwrites the file under the same library. A cached failure would make the next load
        // throw again.
        content.Material("Ring", "shader: Lunar/ProgressRing\nproperties:\n  _Arcrange: 90");
        Assert.Equal(90f, library.LoadMaterial("Ring").GetFloat("_Arcrange"));
    }

    [Theory]
    [InlineData("Missing", "the material 'Missing' does not exist")]
    [InlineData("../Secrets", "plain file name")]
    [InlineData("Sub/Ring", "plain file name")]
    public void A_missing_or_misnamed_material_is_an_error_naming_it(string name, string problem)
    {
        using var content = new ContentFolder();
        // Names with a folder part are refused for their form, before the question of whether such
        // a file exists.
        var e = Assert.Throws<ContentException>(() => new RenderContent(content.Path).LoadMaterial(name));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_texture_that_is_not_a_png_image_is_refused()
    {
        using var content = new ContentFolder();
        content.Write("Textures/photo.png", "JFIF... not a png at all");
        var e = Assert.Throws<ContentException>(() => new RenderContent(content.Path).LoadTexture("Textures/photo.png"));
        Assert.Contains("is not a PNG image", e.Message);
    }

    [Fact]
    public void Texts_of_one_font_share_its_font_material_unless_a_file_gives_one()
    {
        using var content = new ContentFolder();
        // The file is found by the font's name followed by " SDF", so the font "Title" takes its
        // material from here.
        content.Material("Title SDF", "shader: Text/SDF\nproperties:\n  _FaceDilate: 0.2");
        var library = new RenderContent(content.Path);

        var plain = library.FontMaterial("");
        // Texts using the same font get the same object, so a change to it reaches all of them.
        Assert.Same(plain, library.FontMaterial(""));
        Assert.Equal("Text/SDF", plain.Shader.Name);
        Assert.Equal(0.2f, library.FontMaterial("Title").GetFloat("_FaceDilate"));
    }
}
