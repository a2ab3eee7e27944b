namespace Engine;

/// <summary>
/// A UI text drawn on a canvas inside its rectangle. The font is named (the empty name is the host's default
/// font, which covers Latin and Cyrillic); the size is in canvas units per line.
/// </summary>
public class TextLabel : Graphic
{
    string text = "";
    string fontName = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;

    public string FontName
    {
        get => fontName;
        set => fontName = value ?? "";
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Lines break at the rectangle's width (else only at line breaks in the text).</summary>
    public bool WordWrap { get; set; } = true;
}
