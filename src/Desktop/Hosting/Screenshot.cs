using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>Saves what the window shows (the back buffer, before it is presented) as a PNG file.</summary>
public static class Screenshot
{
    public static bool Save(string path, out string problem)
    {
        problem = "";
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the folder of {full}: {e.Message}";
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) problem = $"cannot write {full}";
        return saved;
    }

    /// <summary>Where F12 saves: the user's pictures folder when there is one, else the data folder.</summary>
    public static string NextPath(string dataFolder, string applicationName)
    {
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } xdg ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures) || !Directory.Exists(pictures)) pictures = Path.Combine(dataFolder, "Screenshots");
        return Path.Combine(pictures, $"{applicationName}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>
    /// Opens the window so that raylib's own F12 screenshot ("screenshot000.png", in the folder that is current
    /// when the window opens) is never written: the window is opened from a folder that is removed right after.
    /// Only <see cref="Save"/> writes screenshots, where it says.
    /// </summary>
    public static void OpenWindowWithoutOwnScreenshots(Action open)
    {
        var previous = Directory.GetCurrentDirectory();
        var gone = Directory.CreateTempSubdirectory("window-");
        RaylibLog.Hidden = gone.FullName;
        try
        {
            Directory.SetCurrentDirectory(gone.FullName);
            open();
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
            try { gone.Delete(); }
            catch (IOException) { }
        }
    }
}
