/*
 * Fades a canvas group in or out with a routine that waits out the delay, writes the alpha once
 * per physics step and then raises the matching finish event. Starting a fade stops the one in
 * progress, and disabling stops it too; a fade cut short this way raises no finish event.
 */
using System.Collections;
using Engine;

namespace Common.UI;

/// <summary>Fades a UI group in and out at the physics rate, optionally along a curve, with a delay first.</summary>
public class UIFader : Component
{
    public CanvasGroup? canvasGroup;
    public float delayTime;
    public float fadeTime = 2f;
    public bool useFadeInWhenEnabled;
    public bool useAnimationCurve;
    public Curve? fadeAnimationCurve;
    public BoundEvent onFinishFadeInEvent = new();
    public BoundEvent onFinishFadeOutEvent = new();
    public BoundEvent enabledEvent = new();
    public BoundEvent disabledEvent = new();

    protected override void OnEnabled()
    {
        enabledEvent.Invoke();
        if (!EngineObject.Exists(canvasGroup)) return;
        // Takes touches again after an earlier FadeOut, which leaves this off.
        canvasGroup!.BlocksRaycasts = true;
        if (useFadeInWhenEnabled) FadeIn();
    }

    protected override void OnDisabled()
    {
        disabledEvent.Invoke();
        StopAllRoutines();
    }

    public void FadeIn()
    {
        if (!EngineObject.Exists(canvasGroup) || !IsActiveAndEnabled) return;
        StopAllRoutines();
        // Set before the routine so that the group is already hidden during the delay.
        canvasGroup!.Alpha = 0f;
        StartRoutine(Fade(fadeIn: true));
    }

    /// <summary>Stops taking touches at once, then fades out.</summary>
    public void FadeOut()
    {
        if (!EngineObject.Exists(canvasGroup) || !IsActiveAndEnabled) return;
        StopAllRoutines();
        canvasGroup!.BlocksRaycasts = false;
        StartRoutine(Fade(fadeIn: false));
    }

    IEnumerator Fade(bool fadeIn)
    {
        if (!Numbers.Approximately(delayTime, 0f)) yield return Wait.Seconds(delayTime);
        for (var time = 0f; time <= fadeTime; time += Time.DeltaTime)
        {
            // A fadeTime of 0 gives one pass at progress 1, which avoids dividing by zero.
            var progress = fadeTime > 0f ? time / fadeTime : 1f;
            // Fading out reads the same curve backwards: with fadeTime 2, at 0.5 seconds progress
            // is 0.25 and the curve is evaluated at 0.75.
            canvasGroup!.Alpha = useAnimationCurve && fadeAnimationCurve is not null
                ? fadeAnimationCurve.Evaluate(fadeIn ? progress : 1f - progress)
                : fadeIn ? Numbers.Lerp(0f, 1f, progress) : Numbers.Lerp(1f, 0f, progress);
            yield return Wait.PhysicsStep;
        }
        if (fadeIn)
        {
            onFinishFadeInEvent.Invoke();
            Console.Info($"[UIFader.FadeInRoutine] Routine complete, SceneObject name: {SceneObject.Name}");
        }
        else
        {
            onFinishFadeOutEvent.Invoke();
            Console.Info($"[UIFader.FadeOutRoutine] Routine complete, SceneObject name: {SceneObject.Name}");
        }
    }
}
