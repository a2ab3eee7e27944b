using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.ModeSelect;

/// <summary>
/// A headless world with a simulated device (screen, density, gyroscope) and a content folder with a build list of
/// the scenes a test names; each scene is an empty file but for one marker object named after it.
/// </summary>
sealed class StartScene : IDisposable
{
    public StartScene(int width = 1080, int height = 1920, float dpi = 440f, bool gyroscope = true,
        RuntimePlatform platform = RuntimePlatform.Android, params string[] scenes)
    {
        Test = new TourTestHost(platform);
        World.Screen.SetResolution(width, height);
        World.Screen.Dpi = dpi;
        World.Input.Gyro.IsSupported = gyroscope;
        World.Input.Gyro.Enabled = gyroscope;
        Scripted = new ScriptedInput();
        Device = new PhoneInput(Scripted);
        World.InputSampler = Device;
        var folder = Path.Combine(Test.DataFolder, "Scenes");
        Directory.CreateDirectory(folder);
        foreach (var scene in scenes)
            File.WriteAllText(Path.Combine(folder, scene + ".scene.yaml"), $"objects:\n  - name: {scene}Marker\n");
        World.Scenes.SetBuildList(scenes);
    }

    public TourTestHost Test { get; }
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public ScriptedInput Scripted { get; }
    public PhoneInput Device { get; }

    public SceneObject Object(string name, bool active = true)
    {
        var obj = new SceneObject(World, name);
        obj.SetActive(active);
        return obj;
    }

    public T Graphic<T>(string name) where T : Component => Object(name).AddComponent<T>();

    public string? ActiveScene => World.Scenes.ActiveScene.Name;

    public void Dispose() => Test.Dispose();
}
