using System.Globalization;
using Engine;

namespace Common.Prefs;

/// <summary>Writes a value under its key and saves the settings at once; bound to scene events.</summary>
public class PrefsSaver : Component
{
    public string id = "";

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

    public void SavePrefs(bool value)
    {
        Application.Settings.SetInt(id, value ? 1 : 0);
        Saved(value ? "True" : "False");
    }

    void Saved(string text)
    {
        Application.Settings.Save();
        Console.Info($"Saved SettingsBox [id:value] - [{id}:{text}]");
    }
}
