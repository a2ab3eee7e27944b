using Common;
using Engine;

namespace LunarTour.Shots;

/// <summary>Tells the scene that the shot changed: a static event and a bound event.</summary>
public class ShotsManagerEventSystem : Singleton<ShotsManagerEventSystem>
{
    sealed class Listeners
    {
        public Action? onShotSwitched;
    }

    /// <summary>Raised after each switch; the listeners are the current world's.</summary>
    public static event Action? OnShotSwitched
    {
        add => TourState.Of<Listeners>().onShotSwitched += value;
        remove => TourState.Of<Listeners>().onShotSwitched -= value;
    }

    public BoundEvent OnShotSwitchedEvent = new();

    public void OnShotsSwitchedInvoke()
    {
        TourState.Of<Listeners>(World).onShotSwitched?.Invoke();
        OnShotSwitchedEvent.Invoke();
    }
}
