/*
 * Gives a test its own world over a uniquely named temporary folder, with helpers to write files,
 * load scenes and find objects. The constructor creates and fills the folder before it starts the
 * host, and Dispose stops the host before it deletes the folder. Console output is read back
 * through Sink, by level.
 */
namespace Engine.Tests.Scenes;

/// <summary>A temporary content folder and a headless world over it, with the test kinds registered.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "scene-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Rendering.ShippedShaders.CopyTo(Folder);
        Host = new HeadlessHost(new WorldOptions { ContentFolder = Folder, DataFolder = Path.Combine(Folder, "data") });
        World.Scenes.Types.Register(typeof(Probe).Assembly);
        World.Console.AddSink(Sink);
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneManager Scenes => World.Scenes;
    public MemoryConsoleSink Sink { get; } = new(ConsoleLevel.Info);

    public IEnumerable<string> Infos => Sink.TextsAt(ConsoleLevel.Info);
    public IEnumerable<string> Errors => Sink.TextsAt(ConsoleLevel.Error);

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes a scene file and adds it to the build list.</summary>
    public string Scene(string name, string text)
    {
        var path = Write($"Scenes/{name}.scene.yaml", text);
        // Adds a name only once, so rewriting a scene's file keeps its build index.
        if (!Scenes.BuildList.Contains(name)) Scenes.SetBuildList([.. Scenes.BuildList, name]);
        return path;
    }

    public Scene Load(string text, string name = "Test")
    {
        Scene(name, text);
        return Scenes.LoadSceneNow(name);
    }

    /// <summary>An object by path, active or not.</summary>
    public SceneObject Get(string path)
    {
        // Splits at the first slash only: "Rig/Arm/Hand" gives the root "Rig" and "Arm/Hand",
        // which Find resolves below it.
        var parts = path.Split('/', 2);
        foreach (var root in World.RootObjects)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            // Roots may share a name, so a root without the child does not end the search.
            if (root.Transform.Find(parts[1]) is { } found) return found.SceneObject;
        }
        throw new InvalidOperationException($"No object '{path}'.");
    }

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
