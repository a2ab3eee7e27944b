/*
 * Fades one speaker's volume and icon in routines that advance once per physics step. OnCreate
 * records the source's volume as speakerStartVolume, the level to which Activate returns, and
 * leaves the icon and the collider off until then. Activate, Deactivate and FadeAudioOnSelect each
 * stop all running routines first, so a new request replaces the fades of the one before.
 */
using System.Collections;
using Engine;

namespace LunarTour.Stands;

/// <summary>One sound source of a talking picture: its volume and icon fade as the visitor looks at it or away.</summary>
public class PictureSpeakerItem : Component
{
    public AudioSource? audioSource;
    public float speakerStartVolume;
    public float iconAlphaLerpTime = 0.25f;
    public float iconInactiveAlphaValue = 0.25f;
    public float iconActiveAlphaValue = 0.75f;
    public SpriteRenderer? speakerIcon;
    public Collider? collider;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>();
        speakerStartVolume = audioSource?.volume ?? 0f;
        speakerIcon = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        if (speakerIcon is not null) speakerIcon.Enabled = false;
        StartRoutine(IconAlphaFader(0f, iconInactiveAlphaValue, 0.01f));
    }

    public void Activate(float fadeTime)
    {
        // Also drops a fade-out still running, whose callback would otherwise stop the sound being
        // started here.
        StopAllRoutines();
        audioSource?.Play();
        if (speakerIcon is not null) speakerIcon.Enabled = true;
        StartRoutine(FadeAudio(0f, speakerStartVolume, fadeTime, null));
        if (collider is not null) collider.Enabled = true;
    }

    public void Deactivate(float fadeTime)
    {
        StopAllRoutines();
        if (speakerIcon is not null) speakerIcon.Enabled = false;
        // Starts from the present volume to avoid a jump, and stops the source only after the fade
        // has run out.
        StartRoutine(FadeAudio(Volume, 0f, fadeTime, () => audioSource?.Stop()));
        if (collider is not null) collider.Enabled = false;
    }

    public void FadeAudioOnSelect(float targetValue, float fadeTime, bool thisTarget)
    {
        StopAllRoutines();
        StartRoutine(FadeAudio(Volume, targetValue, fadeTime, null));
        StartRoutine(IconAlphaFader(0f, thisTarget ? iconActiveAlphaValue : iconInactiveAlphaValue, iconAlphaLerpTime));
    }

    float Volume => audioSource?.volume ?? 0f;

    /// <summary>The last volume written may stop one physics step short of the end value.</summary>
    public IEnumerator FadeAudio(float startValue, float endValue, float fadeTime, Action? callback)
    {
        // With fadeTime 1 and steps of 0.25 the fractions are 0, 0.25, 0.5, 0.75 and 1, and the
        // callback runs on the step after. A fadeTime of 0 writes the end value at once.
        for (var elapsed = 0f; ; elapsed += Time.DeltaTime)
        {
            if (elapsed > fadeTime)
            {
                callback?.Invoke();
                yield break;
            }
            if (audioSource is not null) audioSource.volume = Numbers.Lerp(startValue, endValue, fadeTime > 0f ? elapsed / fadeTime : 1f);
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Each step covers the elapsed fraction of the remaining way from the icon's alpha to the end value.</summary>
    public IEnumerator IconAlphaFader(float startValue, float endValue, float fadeTime)
    {
        for (var elapsed = 0f; elapsed <= fadeTime; elapsed += Time.DeltaTime)
        {
            if (speakerIcon is not null)
            {
                var colour = speakerIcon.Color;
                // Going from 0.25 to 0.75 in fifths of fadeTime gives 0.25, 0.35, 0.51 and so on,
                // not an even slope, since each step starts from the alpha just written.
                speakerIcon.Color = colour.WithAlpha(Numbers.Lerp(colour.a, endValue, fadeTime > 0f ? elapsed / fadeTime : 1f));
            }
            yield return Wait.PhysicsStep;
        }
    }
}
