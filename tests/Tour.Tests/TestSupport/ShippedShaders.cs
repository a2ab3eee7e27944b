using Engine;

namespace Tour.Tests.TestSupport;

/// <summary>The shaders the tour's content declares, read from the content folder shipped beside the tests.</summary>
static class ShippedShaders
{
    static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Copies the declarations into a content folder, so that materials there can name the shaders.</summary>
    public static void CopyTo(string contentFolder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Shaders");
        foreach (var file in Directory.EnumerateFiles(shipped, "*.shader.yaml", SearchOption.AllDirectories))
        {
            var target = Path.Combine(contentFolder, "Shaders", Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public static Shader Get(string name)
    {
        lock (Library) return Library.Load(ContentKinds.Shaders, name);
    }
}
