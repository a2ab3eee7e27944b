using Engine;

namespace LunarTour.TestKit;

/// <summary>The shaders the content declares, read from the declarations copied beside the tests.</summary>
public static class ShippedShaders
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly ContentLibrary Library = new(Shipped);

    /// <summary>Copies the declarations into a content folder, so that materials there can name the shaders.</summary>
    public static void CopyTo(string contentFolder)
    {
        var shaders = Path.Combine(Shipped, "Shaders");
        foreach (var file in Directory.EnumerateFiles(shaders, "*.shader.yaml", SearchOption.AllDirectories))
        {
            var target = Path.Combine(contentFolder, "Shaders", Path.GetRelativePath(shaders, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public static Shader Get(string name)
    {
        lock (Library) return Library.Load(ContentKinds.Shaders, name);
    }
}
