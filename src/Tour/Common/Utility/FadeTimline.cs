using System.Collections;
using Engine;

namespace Common.Utility;

/// <summary>
/// Cross-fades how much a timeline moves one object: on enabling it replaces the player's animation output
/// number <see cref="indexAnimationOut"/> by one of its own, whose weight it then fades.
/// </summary>
public class FadeTimline : Component
{
    public bool useWeight;
    public float weightUpdate;
    public float fadeTime = 2f;
    public int indexAnimationOut;
    public TimelinePlayer? timelinePlayer;
    AnimationOutput? output;
    public BoundEvent onComplete = new();

    /// <summary>The output this component made at set-up, when it found a valid one.</summary>
    public AnimationOutput? Output => output;

    protected override void OnEnabled()
    {
        if (!EngineObject.Exists(timelinePlayer)) timelinePlayer = GetComponent<TimelinePlayer>();
        if (!EngineObject.Exists(timelinePlayer) || timelinePlayer!.asset is null) return;
        var outputs = timelinePlayer.AnimationOutputs;
        if (!timelinePlayer.IsGraphValid || indexAnimationOut < 0 || indexAnimationOut >= outputs.Count) return;
        var old = outputs[indexAnimationOut];
        if (!old.IsValid) return;
        output = timelinePlayer.CreateAnimationOutput(SceneObject.Name, old);
        if (output is null) return;
        output.Weight = weightUpdate;
        old.Detach();
    }

    protected override void OnUpdate()
    {
        if (useWeight && output is { IsValid: true }) output.Weight = weightUpdate;
    }

    public void StartFadeOut()
    {
        if (output is { IsValid: true }) StartRoutine(Fade(fadeout: true));
    }

    public void StartFadeIn()
    {
        if (output is { IsValid: true }) StartRoutine(Fade(fadeout: false));
    }

    IEnumerator Fade(bool fadeout)
    {
        for (var t = 0f; ; t += Time.DeltaTime)
        {
            if (t >= fadeTime)
            {
                onComplete.Invoke();
                yield break;
            }
            var x = Numbers.Clamp01(t / fadeTime);
            output!.Weight = fadeout ? 1f - x : x;
            yield return null;
        }
    }
}
