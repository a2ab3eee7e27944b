/*
 * Ties a stand's button, its two scenarios and its prompts to the StandsManager. OnStart attaches
 * the handlers, and events drive the stand from then on. Completing the button calls SelectStand,
 * which reports the stand to the manager and checks the prompts. Each scenario asks the manager to
 * switch stands off at its start and on at its end; the opening one also hides the button, and the
 * closing one shows it again.
 */
using Common.Debug;
using Common.Interactable;
using Engine;
using NodeStack;
using NodeStack.Wrapper;

namespace LunarTour.Stands;

/// <summary>A stand: a gaze button that opens it, an opening and a closing scenario, and help prompts below it.</summary>
public class StandController : Component
{
    public InteractableProgressButton? interactableProgressButton;
    public MultiNodeWrapper? enableNW;
    public MultiNodeWrapper? disableNW;
    StandsManager? standsManager;
    List<PromptController> promptControllers = [];

    public IReadOnlyList<PromptController> PromptControllers => promptControllers;

    protected override void OnStart()
    {
        standsManager = World.FindObjectOfType<StandsManager>();
        if (standsManager is null)
            Log.Error(this, $"[StandController.Start] no StandsManager in the scene for '{SceneObject.Path}'.");
        else
            standsManager.OnActivationEvent += StandsManager_OnActivationEvent;
        if (EngineObject.Exists(interactableProgressButton))
            Append(ref interactableProgressButton!.onCompleteEvent, SelectStand);
        if (EngineObject.Exists(enableNW))
        {
            Append(ref enableNW!.onStartWrapperEvent, EnableNWStartEvent);
            Append(ref enableNW.onStopWraperEvent, EnableNWStopEvent);
        }
        if (EngineObject.Exists(disableNW))
        {
            Append(ref disableNW!.onStartWrapperEvent, DisableNWStartEvent);
            Append(ref disableNW.onStopWraperEvent, DisableNWStopEvent);
        }
        var prompts = new List<PromptController>();
        SceneObject.CollectComponents(prompts, includeInactive: true);
        promptControllers = prompts;
        // Stays off until the manager raises OnActivationEvent with true.
        interactableProgressButton?.SetInteractable(false);
    }

    protected override void OnDestroyed()
    {
        // Without this the manager would go on calling a destroyed stand.
        if (standsManager is not null) standsManager.OnActivationEvent -= StandsManager_OnActivationEvent;
    }

    public void SelectStand()
    {
        standsManager?.SetSelectStandController(this);
        Log.Message(this, "[StandController.SelectStand]");
        CheckPrompts();
    }

    public void StandsManager_OnActivationEvent(bool value)
    {
        // Changes only whether the button reacts; whether it is shown is up to the scenario
        // handlers.
        if (EngineObject.Exists(interactableProgressButton)) interactableProgressButton!.SetInteractable(value);
    }

    /// <summary>
    /// Passes true each time: with help on, PromptController shows a prompt on the first check of
    /// its id and removes it on the next. So SelectStand opens the prompts and the start of the
    /// closing scenario takes them away.
    /// </summary>
    public void CheckPrompts()
    {
        foreach (var prompt in promptControllers)
            if (EngineObject.Exists(prompt)) prompt.ActivatePrompt(true);
    }

    public void EnableNWStartEvent()
    {
        Console.Info("[StandController.EnableNWStartEvent]");
        interactableProgressButton?.SceneObject.SetActive(false);
        standsManager?.ActivateStands(false);
    }

    public void EnableNWStopEvent()
    {
        Console.Info("[StandController.EnableNWStopEvent]");
        standsManager?.ActivateStands(true);
    }

    public void DisableNWStartEvent()
    {
        Console.Info("[StandController.DisableNWStartEvent]");
        standsManager?.ActivateStands(false);
        CheckPrompts();
    }

    public void DisableNWStopEvent()
    {
        Console.Info("[StandController.DisableNWStopEvent]");
        interactableProgressButton?.SceneObject.SetActive(true);
        standsManager?.ActivateStands(true);
    }

    /// <summary>
    /// Adds to the entries already there. The event is passed by reference so that a list created
    /// for a null Events is kept in the field itself, not in a copy.
    /// </summary>
    static void Append(ref BetterEvent e, Action action) => (e.Events ??= []).Add(new BetterEventEntry(action));
}
