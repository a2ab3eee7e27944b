using System.Globalization;
using Engine;

namespace Common.Prefs;

/// <summary>
/// Writes a value under its key and saves the settings at once; bound to scene events. The overloads are declared
/// bool, integer, float, text, so that a bound argument takes the first kind it fits (true, 1, 1.5, "text").
/// </summary>
public class PrefsSaver : Component
{
    public string id = "";

    public void SavePrefs(bool value)
    {
        Application.Settings.SetInt(id, value ? 1 : 0);
        Saved(value ? "True" : "False");
    }

    public void SavePrefs(int value)
    {
        Application.Settings.SetInt(id, value);
        Saved(value.ToString(CultureInfo.CurrentCulture));
    }

    public void SavePrefs(float value)
    {
        Application.Settings.SetFloat(id, value);
        Saved(value.ToString(CultureInfo.CurrentCulture));
    }

    public void SavePrefs(string value)
    {
        Application.Settings.SetString(id, value ?? "");
        Saved(value ?? "");
    }

    void Saved(string text)
    {
        Application.Settings.Save();
        Console.Info($"Saved SettingsBox [id:value] - [{id}:{text}]");
    }
}
