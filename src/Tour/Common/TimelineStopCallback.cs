/*
 * Forwards the stop of the timeline player beside it to a scene event, hooked on enabling and
 * unhooked on disabling.
 */
using Engine;
using NodeStack;

namespace Common;

/// <summary>Raises <see cref="onTimelineStoppedEvent"/> when the timeline player on its own object stops.</summary>
public sealed class TimelineStopCallback : Component
{
    public BetterEvent onTimelineStoppedEvent;

    TimelinePlayer? player;

    protected override void OnEnabled()
    {
        player = GetComponent<TimelinePlayer>();
        if (player is not null) player.Stopped += OnTimelineStopped;
    }

    protected override void OnDisabled()
    {
        if (player is not null) player.Stopped -= OnTimelineStopped;
        player = null;
    }

    public void OnTimelineStopped(TimelinePlayer stopped)
    {
        // Looks the player up afresh, so the check does not depend on the field, which is null
        // while disabled.
        if (stopped == GetComponent<TimelinePlayer>()) onTimelineStoppedEvent.Invoke();
    }
}
