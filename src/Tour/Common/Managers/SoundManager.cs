using System.Collections;
using System.Globalization;
using Common.Debug;
using Engine;

namespace Common.Managers;

/// <summary>
/// The one place that moves the audio mixer between snapshots: it remembers the snapshot it last moved to, logs
/// every transition and can call back once a transition's time has run out (the latest such call wins).
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioMixer? m_mainAudioMixer;
    public AudioMixerSnapshot? m_defaultMixerSnapshot;
    public AudioMixerSnapshot? m_muteMixerSnapshot;
    AudioMixerSnapshot? m_currentMixerSnapshot;
#pragma warning disable CS0169, IDE0051 // reserved
    AudioMixerSnapshot? m_prevMixerSnapshot;
#pragma warning restore CS0169, IDE0051
    public float m_basicTransitionTime = 1f;
    public float m_longTransitionTime = 2f;

    /// <summary>The snapshot of the last transition made through <see cref="TransitionTo(AudioMixerSnapshot?)"/> and its siblings.</summary>
    public AudioMixerSnapshot? CurrentMixerSnapshot => m_currentMixerSnapshot;

    protected override void OnStart()
    {
        if (m_defaultMixerSnapshot is not null) TransitionTo(m_defaultMixerSnapshot, 0f);
    }

    public void TransitionTo(AudioMixerSnapshot? targetSnapshot)
    {
        TransitionTo(targetSnapshot, m_basicTransitionTime);
        Log.Message(string.Format(CultureInfo.InvariantCulture, "[SoundManager.TransitionTo] TargetSnapshot {0}", targetSnapshot));
    }

    public void LongTransitionTo(AudioMixerSnapshot? targetSnapshot)
    {
        TransitionTo(targetSnapshot, m_longTransitionTime);
        Log.Message(string.Format(CultureInfo.InvariantCulture, "[SoundManager.LongTransitionTo] TargetSnapshot {0}", targetSnapshot));
    }

    public void TransitionTo(AudioMixerSnapshot? targetSnapshot, float transitionTime)
    {
        if (targetSnapshot is null) return;
        m_currentMixerSnapshot = targetSnapshot;
        targetSnapshot.TransitionTo(transitionTime);
        LogTransition(targetSnapshot, transitionTime);
    }

    /// <summary>Calls back once <paramref name="transitionTime"/> seconds of game time have passed; an earlier waiting call is dropped.</summary>
    public void TransitionTo(AudioMixerSnapshot? targetSnapshot, float transitionTime, Action? onCompleteCallback)
    {
        if (targetSnapshot is null) return;
        m_currentMixerSnapshot = targetSnapshot;
        StopAllRoutines();
        targetSnapshot.TransitionTo(transitionTime);
        StartRoutine(WaitingTransitionComplete(transitionTime, onCompleteCallback));
        LogTransition(targetSnapshot, transitionTime);
    }

    public IEnumerator WaitingTransitionComplete(float waitingTime, Action? onCompleteCallback)
    {
        yield return Wait.Seconds(waitingTime);
        onCompleteCallback?.Invoke();
    }

    /// <summary>A shot starts: its own snapshot, else the default one. The remembered snapshot stays.</summary>
    public void TransitionAudioSnapshotOnStartShot(Component sender, AudioMixerSnapshot? targetAudioMixerSnapshot, float transitionTime)
    {
        if (targetAudioMixerSnapshot is not null)
        {
            targetAudioMixerSnapshot.TransitionTo(transitionTime);
            Log.Message(string.Format(CultureInfo.InvariantCulture,
                "[SoundManager.TransitionAudioSnapshotOnStartShot] TargetAudioMixerSnapshot {0}, Sender {1}",
                targetAudioMixerSnapshot.Name, sender.SceneObject.Name));
            return;
        }
        m_defaultMixerSnapshot?.TransitionTo(transitionTime);
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[SoundManager.TransitionAudioSnapshotOnStartShot] Use default snapshot, Sender {0}", sender.SceneObject.Name));
    }

    /// <summary>A shot ends: the mute snapshot. The remembered snapshot stays.</summary>
    public void TransitionAudioSnapshotOnEndShot(Component sender, float transitionTime)
    {
        m_muteMixerSnapshot?.TransitionTo(transitionTime);
        Log.Message("[SoundManager.TransitionAudioSnapshotOnEndShot] Use mute snapshot");
    }

    static void LogTransition(AudioMixerSnapshot snapshot, float time) => Log.Message(string.Format(CultureInfo.InvariantCulture,
        "[SoundManager.TransitionTo] TargetSnapshot {0}, Time {1}", snapshot, time));
}
