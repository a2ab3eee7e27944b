using System.Collections;
using Common.Debug;
using Engine;

namespace Common.Controllers;

/// <summary>
/// While active, plays the hint clips one after another in a fresh shuffled order each pass, each after
/// <see cref="m_waitingTime"/> seconds of silence; deactivated, it fades the hint that sounds over
/// <see cref="m_releaseTime"/> seconds.
/// </summary>
public sealed class HintController : Component
{
    public bool playAtStart;
    public AudioSource? m_targetAudioSource;
    public float m_waitingTime = 5f;
    public float m_releaseTime = 1f;
    public AudioClip?[]? arrayAudioClips;

    protected override void OnStart()
    {
        if (playAtStart) ActivateController();
    }

    public void ActivateController()
    {
        if (!EngineObject.Exists(m_targetAudioSource)) return;
        if (arrayAudioClips is not { Length: > 0 }) return;
        StopAllRoutines();
        StartRoutine(LoopPlayIEnumerator());
        Log.Message("[HintController.ActivateController]");
    }

    public void DeactivateController()
    {
        if (!EngineObject.Exists(m_targetAudioSource)) return;
        StopAllRoutines();
        if (m_targetAudioSource!.IsPlaying) StartRoutine(FadeAudioSourceVolumeIEnumerator());
        Log.Message("[HintController.DeactivateController]");
    }

    IEnumerator LoopPlayIEnumerator()
    {
        var source = m_targetAudioSource!;
        source.Stop();
        source.volume = 1f;
        while (true)
        {
            // The world's random numbers: seeded, a run repeats (a recorded visit replays alike).
            var random = World.Random;
            arrayAudioClips = [.. arrayAudioClips!.Select(clip => (clip, key: random.Next())).OrderBy(p => p.key).Select(p => p.clip)];
            foreach (var clip in arrayAudioClips)
            {
                yield return Wait.Seconds(m_waitingTime);
                source.Stop();
                source.PlayOneShot(clip);
                // A missing clip in the list plays nothing and takes no time.
                if (clip is not null) yield return Wait.Seconds(clip.Length);
            }
        }
    }

    IEnumerator FadeAudioSourceVolumeIEnumerator()
    {
        var source = m_targetAudioSource!;
        var elapsed = 0f;
        while (elapsed < m_releaseTime)
        {
            source.volume = 1f + (0f - 1f) * Math.Clamp(elapsed / m_releaseTime, 0f, 1f);
            elapsed += World.Time.DeltaTime;
            yield return Wait.PhysicsStep;
        }
    }
}
