namespace Engine;
public sealed class SettingsStore(string path, Action<string> warn)
{
    public string Path { get; } = path;
    public Action<string> Warn { get; } = warn;
    public static string DefaultFolder(string app) => app;
    public void Save() { }
}
