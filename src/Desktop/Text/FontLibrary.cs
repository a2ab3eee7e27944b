using Engine;

namespace Desktop.Text;

/// <summary>
/// Fonts by name from the content folder's "Fonts" folder ("Fonts/&lt;name&gt;.ttf"); the empty name is the default
/// font, "Fonts/DejaVuSans.ttf". An unknown font falls back to the default with one console warning.
/// </summary>
public sealed class FontLibrary(string contentFolder, EngineConsole console) : IDisposable
{
    public const string DefaultFont = RenderContent.DefaultFontFile;

    readonly Dictionary<string, SdfFont> fonts = new(StringComparer.Ordinal);

    public SdfFont Get(string name)
    {
        var key = name.Length == 0 ? DefaultFont : name;
        if (fonts.TryGetValue(key, out var font)) return font;
        var file = Path.Combine(contentFolder, "Fonts", key + ".ttf");
        if (!File.Exists(file))
        {
            if (key == DefaultFont)
                throw new FileNotFoundException($"The default font is missing: {file}. The content folder is incomplete.", file);
            console.Warning($"Font '{key}' has no file {file}; texts in it use {DefaultFont}.");
            font = Get(DefaultFont);
        }
        else if (key == DefaultFont)
        {
            font = SdfFont.Load(file, key);
        }
        else
        {
            try
            {
                font = SdfFont.Load(file, key);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                console.Warning($"Font '{key}' cannot be used ({e.Message}); texts in it use {DefaultFont}.");
                font = Get(DefaultFont);
            }
        }
        fonts[key] = font;
        return font;
    }


    public void Dispose()
    {
        foreach (var font in fonts.Values.Distinct()) font.Dispose();
        fonts.Clear();
    }
}
