namespace Engine;

/// <summary>
/// Text files of the content folder's "Resources" subfolder, found by path without extension
/// ("Localization/RU" finds "Resources/Localization/RU.csv"); read through the world's content library.
/// </summary>
public sealed class TextResources
{
    readonly ContentLibrary library;

    /// <summary>The extensions tried, in this order.</summary>
    public static IReadOnlyList<string> Extensions => ContentKinds.TextResources.Extensions;

    public TextResources(string contentFolder) : this(new ContentLibrary(contentFolder)) { }

    public TextResources(ContentLibrary library)
    {
        this.library = library;
        Folder = Path.Combine(library.Folder, ContentKinds.TextResources.Folder);
    }

    /// <summary>The folder searched.</summary>
    public string Folder { get; }

    /// <summary>
    /// The UTF-8 text of the resource at a path such as "Localization/RU" as the file holds it now, or none when
    /// no file has it.
    /// A path that leaves the Resources folder is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    /// <exception cref="ContentException">The file exists but cannot be read.</exception>
    public string? LoadText(string path)
    {
        ContentPaths.CheckRelativePath(path, "resource");
        return library.FindFile(ContentKinds.TextResources, path) is null ? null : library.Read(ContentKinds.TextResources, path);
    }
}
