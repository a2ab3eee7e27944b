namespace Engine;

/// <summary>
/// Text in the world, drawn with a signed-distance-field font material (of the content's text shader) whose "_FaceDilate"
/// thins (towards −1, glyphs gone) and thickens (above 0) the glyphs. The text lies in its object's XY plane,
/// read by a camera looking along the object's forward axis; <see cref="FontSize"/> is the line height in scene
/// units. Texts of one font share one font material unless given another.
/// </summary>
public sealed class Text3D : Component, INamesContent
{
    public const string FaceDilateProperty = "_FaceDilate";
    public const string FaceColorProperty = "_FaceColor";

    readonly TextContent content = new();
    string fontName = "";
    Material? fontSharedMaterial;
    Material? ownMaterial;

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

    public string FontName
    {
        get => fontName;
        set => fontName = value ?? "";
    }

    public float FontSize { get; set; } = 0.25f;

    /// <summary>Multiplies the material's face colour.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The font material this text is drawn with; by default the world's shared material of its font.</summary>
    public Material FontSharedMaterial
    {
        get => fontSharedMaterial ??= RenderContent.Of(World).FontMaterial(fontName);
        set => fontSharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The font file it is drawn with, and its font's shared material unless it was given one.</summary>
    public IEnumerable<ContentItem> NamedContent()
    {
        yield return new ContentItem(ContentKinds.Fonts, RenderContent.FontFileName(fontName));
        if (fontSharedMaterial is null) yield return new ContentItem(ContentKinds.FontMaterials, fontName.Length == 0 ? RenderContent.DefaultFont : fontName);
    }

    /// <summary>A material was given or resolved already.</summary>
    internal bool HasMaterial => fontSharedMaterial is not null;

    /// <summary>This text's own copy of its font material, made on first use; from then on the text is drawn with it.</summary>
    public Material FontMaterial
    {
        get
        {
            var shared = FontSharedMaterial;
            if (ReferenceEquals(shared, ownMaterial)) return ownMaterial!;
            ownMaterial = new Material(shared) { Name = shared.Name + " (Instance)" };
            fontSharedMaterial = ownMaterial;
            return ownMaterial;
        }
    }
}
