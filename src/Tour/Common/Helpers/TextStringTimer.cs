using System.Collections;
using System.Globalization;
using Common.Debug;
using Engine;
using NodeStack;

namespace Common.Helpers;

/// <summary>A clock text that counts seconds up or down, with a rising and a falling percentage beside it.</summary>
public class TextStringTimer : Component
{
    public bool playOnCreate;

    /// <summary>Shows the clock; when unset, the text on this object.</summary>
    public TextLabel? m_targetText;

    public float m_startOffset = 0f;
    public TimerDirection m_timerDirection = TimerDirection.up;
    public int m_stopValue = 0;

    /// <summary>The clock's current value in seconds.</summary>
    public int m_startValue = 2400;

    public float m_timeInterval = 1f;
    public TextLabel? targetText1;
    public TextLabel? targetText2;
    public int targetText1StartValue = 0;
    public int targetText2StartValue = 100;

    /// <summary>Raised when the clock reaches <see cref="m_stopValue"/>.</summary>
    public BetterEvent onCompleteEvent;

    protected override void OnStart()
    {
        if (m_targetText is null) m_targetText = GetComponent<TextLabel>();
        if (playOnCreate) Play();
    }

    /// <summary>Starts counting; a second call counts a second time in parallel.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error(this, $"[TextStringTimer.Play] '{SceneObject.Path}' is not active; the clock does not count.");
            return;
        }
        StartRoutine(Count());
    }

    public void Stop() => StopAllRoutines();

    /// <summary>The clock text of a value in seconds: hours, minutes and seconds, at least two digits each.</summary>
    public static string FormatClock(int seconds)
    {
        Span<char> chars = stackalloc char[32];
        TryFormatClock(chars, seconds, out var length);
        return new string(chars[..length]);
    }

    IEnumerator Count()
    {
        yield return Wait.Seconds(m_startOffset);
        while (true)
        {
            yield return Wait.Seconds(m_timeInterval);
            SetPercent(targetText1, targetText1StartValue);
            targetText1StartValue++;
            SetPercent(targetText2, targetText2StartValue);
            targetText2StartValue--;

            m_startValue += m_timerDirection == TimerDirection.up ? 1 : -1;
            SetClock(m_targetText, m_startValue);
            if (m_startValue != m_stopValue) continue;
            onCompleteEvent.Invoke();
            StopAllRoutines();
            yield break;
        }
    }

    // The texts are written into the labels without building strings.
    static void SetPercent(TextLabel? text, int value)
    {
        if (EngineObject.Exists(text)) text!.SetNumber(value, null, CultureInfo.CurrentCulture, "%");
    }

    static void SetClock(TextLabel? text, int seconds)
    {
        if (!EngineObject.Exists(text)) return;
        Span<char> chars = stackalloc char[40];
        if (TryFormatClock(chars, seconds, out var length)) text!.SetText(chars[..length]);
        else text!.Text = FormatClock(seconds);
    }

    /// <summary>"{0:00}:{1:00}:{2:00}" of hours, minutes and seconds.</summary>
    static bool TryFormatClock(Span<char> into, int seconds, out int length)
    {
        length = 0;
        ReadOnlySpan<int> parts = [seconds / 3600, seconds / 60 % 60, seconds % 60];
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                if (length >= into.Length) return false;
                into[length++] = ':';
            }
            if (!parts[i].TryFormat(into[length..], out var written, "00", CultureInfo.InvariantCulture)) return false;
            length += written;
        }
        return true;
    }
}
