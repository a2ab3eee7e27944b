using System.Reflection;

namespace Engine;

/// <summary>
/// How a world is set up by its host: the application's name, folders, the platform it reports, the headset
/// devices it knows and the assemblies whose kinds its scene files name. The engine knows no application: the
/// executable (or a test) says all of it here.
/// </summary>
public sealed class WorldOptions
{
    /// <summary>The application's name: the folder of its user data and the start of the files it saves.</summary>
    public string ApplicationName { get; set; } = "application";

    /// <summary>The content folder (scenes, templates, text resources); by default "content" beside the program.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The persistent-data folder (settings, log files); by default the folder that <see cref="DataFolderVariable"/>
    /// names, else the user's data folder for <see cref="ApplicationName"/>.
    /// </summary>
    public string? DataFolder { get; set; }

    /// <summary>An environment variable that, when set, overrides the default persistent-data folder.</summary>
    public string? DataFolderVariable { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Reported as the editor flag; true also when <see cref="Platform"/> is the editor.</summary>
    public bool IsEditor { get; set; }

    /// <summary>
    /// A keyboard and a mouse drive the world (a desktop window), standing in for the device's sensors and touches;
    /// false by default (a device, or headless).
    /// </summary>
    public bool HasKeyboard { get; set; }

    /// <summary>The device's language; by default taken from the current culture.</summary>
    public SystemLanguage? SystemLanguage { get; set; }

    /// <summary>Seed of the world's random numbers (<see cref="World.Random"/>); none: a different sequence each run.</summary>
    public int? Seed { get; set; }

    /// <summary>The stereo headset devices that can be loaded by name; none by default.</summary>
    public IReadOnlyList<string> HeadsetDevices { get; set; } = [];

    /// <summary>Assemblies whose component and node kinds scene files may name, registered when the world is made.</summary>
    public IList<Assembly> KindAssemblies { get; } = [];

    /// <summary>
    /// The kinds of content the world's library knows: the engine's, and those the application adds here when it
    /// sets up the options (its bootstrap). Tools that read every kind (the content check, the fuzz tool) list them from here.
    /// </summary>
    public ContentRegistry ContentRegistry { get; } = new();

    /// <summary>
    /// The application's own set-up, run in order once the world is made and before any scene loads (listeners,
    /// objects kept across scenes).
    /// </summary>
    public IList<Action<World>> Setups { get; } = [];
}
