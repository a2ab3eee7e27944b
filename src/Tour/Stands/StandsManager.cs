using Common.Debug;
using Common.Interactable;
using Engine;
using NodeStack;

namespace LunarTour.Stands;

/// <summary>
/// The stands of a room: opening one closes the one opened before (its closing scenario plays) and all stand
/// buttons stay disarmed while a scenario runs; an exit button's completion forgets the open stand.
/// </summary>
public class StandsManager : Component
{
    event Action<bool>? onActivationEvent;

    public List<StandController> standControllers = [];
    public List<InteractableProgressButton?> exitButtons = [];
    public StandController? currentStandController;
    public BetterEvent onCompleteVisitingStands;

    /// <summary>Arms (true) or disarms (false) the buttons of all stands.</summary>
    public event Action<bool>? OnActivationEvent
    {
        add => onActivationEvent += value;
        remove => onActivationEvent -= value;
    }

    protected override void OnCreate()
    {
        standControllers = World.FindObjectsOfType<StandController>(includeInactive: true);
        AddEvents();
    }

    public void AddEvents()
    {
        Log.MessageFormat("[StandsManager.AddEvents] stands.Count : {0}", exitButtons.Count);
        foreach (var button in exitButtons)
            if (EngineObject.Exists(button)) AddOnCompleteEvent(button!);
        Log.MessageFormat("[StandsManager.AddEvents] standControllers.Count : {0}", standControllers.Count);
    }

    public void AddOnCompleteEvent(InteractableProgressButton button) =>
        (button.onCompleteEvent.Events ??= []).Add(new BetterEventEntry(new Action(ResetTargetStandController)));

    public void ActivateStands(bool value) => onActivationEvent?.Invoke(value);

    public void SetSelectStandController(StandController targetStandController)
    {
        if (EngineObject.Exists(currentStandController))
        {
            currentStandController!.enableNW?.Stop();
            currentStandController.disableNW?.Play();
        }
        currentStandController = targetStandController;
        onActivationEvent?.Invoke(false);
    }

    public void ResetTargetStandController() => currentStandController = null;
}
