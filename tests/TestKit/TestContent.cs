using System.Reflection;
using Engine;

namespace LunarTour.TestKit;

/// <summary>
/// A temporary content folder (by default with the shipped shader declarations) and a headless world over it, with the
/// given assemblies' kinds registered and a console that keeps every line.
/// </summary>
public class TestContent : IDisposable
{
    /// <param name="kinds">assemblies whose kinds the scene files name (the engine's are always known)</param>
    public TestContent(params Assembly[] kinds) : this(new WorldOptions(), new ContentFolder(), null, false, kinds) { }

    /// <param name="options">the world's options, with the folders still to set</param>
    /// <param name="folder">the temporary folder, disposed with this</param>
    /// <param name="contentFolder">the content folder; by default the temporary folder</param>
    /// <param name="dataInFolder">the data folder is the temporary folder itself, not its "data" subfolder</param>
    /// <param name="kinds">assemblies whose kinds the scene files name</param>
    protected TestContent(WorldOptions options, TempFolder folder, string? contentFolder, bool dataInFolder, params Assembly[] kinds)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(folder);
        temp = folder;
        options.ContentFolder = contentFolder ?? temp.Path;
        options.DataFolder = dataInFolder ? temp.Path : temp.File("data");
        foreach (var assembly in kinds)
            if (!options.KindAssemblies.Contains(assembly)) options.KindAssemblies.Add(assembly);
        Host = new HeadlessHost(options);
        World.Console.AddSink(Sink);
    }

    readonly TempFolder temp;

    /// <summary>The temporary folder (the content folder unless another was given).</summary>
    public string Folder => temp.Path;
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneManager Scenes => World.Scenes;
    /// <summary>Every console line of the world.</summary>
    public MemoryConsoleSink Sink { get; } = new(ConsoleLevel.Info);

    public IEnumerable<string> Infos => Sink.TextsAt(ConsoleLevel.Info);
    public IEnumerable<string> Warnings => Sink.TextsAt(ConsoleLevel.Warning);
    public IEnumerable<string> Errors => Sink.TextsAt(ConsoleLevel.Error);

    /// <summary>Writes a file of the content folder; its full path.</summary>
    public string Write(string relativePath, string text)
    {
        temp.Write(relativePath, text);
        return temp.File(relativePath);
    }

    /// <summary>
    /// Starts the world's content watcher over its content folder, comparing file stamps when it looks: a test writes
    /// a file, steps with <see cref="StepWatch"/> and sees the change, in game time.
    /// </summary>
    public ContentWatcher Watch()
    {
        World.Watch.Start(new FileStampChanges(World.Content.Folder));
        return World.Watch;
    }

    /// <summary>Steps the frames in which the watcher looks again (its interval), and one more for what follows a reload.</summary>
    public void StepWatch() => Host.Step(Host.FramesFor(World.Watch.Interval) + 1);

    /// <summary>Writes a PNG file's header of a size into the content folder.</summary>
    public void Png(string relativePath, int width, int height) => temp.Png(relativePath, width, height);

    /// <summary>Copies a folder's files and subfolders into the temporary folder.</summary>
    public void CopyIn(string source) => temp.CopyFrom(source);

    /// <summary>Writes a scene file and adds it to the build list.</summary>
    public string Scene(string name, string text)
    {
        var path = Write($"Scenes/{name}.scene.yaml", text);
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
        var parts = path.Split('/', 2);
        foreach (var root in World.RootObjects)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            if (root.Transform.Find(parts[1]) is { } found) return found.SceneObject;
        }
        throw new InvalidOperationException($"No object '{path}'.");
    }

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>
    /// Adds a component to a new object that is activated only after <paramref name="configure"/>, as a scene
    /// file sets fields before the component's creation step.
    /// </summary>
    public T Create<T>(string name, Action<T>? configure = null) where T : Component
    {
        var obj = new SceneObject(World, name);
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        configure?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host.Dispose();
        temp.Dispose();
    }
}
