namespace Engine;

/// <summary>How a world is set up by its host: folders and the platform it reports.</summary>
public sealed class WorldOptions
{
    /// <summary>The content folder (scenes, templates, text resources); by default "content" beside the program.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The persistent-data folder (settings, log files); by default the user's data folder.</summary>
    public string? DataFolder { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Reported as the editor flag; true also when <see cref="Platform"/> is the editor.</summary>
    public bool IsEditor { get; set; }

    /// <summary>The device's language; by default taken from the current culture.</summary>
    public SystemLanguage? SystemLanguage { get; set; }

    /// <summary>Seed of the world's random numbers (<see cref="World.Random"/>); none: a different sequence each run.</summary>
    public int? Seed { get; set; }
}
