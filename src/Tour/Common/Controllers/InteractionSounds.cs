/*
 * Each equipment in the list gets two listeners in OnStart, one for the gaze entering it and one
 * for its completion, and both end in Play. OnDestroyed takes the same listeners off again, using
 * the pairs remembered in attached.
 */
using Common.Interactable;
using Engine;
using NodeStack;

namespace Common.Controllers;

/// <summary>Plays a sound when the gaze starts filling a piece of equipment's ring and when the equipment completes.</summary>
public sealed class InteractionSounds : Component
{
    public AudioSource? audioSource;
    public AudioClip? ringStartClip;
    public AudioClip? completeClip;
    public List<BaseAbstractInteractable?> interactables = [];

    /// <summary>
    /// Removal needs the very entry objects that were added, so they are kept here beside their
    /// equipment.
    /// </summary>
    readonly List<(BaseAbstractInteractable Equipment, BetterEventEntry Enter, BetterEventEntry Complete)> attached = [];

    protected override void OnStart()
    {
        // The list is read only here: equipment added later stays silent, and one listed twice
        // plays its sounds twice.
        foreach (var equipment in interactables)
        {
            if (!EngineObject.Exists(equipment)) continue;
            // The clip field is read when the event fires, so a clip swapped at run time is heard
            // from then on.
            var enter = new BetterEventEntry(() => Play(ringStartClip));
            var complete = new BetterEventEntry(() => Play(completeClip));
            (equipment!.onRaycasterEnterEvent.Events ??= []).Add(enter);
            (equipment.onActivateInteractableEvent.Events ??= []).Add(complete);
            attached.Add((equipment, enter, complete));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (equipment, enter, complete) in attached)
        {
            equipment.onRaycasterEnterEvent.Events?.Remove(enter);
            equipment.onActivateInteractableEvent.Events?.Remove(complete);
        }
        attached.Clear();
    }

    void Play(AudioClip? clip)
    {
        if (clip is not null && EngineObject.Exists(audioSource) && audioSource!.IsActiveAndEnabled) audioSource.PlayOneShot(clip);
    }
}
