/*
 * Starts and stops one shot by raising its events and moving the audio mix along with them.
 * StartShot acts at once; StopShot runs a routine that announces the fade, waits it out, then
 * raises the stop event and hands control back through the callback. Both first call
 * InitializeShot, which finds the ShotControllerEventSystem on the same object that the later
 * steps rely on.
 */
using System.Collections;
using Common.Debug;
using Common.Managers;
using Engine;

namespace LunarTour.Shots;

/// <summary>One shot of the presentation, on the shot's root object: its mix, the visitor's eye height and its timelines.</summary>
public class ShotController : Component
{
    public AudioMixerSnapshot? m_mixerSnapshot;
    public float heightCharacterBoy = 1.5f;
    public List<TimelinePlayer?> timelines = [];
    ShotControllerEventSystem? shotControllerEventSystem;
    bool isInitialized;
    Routine? stopRoutine;

    public void InitializeShot()
    {
        if (isInitialized) return;
        // Set before the lookup, so the lookup runs once: an event system added later is not
        // picked up.
        isInitialized = true;
        shotControllerEventSystem = GetComponent<ShotControllerEventSystem>();
    }

    public void StartShot(float fadeOutTime)
    {
        InitializeShot();
        Log.MessageFormat(this, "[ShotController.StartShot] Shot name: {0}", SceneObject.Name);
        if (shotControllerEventSystem is null) Log.Error(this, "[ShotController.StartShot] shotControllerEventSystem is null");
        else shotControllerEventSystem.OnStartShotEventInvoke();
        SoundManager.Instance.TransitionAudioSnapshotOnStartShot(this, m_mixerSnapshot, fadeOutTime);
    }

    /// <summary>Restarts the stop routine; the callback of a stop that is replaced is never called.</summary>
    public void StopShot(float fadeInTime, Action? onEndCallback)
    {
        InitializeShot();
        if (stopRoutine is { IsRunning: true }) StopRoutine(stopRoutine);
        stopRoutine = StartRoutine(StopShotIEnumerator(fadeInTime, onEndCallback));
    }

    public IEnumerator StopShotIEnumerator(float fadeInTime, Action? onEndCallback)
    {
        SoundManager.Instance.TransitionAudioSnapshotOnEndShot(this, fadeInTime);
        shotControllerEventSystem?.OnStartFadeInEventInvoke();
        // With fadeInTime 1 the stop event and the callback come about a second after the fade
        // event, so a caller that hides the shot in the callback does so after the fade.
        yield return Wait.Seconds(fadeInTime);
        if (shotControllerEventSystem is null) Log.Error(this, "[ShotController.StopShot] shotControllerEventSystem is null");
        else shotControllerEventSystem.OnStopShotEventInvoke();
        onEndCallback?.Invoke();
    }
}
