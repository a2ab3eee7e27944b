/*
 * Checks the clock format of TextStringTimer and its ticking, completion and stopping in simulated
 * time. TimerScene builds a clock object with two percentage labels and records each completion
 * time; tests then advance the host and read labels and fields. The timer counts in its own
 * settings: m_startValue and the percentage start values change as it ticks, so after a run they
 * hold the present state and not the configured one.
 */
using Common.Helpers;
using Engine;
using NodeStack;

namespace Tour.Tests.Helpers;

public class TextStringTimerTests
{
    sealed class TimerScene : IDisposable
    {
        public TimerScene(Action<TextStringTimer> configure)
        {
            Host = new TourTestHost();
            var obj = new SceneObject(Host.World, "Clock");
            // Kept inactive until configured, so that creation steps reading playOnCreate and the
            // other settings run at SetActive(true) with the values in place.
            obj.SetActive(false);
            Clock = obj.AddComponent<TextLabel>();
            Timer = obj.AddComponent<TextStringTimer>();
            Timer.targetText1 = new SceneObject(Host.World, "Up").AddComponent<TextLabel>();
            Timer.targetText2 = new SceneObject(Host.World, "Down").AddComponent<TextLabel>();
            Timer.onCompleteEvent = new BetterEvent { Events = [new BetterEventEntry(() => CompletedAt.Add(Host.World.Time.Time))] };
            configure(Timer);
            obj.SetActive(true);
        }

        public TourTestHost Host { get; }
        public TextLabel Clock { get; }
        public TextStringTimer Timer { get; }
        public List<float> CompletedAt { get; } = [];

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Hours don't wrap at 24 and may take three digits: 363599 is 100 × 3600 + 59 × 60 + 59.
    /// </summary>
    [Theory]
    [InlineData(2401, "00:40:01")]
    [InlineData(3600, "01:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(363599, "100:59:59")]
    public void Clock_text_has_two_digit_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, TextStringTimer.FormatClock(seconds));

    [Fact]
    public void Counting_up_shows_the_next_second_after_each_interval_with_both_percentages()
    {
        using var scene = new TimerScene(t =>
        {
            t.playOnCreate = true;
            t.m_startValue = 3599;
            t.m_stopValue = -1;
            t.m_startOffset = 0.5f;
        });

        // The first tick falls at 0.5 s offset plus a 1 s interval, so 1.4 s is just before it and
        // 1.6 s just after.
        scene.Host.Host.RunSeconds(1.4f);
        Assert.Equal("", scene.Clock.Text);

        scene.Host.Host.RunSeconds(0.2f);
        Assert.Equal("01:00:00", scene.Clock.Text);
        Assert.Equal("0%", scene.Timer.targetText1!.Text);
        Assert.Equal("100%", scene.Timer.targetText2!.Text);

        scene.Host.Host.RunSeconds(1f);
        Assert.Equal("01:00:01", scene.Clock.Text);
        Assert.Equal("1%", scene.Timer.targetText1.Text);
        Assert.Equal("99%", scene.Timer.targetText2.Text);
        // The labels show 1% and 99%, but the fields have already moved on to the values for the
        // next tick.
        Assert.Equal(2, scene.Timer.targetText1StartValue);
        Assert.Equal(98, scene.Timer.targetText2StartValue);
    }

    [Fact]
    public void Counting_down_to_the_stop_value_completes_on_the_second_interval_and_stops()
    {
        using var scene = new TimerScene(t =>
        {
            t.m_timerDirection = TimerDirection.down;
            t.m_startValue = 2400;
            t.m_stopValue = 2398;
        });
        scene.Timer.Play();

        scene.Host.Host.RunSeconds(5f);

        var doneAt = Assert.Single(scene.CompletedAt);
        Assert.InRange(doneAt, 2f, 2.05f);
        Assert.Equal("00:39:58", scene.Clock.Text);
        Assert.Equal(2398, scene.Timer.m_startValue);
    }

    [Fact]
    public void A_stop_value_behind_the_start_is_never_reached_and_Stop_halts_the_clock()
    {
        using var scene = new TimerScene(t =>
        {
            t.m_startValue = 10;
            t.m_stopValue = 5;
        });
        scene.Timer.Play();

        // Eight ticks fit into 8.5 s, so 10 becomes 18; three more would follow if Stop had no
        // effect.
        scene.Host.Host.RunSeconds(8.5f);
        scene.Timer.Stop();
        scene.Host.Host.RunSeconds(3f);

        Assert.Empty(scene.CompletedAt);
        Assert.Equal(18, scene.Timer.m_startValue);
        Assert.Equal("00:00:18", scene.Clock.Text);
    }
}
