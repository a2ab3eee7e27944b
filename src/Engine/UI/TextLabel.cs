namespace Engine;

/// <summary>
/// A UI text drawn on a canvas inside its rectangle. The font is named (the empty name is the host's default
/// font, which covers Latin and Cyrillic); the size is in canvas units per line.
/// </summary>
public class TextLabel : Graphic, INamesContent
{
    readonly TextContent content = new();
    string fontName = "";

    public string Text
    {
        get => content.Text;
        set => content.Text = value;
    }

    /// <summary>Shows these characters without building a string (texts that change every frame).</summary>
    public void SetText(ReadOnlySpan<char> text) => content.Set(text);

    /// <summary>
    /// Shows a number in a format with text after it, without building a string (counters, percentages):
    /// <c>label.SetNumber(percent, "0.0", CultureInfo.CurrentCulture, "%")</c> shows what
    /// <c>string.Format(culture, "{0:0.0}%", percent)</c> would.
    /// </summary>
    public void SetNumber<T>(T value, string? format = null, IFormatProvider? culture = null, string? after = null)
        where T : ISpanFormattable => content.SetNumber(value, format, culture, after);

    /// <summary>The characters shown, without building a string (what hosts draw).</summary>
    public ReadOnlyMemory<char> TextMemory => content.Memory;

    public float FontSize { get; set; } = 32f;

    public string FontName
    {
        get => fontName;
        set => fontName = value ?? "";
    }

    /// <summary>The font file it is drawn with and its font's shared material.</summary>
    public IEnumerable<ContentItem> NamedContent() =>
    [
        new(ContentKinds.Fonts, RenderContent.FontFileName(fontName)),
        new(ContentKinds.FontMaterials, fontName.Length == 0 ? RenderContent.DefaultFont : fontName),
    ];

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Lines break at the rectangle's width (else only at line breaks in the text).</summary>
    public bool WordWrap { get; set; } = true;
}
