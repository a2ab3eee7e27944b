using Engine;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Common.Localization;

/// <summary>Shows the text of a table key on a panel while a narration plays; it follows language switches.</summary>
public sealed class Subtitles : Component
{
    /// <summary>The key text that shows the subtitle.</summary>
    public KeyText? text;

    /// <summary>The object shown while a subtitle is up (the text's panel).</summary>
    public SceneObject? panel;

    /// <summary>The key shown, or none.</summary>
    public string? CurrentKey { get; private set; }

    public void Show(string? key)
    {
        CurrentKey = key;
        if (EngineObject.Exists(panel)) panel!.SetActive(true);
        if (EngineObject.Exists(text)) text!.Key = key;
    }

    /// <summary>Hides the subtitle only while it shows <paramref name="key"/>, so that a later line stays up.</summary>
    public void HideIfShowing(string key)
    {
        if (string.Equals(CurrentKey, key, StringComparison.Ordinal)) Hide();
    }

    public void Hide()
    {
        CurrentKey = null;
        if (EngineObject.Exists(panel)) panel!.SetActive(false);
    }
}
