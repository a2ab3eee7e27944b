/*
 * Pins how colours are read from hex text, written back and blended. Parsing takes six or eight
 * digits, with or without the hash and with spaces around them; six digits mean full alpha.
 */
namespace Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#ff800040", 1f, 128 / 255f, 0f, 64 / 255f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("  #000000FF ", 0f, 0f, 0f, 1f)]
    public void Hex_text_gives_the_colour(string text, float r, float g, float b, float a)
    {
        var c = Color.FromHex(text);
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#+F0000")]
    public void Malformed_hex_text_is_refused_with_the_expected_form(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        // The same text goes through both entry points: TryParseHex answers false, while FromHex
        // throws and its message shows the accepted form.
        var e = Assert.Throws<FormatException>(() => Color.FromHex(text));
        Assert.Contains("#RRGGBB", e.Message);
    }

    [Fact]
    public void Hex_round_trips_and_clamps_out_of_range_components()
    {
        Assert.Equal("#FF800040", Color.FromHex("#FF800040").ToHex());
        // Clamping comes before the bytes are written: 2 becomes FF and -1 becomes 00.
        Assert.Equal("#FF0000FF", new Color(2f, -1f, 0f, 1f).ToHex());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_its_factor(float t, float expected)
    {
        // All four components run from 0 to 1 here, so each result equals the clamped factor.
        var c = Color.Lerp(Color.Black.WithAlpha(0f), Color.White, t);
        Assert.Equal(new Color(expected, expected, expected, expected), c);
    }
}
