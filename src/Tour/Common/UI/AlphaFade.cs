using System.Collections;
using Engine;

namespace Common.UI;

/// <summary>The frame routine that moves a UI element's alpha to a value over a time, landing on it exactly.</summary>
internal static class AlphaFade
{
    public static IEnumerator Routine(Graphic graphic, float fadeTime, float endAlpha, GameTime time)
    {
        var from = graphic.Color;
        for (var timer = 0f; timer <= fadeTime; timer += time.DeltaTime)
        {
            graphic.Color = from.WithAlpha(Numbers.Lerp(from.a, endAlpha, fadeTime > 0f ? timer / fadeTime : 1f));
            yield return null;
        }
        graphic.Color = from.WithAlpha(endAlpha);
    }
}
