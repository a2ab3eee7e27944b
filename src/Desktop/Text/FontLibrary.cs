using Engine;

namespace Desktop.Text;

/// <summary>
/// Fonts by name from the content folder's "Fonts" folder ("Fonts/&lt;name&gt;.ttf"); the empty name is the default
/// font, "Fonts/DejaVuSans.ttf". Each file is checked in managed code before raylib reads it (<see cref="FontFile"/>).
/// A missing or damaged font falls back to the default with one console message naming the file; when the
/// default itself cannot be read, texts are drawn in raylib's built-in font.
/// </summary>
public sealed class FontLibrary(string contentFolder, EngineConsole console) : IDisposable
{
    public const string DefaultFont = RenderContent.DefaultFontFile;

    readonly Dictionary<string, SdfFont> fonts = new(StringComparer.Ordinal);
    readonly ContentLibrary files = new(contentFolder);

    public SdfFont Get(string name)
    {
        var key = name.Length == 0 ? DefaultFont : name;
        if (fonts.TryGetValue(key, out var font)) return font;
        font = Read(key) is { } file ? SdfFont.Load(file) : Fallback(key);
        fonts[key] = font;
        return font;
    }

    FontFile? Read(string key)
    {
        try
        {
            return files.Load(FontFile.Kind, key);
        }
        catch (ContentException e)
        {
            var instead = key == DefaultFont ? "raylib's built-in font (Latin letters only)" : DefaultFont;
            console.Error($"Font '{key}' cannot be used: {e.Message}; texts in it use {instead}.");
            return null;
        }
    }

    SdfFont Fallback(string key) => key == DefaultFont ? SdfFont.BuiltIn(DefaultFont) : Get(DefaultFont);

    public void Dispose()
    {
        foreach (var font in fonts.Values.Distinct()) font.Dispose();
        fonts.Clear();
    }
}
