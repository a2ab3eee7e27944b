namespace Engine.Tests.Scenes;

public sealed class LayerMaskValueTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    public sealed class MaskProbe : Component
    {
        public LayerMask mask;
    }

    /// <summary>
    /// A bare number is the mask itself, so 36 stays 36, while a number inside a list is a layer
    /// index: Default, UI and 3 give 1 + 32 + 8 = 41.
    /// </summary>
    [Theory]
    [InlineData("Everything", -1)]
    [InlineData("Nothing", 0)]
    [InlineData("36", 36)]
    [InlineData("[Default, UI, 3]", 1 | 1 << 5 | 1 << 3)]
    [InlineData("{ Value: 6 }", 6)]
    public void A_layer_mask_is_read_from_its_names_numbers_or_field(string text, int expected)
    {
        content.Scene("Masks", $"objects:\n  - name: Host\n    components:\n      - type: MaskProbe\n        mask: {text}\n");

        content.Scenes.LoadSceneNow("Masks");

        Assert.Equal(expected, content.World.FindObjectOfType<MaskProbe>()!.mask.Value);
    }

    /// <summary>
    /// A bad list entry is reported where the entry starts, not at the bracket: Lava begins ten
    /// characters after column 15, hence 25.
    /// </summary>
    [Theory]
    [InlineData("Some", 5, 15, "MaskProbe.mask: expected \"Everything\", \"Nothing\"")]
    [InlineData("[Default, Lava]", 5, 25, "MaskProbe.mask: expected a layer name or a number 0 to 31, got 'Lava'")]
    [InlineData("[40]", 5, 16, "MaskProbe.mask: expected a layer name or a number 0 to 31, got '40'")]
    public void A_mask_that_is_none_of_these_is_an_error_at_its_place(string text, int line, int column, string message)
    {
        content.Scene("Masks", $"objects:\n  - name: Host\n    components:\n      - type: MaskProbe\n        mask: {text}\n");

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Masks"));

        var only = Assert.Single(error.Errors);
        Assert.Equal((line, column), (only.Line, only.Column));
        Assert.StartsWith(message, only.Message, StringComparison.Ordinal);
    }
}
