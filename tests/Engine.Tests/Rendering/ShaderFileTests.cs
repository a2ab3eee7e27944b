/*
 * Loads shader declarations and materials from a temporary content folder and checks the values
 * and the errors that come out. Each test writes its YAML files first and then opens a library on
 * the folder. One test follows a valid shader through a material to its final property values, and
 * the other feeds one broken declaration per row and expects one error with path, line and reason.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class ShaderFileTests
{
    [Fact]
    public void A_shader_added_as_content_declares_the_properties_materials_may_set()
    {
        using var content = new ContentFolder();
        content.Write("Shaders/Station/Hologram.shader.yaml", """
            transparent: true
            keywords: [FLICKER]
            roles: [text]
            properties:
              _Flicker: { kind: float, default: 0.5 }
              _Tint: { kind: color, default: [0, 1, 1, 0.5] }
              _Wave: { kind: vector, default: [1, 2] }
              _Noise: { kind: texture }
            """).Material("Holo", """
            shader: Station/Hologram
            keywords: [FLICKER]
            properties:
              _Flicker: 2
            """).Material("Typo", "shader: Station/Hologram\nproperties:\n  _Flickr: 1\n");
        var library = new ContentLibrary(content.Path);

        var holo = library.Load(ContentKinds.Materials, "Holo");
        // The material names no queue, so 3000 comes from the shader being transparent.
        Assert.Equal(("Station/Hologram", 3000, true), (holo.Shader.Name, holo.RenderQueue, holo.IsKeywordEnabled("FLICKER")));
        // The material's 2 wins over the declared default of 0.5, while the tint and wave below
        // keep their defaults.
        Assert.Equal(2f, holo.GetFloat("_Flicker"));
        Assert.Equal(new Color(0, 1, 1, 0.5f), holo.GetColor("_Tint"));
        // The declaration gives two numbers and the missing components are filled with zero.
        Assert.Equal(new Vector4(1, 2, 0, 0), holo.GetVector("_Wave"));
        // A texture has no default value, yet the property must still count as declared.
        Assert.True(holo.HasProperty("_Noise"));
        Assert.Same(holo.Shader, library.ShaderFor(ShaderRoles.Text));

        var typo = Assert.Throws<ContentException>(() => library.Load(ContentKinds.Materials, "Typo"));
        // The position 3:3 is the misspelt key itself: third line, after an indent of two.
        Assert.StartsWith("Materials/Typo.material.yaml:3:3: shader 'Station/Hologram' has no property '_Flickr'", typo.Message);
        Assert.Contains("did you mean: _Flicker?", typo.Message);
    }

    /// <summary>
    /// Lines count from one, so a fault in a property under the "properties:" line is reported at
    /// 2, and one in a top-level key at 1.
    /// </summary>
    [Theory]
    [InlineData("properties:\n  _A: { kind: colour }", 2, "'kind' must be one of: float, color, vector, texture")]
    [InlineData("properties:\n  _A: { kind: float, default: .nan }", 2, "numbers must be finite")]
    [InlineData("properties:\n  _A: { kind: float, default: .inf }", 2, "must be finite")]
    [InlineData("properties:\n  _A: { kind: color, default: \"#12\" }", 2, "expected a colour")]
    [InlineData("properties:\n  _A: { kind: vector, default: [1] }", 2, "two to four numbers")]
    [InlineData("properties:\n  _A: { kind: texture, default: Textures/a.png }", 2, "default is none")]
    [InlineData("properties:\n  _A: float", 2, "expected { kind")]
    [InlineData("properties:\n  _A: { kind: float, deflaut: 1 }", 2, "unknown key 'deflaut'")]
    [InlineData("transparent: maybe", 1, "expected true or false")]
    [InlineData("roles: [sky]", 1, "text, models, ui")]
    [InlineData("blend: true", 1, "unknown key 'blend'")]
    [InlineData("properties: [a]", 1, "expected a mapping")]
    public void A_malformed_declaration_is_an_error_at_its_line(string yaml, int line, string problem)
    {
        using var content = new ContentFolder();
        content.Write("Shaders/Bad.shader.yaml", yaml);

        // Creating the library and loading are both inside the check, so the error may come from
        // either.
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(content.Path).Load(ContentKinds.Shaders, "Bad"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(("Shaders/Bad.shader.yaml", line), (error.FilePath, error.Line));
        Assert.Contains(problem, error.Message);
    }
}
