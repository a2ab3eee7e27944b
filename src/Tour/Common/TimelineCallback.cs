/*
 * Relays a timeline player's stop to a scene event, listening only from enabling to disabling.
 */
using Engine;

namespace Common;

/// <summary>Raises <see cref="onTimelineStoppedEvent"/> when the timeline player <see cref="director"/> stops.</summary>
public sealed class TimelineCallback : Component
{
    public TimelinePlayer? director;
    public BoundEvent onTimelineStoppedEvent = new();

    TimelinePlayer? subscribed;

    protected override void OnEnabled()
    {
        // Remembers the player hooked here, so that OnDisabled unhooks the same one even if
        // director is reassigned in between.
        subscribed = director;
        if (EngineObject.Exists(subscribed)) subscribed!.Stopped += OnTimelineStopped;
    }

    protected override void OnDisabled()
    {
        if (subscribed is not null) subscribed.Stopped -= OnTimelineStopped;
        subscribed = null;
    }

    public void OnTimelineStopped(TimelinePlayer stopped)
    {
        if (stopped == director) onTimelineStoppedEvent?.Invoke();
    }
}
