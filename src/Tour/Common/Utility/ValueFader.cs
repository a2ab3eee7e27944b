using System.Collections;
using Common.Debug;
using Engine;

namespace Common.Utility;

/// <summary>
/// The shared fade service: animates one float per key object through the caller's setter. A new fade for a
/// key replaces the one running for it; fades belong to this component, not to their callers.
/// </summary>
public class ValueFader : Singleton<ValueFader>
{
    readonly Dictionary<object, Routine> dictionary = [];

    /// <summary>
    /// Starts a fade from <paramref name="startValue"/> to <paramref name="endValue"/> over <paramref name="fadeTime"/>
    /// seconds; <paramref name="setter"/> has received the start value when this returns.
    /// </summary>
    public void FadeFloat(object key, Action<float> setter, float startValue, float endValue, float fadeTime)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(setter);
        if (dictionary.Remove(key, out var running))
        {
            Log.MessageFormat("[ValueFader.FadeFloat] Object {0}, type {1}, stop routine", NameOf(key), key.GetType().Name);
            StopRoutine(running);
        }
        Log.MessageFormat("[ValueFader.FadeFloat] Object {0}, type {1}, Start routine", NameOf(key), key.GetType().Name);
        var routine = StartRoutine(LerpFloat(key, setter, startValue, endValue, fadeTime));
        // A zero time ends in the first pass: the routine has already removed itself.
        if (routine.IsRunning) dictionary[key] = routine;
    }

    /// <summary>
    /// One fade: the start value first, the end value last. A time of zero or less gives the end value at once
    /// (there is no way between the two), never a value divided by zero.
    /// </summary>
    public IEnumerator LerpFloat(object key, Action<float> setter, float startValue, float endValue, float fadeTime)
    {
        if (fadeTime > 0f)
        {
            for (var timer = 0f; timer <= fadeTime; timer += Time.DeltaTime)
            {
                setter(Numbers.Lerp(startValue, endValue, timer / fadeTime));
                yield return null;
            }
        }
        setter(endValue);
        dictionary.Remove(key);
    }

    /// <summary>True while a fade runs for the key.</summary>
    public bool IsFading(object key) => dictionary.ContainsKey(key);

    static string NameOf(object key) => key switch
    {
        EngineObject o => o.Name,
        _ => key.ToString() ?? "",
    };
}
