using Common;
using Common.Controllers;
using Common.Debug;
using Common.Input;
using Engine;

namespace LunarTour.Interact;

/// <summary>
/// The marker of an information label: looked at or touched it opens its label and closes the one opened
/// before; leaving the camera's view angle closes it.
/// </summary>
public class Etiquette : InteractableObject
{
    public EtiquetteState currentState;
    public BoundEvent onStoppedInteractionEvent = new();
    public BoundEvent onHide = new();
    public BoundEvent onShow = new();

    EtiquetteTextSetter? textSetter;
    CameraAngleUtility? angleChecker;

    /// <summary>The label activated last, in the current world.</summary>
    public static Etiquette? lastActivated
    {
        get => TourState.Of<LastActivated>().Label;
        set => TourState.Of<LastActivated>().Label = value;
    }

    public void Show() => onShow?.Invoke();

    public void Hide() => onHide?.Invoke();

    public void SetState(EtiquetteState newState) => currentState = newState;

    public override void Interact()
    {
        base.Interact();
        currentState = EtiquetteState.Active;
        CloseEtiquette(this);
        TourState.Of<LastActivated>(World).Label = this;
        Log.Message("[Etiquette.Interact] SceneObject name: " + SceneObject.Name);
    }

    /// <summary>Closes the label activated before, when it is another one and still open.</summary>
    public static void CloseEtiquette(Etiquette? invoker)
    {
        var last = lastActivated;
        if (!EngineObject.Exists(last)) return;
        last!.angleChecker ??= last.GetComponent<CameraAngleUtility>();
        if (last.angleChecker is null || last == invoker || last.currentState != EtiquetteState.Active) return;
        last.angleChecker.OnOutOfView?.Invoke();
        last.currentState = EtiquetteState.NotActive;
        Log.Message("[Etiquette.CloseEtiquette] Closin object " + last.SceneObject.Name);
    }

    protected override void OnStart()
    {
        angleChecker = GetComponent<CameraAngleUtility>();
        textSetter = GetComponent<EtiquetteTextSetter>();
        currentState = EtiquetteState.NotActive;
        if (angleChecker is not null) angleChecker.OnOutOfViewEvent += OnOutOfView;
    }

    protected override void OnDestroyed()
    {
        if (angleChecker is not null) angleChecker.OnOutOfViewEvent -= OnOutOfView;
        var last = TourState.Of<LastActivated>(World);
        if (last.Label == this) last.Label = null;
    }

    void OnOutOfView() => currentState = EtiquetteState.NotActive;

    /// <summary>The label's text setter, found before the first frame.</summary>
    internal EtiquetteTextSetter? TextSetter => textSetter;

    sealed class LastActivated
    {
        public Etiquette? Label;
    }
}
