using System.Collections;
using System.Numerics;
using Engine;
using LunarTour.Pause;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Common.Localization;

/// <summary>
/// Shows the text of a table key on a panel while a narration plays; it follows language switches. The visitor's
/// settings make the panel large and keep each line up a while after it ends (game time: a pause holds it).
/// </summary>
public sealed class Subtitles : Component
{
    /// <summary>The key text that shows the subtitle.</summary>
    public KeyText? text;

    /// <summary>The object shown while a subtitle is up (the text's panel).</summary>
    public SceneObject? panel;

    VisitorSettings? settings;
    Routine? pendingHide;
    float heldUntil = float.NegativeInfinity;

    /// <summary>The key shown, or none.</summary>
    public string? CurrentKey { get; private set; }

    protected override void OnStart()
    {
        settings = VisitorSettings.Of(World);
        settings.Changed += ApplySize;
        ApplySize();
    }

    protected override void OnDestroyed()
    {
        if (settings is not null) settings.Changed -= ApplySize;
    }

    public void Show(string? key)
    {
        CancelHide();
        heldUntil = float.NegativeInfinity;
        CurrentKey = key;
        ApplySize();
        if (EngineObject.Exists(panel)) panel!.SetActive(true);
        if (EngineObject.Exists(text)) text!.Key = key;
    }

    /// <summary>Keeps the line shown up for at least this many seconds of game time, whatever hides it sooner.</summary>
    public void HoldFor(float seconds) => heldUntil = MathF.Max(heldUntil, Time.Time + seconds);

    /// <summary>Hides the subtitle only while it shows <paramref name="key"/>, so that a later line stays up.</summary>
    public void HideIfShowing(string key)
    {
        if (string.Equals(CurrentKey, key, StringComparison.Ordinal)) Hide();
    }

    /// <summary>Hides the subtitle, after the visitor's hold and any <see cref="HoldFor"/> time.</summary>
    public void Hide()
    {
        var hold = settings?.HoldSeconds ?? VisitorSettings.Of(World).HoldSeconds;
        var until = MathF.Max(Time.Time + hold, heldUntil);
        if (CurrentKey is not null && until > Time.Time && IsActiveAndEnabled)
        {
            CancelHide();
            pendingHide = StartRoutine(HideAt(until));
            return;
        }
        HideNow();
    }

    IEnumerator HideAt(float time)
    {
        while (Time.Time < time) yield return null;
        pendingHide = null;
        HideNow();
    }

    void HideNow()
    {
        CancelHide();
        CurrentKey = null;
        if (EngineObject.Exists(panel)) panel!.SetActive(false);
    }

    void CancelHide()
    {
        if (pendingHide is not null) StopRoutine(pendingHide);
        pendingHide = null;
    }

    void ApplySize()
    {
        if (!EngineObject.Exists(panel)) return;
        var scale = (settings ?? VisitorSettings.Of(World)).SubtitleScale;
        panel!.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
