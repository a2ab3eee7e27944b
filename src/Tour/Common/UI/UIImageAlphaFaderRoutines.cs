using Engine;

namespace Common.UI;

/// <summary>Fades an image's alpha to a new value with its own routine; each new fade replaces the last.</summary>
public class UIImageAlphaFaderRoutines : Component
{
    public bool fadeInWhenEnabled;
    public float fadeTime = 1f;
    public Image? image;

    /// <summary>The target of the fade when enabled.</summary>
    public float startAlpha;

    protected override void OnEnabled()
    {
        if (!EngineObject.Exists(image)) image = GetComponent<Image>();
        StopAllRoutines();
        if (fadeInWhenEnabled && EngineObject.Exists(image)) StartRoutine(AlphaFade.Routine(image!, fadeTime, startAlpha, Time));
    }

    public void SetNewAlpha(float newAlpha)
    {
        if (!EngineObject.Exists(image) || !IsActiveAndEnabled) return;
        StopAllRoutines();
        StartRoutine(AlphaFade.Routine(image!, fadeTime, newAlpha, Time));
    }
}
