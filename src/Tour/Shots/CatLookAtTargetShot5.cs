/*
 * Runs a timed glance as two phases over one clock, currentTime, which both branches of OnUpdate
 * share. OnPointerEnter zeroes the clock and turns on the outward phase; when the clock reaches
 * activeTime, OnUpdate zeroes it again and the return phase follows by itself. flag carries one
 * pending onDeselect from the end of the outward phase to the end of the return. Place and
 * SetVolume turn the clock into a position and a volume and skip absent objects.
 */
using Common.Controllers;
using Common.Input;
using Engine;

namespace LunarTour.Shots;

/// <summary>
/// A glance at the character: its look target moves from the start mark to the end mark while its sound fades
/// out, then <see cref="onSelect"/>; then back while the sound fades in, then <see cref="onDeselect"/>.
/// </summary>
public class CatLookAtTargetShot5 : Component, IPointerInteractable
{
    public bool canUse = true;
    public IkController? ikController;
    public Transform? startLookAtTransform;
    public Transform? endLookAtTransform;
    public Transform? targetTransform;
    public AudioSource? catAudioSource;
    /// <summary>
    /// Length of each phase in seconds, while lerpTime sets the pace: with activeTime 1 and
    /// lerpTime 2 a phase ends with the target about halfway.
    /// </summary>
    public float activeTime = 2f;
    public float lerpTime = 2f;
    public BoundEvent onSelect = new();
    public BoundEvent onDeselect = new();
    bool activeLookAtCharacter;
    bool flag;
    float currentTime;

    /// <summary>Never raised: a glance has no progress to report.</summary>
#pragma warning disable CS0067
    public event OnInteractionProgress? onProgressChanged;
#pragma warning restore CS0067

    public bool IsLooking => activeLookAtCharacter;

    protected override void OnUpdate()
    {
        var done = currentTime >= activeTime;
        if (activeLookAtCharacter)
        {
            if (!done)
            {
                Place(startLookAtTransform, endLookAtTransform);
                SetVolume(1f - currentTime / lerpTime);
                currentTime += Time.DeltaTime;
            }
            else
            {
                currentTime = 0f;
                activeLookAtCharacter = false;
                flag = true;
                onSelect.Invoke();
            }
            return;
        }
        // Also runs once after creation, as currentTime starts at 0: the sound fades in, but flag
        // is still false, so onDeselect is not raised.
        if (!done)
        {
            Place(endLookAtTransform, startLookAtTransform);
            currentTime += Time.DeltaTime;
            SetVolume(currentTime / lerpTime);
        }
        else if (flag)
        {
            flag = false;
            onDeselect.Invoke();
        }
    }

    public void OnPointerEnter()
    {
        // An entry during the return is accepted, and the glance begins again from the start mark.
        if (activeLookAtCharacter || !canUse) return;
        activeLookAtCharacter = true;
        currentTime = 0f;
    }

    /// <summary>
    /// Blocks new glances only; one already under way finishes and raises its events.
    /// </summary>
    public void Deactivate() => canUse = false;

    public void OnPointerClick() { }
    public void OnPointerStay() { }
    public void OnPointerExit() { }
    public void Interact() { }
    public void DeInteract() { }
    public void OnProgressChanged() { }

    void Place(Transform? from, Transform? to)
    {
        if (!EngineObject.Exists(targetTransform) || !EngineObject.Exists(from) || !EngineObject.Exists(to)) return;
        targetTransform!.Position = Vectors.Lerp(from!.Position, to!.Position, lerpTime > 0f ? currentTime / lerpTime : 1f);
    }

    void SetVolume(float volume)
    {
        if (EngineObject.Exists(catAudioSource)) catAudioSource!.volume = Numbers.Clamp01(volume);
    }
}
