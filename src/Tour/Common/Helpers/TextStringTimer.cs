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
    public static string FormatClock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:", seconds / 3600)
        + string.Format(CultureInfo.InvariantCulture, "{0:00}:", seconds / 60 % 60)
        + string.Format(CultureInfo.InvariantCulture, "{0:00}", seconds % 60);

    IEnumerator Count()
    {
        yield return Wait.Seconds(m_startOffset);
        while (true)
        {
            yield return Wait.Seconds(m_timeInterval);
            SetText(targetText1, targetText1StartValue + "%");
            targetText1StartValue++;
            SetText(targetText2, targetText2StartValue + "%");
            targetText2StartValue--;

            m_startValue += m_timerDirection == TimerDirection.up ? 1 : -1;
            SetText(m_targetText, FormatClock(m_startValue));
            if (m_startValue != m_stopValue) continue;
            onCompleteEvent.Invoke();
            StopAllRoutines();
            yield break;
        }
    }

    static void SetText(TextLabel? text, string value)
    {
        if (EngineObject.Exists(text)) text!.Text = value;
    }
}
