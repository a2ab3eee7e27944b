/*
 * Fades one text's alpha through the shared AlphaFade routine, either on enabling or on request.
 * Each fade stops the one before it, so two routines never write the alpha at once.
 */
using Engine;

namespace Common.UI;

/// <summary>Fades a UI text's alpha; when enabled it can rise from 0 to <see cref="enabledEndAlpha"/>.</summary>
public class TextFader : Component
{
    public TextLabel? targetText;
    public bool isFadeWhenEnabled;
    public float fadeTime = 1f;
    public float enabledEndAlpha = 1f;

    protected override void OnStart() => Resolve();

    protected override void OnEnabled()
    {
        Resolve();
        if (!EngineObject.Exists(targetText) || !isFadeWhenEnabled) return;
        // Must come before the routine starts, because AlphaFade takes the text's present alpha as
        // its starting point.
        SetAlpha(0f);
        StopAllRoutines();
        StartRoutine(AlphaFade.Routine(targetText!, fadeTime, enabledEndAlpha, Time));
    }

    public void FadeToNewAlpha(float endAlpha)
    {
        if (!EngineObject.Exists(targetText) || !IsActiveAndEnabled) return;
        StopAllRoutines();
        StartRoutine(AlphaFade.Routine(targetText!, fadeTime, endAlpha, Time));
    }

    public void SetAlpha(float alphaToSet)
    {
        if (EngineObject.Exists(targetText)) targetText!.Alpha = alphaToSet;
    }

    void Resolve()
    {
        if (!EngineObject.Exists(targetText)) targetText = GetComponent<TextLabel>();
    }
}
