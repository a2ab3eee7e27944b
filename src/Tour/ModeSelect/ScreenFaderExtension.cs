/*
 * Chains an optional callback onto the controller's image fade by wrapping that fade in a second
 * coroutine, which FadeIn starts on the controller.
 */
using System.Collections;

namespace ModeSelect;

/// <summary>Fades of a <see cref="ScreenBlackEffectController"/> that call back when they end.</summary>
public static class ScreenFaderExtension
{
    public static void FadeIn(this ScreenBlackEffectController controller, Action? callback) =>
        controller.StartRoutine(LerpImageAlpha(controller, 1f, controller.defaultSpeed, 0f, callback));

    public static IEnumerator LerpImageAlpha(this ScreenBlackEffectController controller, float alpha, float lerpTime,
        float delayTime, Action? callback)
    {
        // Without the callback argument this call binds to the controller's three-argument fade,
        // so it does not recurse.
        yield return controller.LerpImageAlpha(alpha, lerpTime, delayTime);
        callback?.Invoke();
    }
}
