using Engine;

namespace LunarTour.Shots;

/// <summary>The moments of a shot's switch, for scene bindings and <see cref="ShotStartSetter"/>.</summary>
public class ShotControllerEventSystem : Component
{
    public BoundEvent OnStartShot = new();
    public BoundEvent OnStopShot = new();

    /// <summary>The fade to black begins.</summary>
    public BoundEvent OnStartFadeIn = new();

    /// <summary>The fade from black begins.</summary>
    public BoundEvent OnStartFadeOut = new();

    public void OnStartShotEventInvoke()
    {
        OnStartShot.Invoke();
        OnStartFadeOut.Invoke();
    }

    public void OnStopShotEventInvoke() => OnStopShot.Invoke();

    public void OnStartFadeInEventInvoke() => OnStartFadeIn.Invoke();
}
