using System.Collections;
using Engine;

namespace ModeSelect;

/// <summary>Fades a full-screen image (normally black) to a target alpha after a delay and tells when a fade ends.</summary>
public sealed class ScreenBlackEffectController : Component
{
    public Image? blackImage;

    /// <summary>Seconds a fade lasts.</summary>
    public float defaultSpeed = 1f;

    /// <summary>A developer trigger: fades in on the next frame.</summary>
    public bool test;

    public event FadeEvent? onFinishedFading;

    protected override void OnUpdate()
    {
        if (!test) return;
        test = false;
        StartRoutine(LerpImageAlpha(1f, defaultSpeed, 0f));
    }

    public void StartEffect() => FadeInAndOut(1f, defaultSpeed);

    public void StartEffect(float time) => FadeInAndOut(time, defaultSpeed);

    /// <summary>To opaque at once, back to clear after <paramref name="time"/> seconds.</summary>
    public void FadeInAndOut(float time, float speed)
    {
        StartRoutine(LerpImageAlpha(1f, speed, 0f));
        StartRoutine(LerpImageAlpha(0f, speed, time));
    }

    public void FadeIn() => StartRoutine(LerpImageAlpha(1f, defaultSpeed, 0f));

    public void FadeOut() => StartRoutine(LerpImageAlpha(0f, defaultSpeed, 0f));

    public IEnumerator LerpImageAlpha(float alpha, float lerpTime, float delayTime)
    {
        // At least one frame, also for no delay.
        if (delayTime > 0f) yield return Wait.Seconds(delayTime);
        else yield return null;
        if (blackImage is null)
        {
            Console.Warning(SceneObject, $"ScreenBlackEffectController on '{SceneObject.Path}' has no blackImage to fade.");
            yield break;
        }
        var timer = 0f;
        var start = blackImage.Color.a;
        while (timer <= lerpTime)
        {
            var k = lerpTime > 0f ? Numbers.Clamp01(timer / lerpTime) : 1f;
            blackImage.Color = blackImage.Color with { a = Numbers.LerpUnclamped(start, alpha, k) };
            timer += Time.DeltaTime;
            yield return null;
        }
        blackImage.Color = blackImage.Color with { a = alpha };
        onFinishedFading?.Invoke();
    }
}
