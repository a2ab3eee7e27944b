using System.Text;

namespace Engine;

/// <summary>
/// Text files of the content folder's "Resources" subfolder, found by path without extension
/// ("Localization/RU" finds "Resources/Localization/RU.csv").
/// </summary>
public sealed class TextResources
{
    /// <summary>The extensions tried, in this order.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".txt", ".csv", ".xml", ".json", ".yaml"];

    public TextResources(string contentFolder) => Folder = Path.GetFullPath(Path.Combine(contentFolder, "Resources"));

    /// <summary>The folder searched.</summary>
    public string Folder { get; }

    /// <summary>
    /// The UTF-8 text of the resource at a path such as "Localization/RU", or none when no file has it.
    /// A path that leaves the Resources folder is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public string? LoadText(string path)
    {
        ContentPaths.CheckRelativePath(path, "resource");
        foreach (var extension in Extensions)
        {
            var file = ContentPaths.Inside(Folder, path + extension, "resource");
            if (File.Exists(file)) return File.ReadAllText(file, Encoding.UTF8);
        }
        return null;
    }
}
