using System.Collections;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// An object scanned by looking at it: a screen-space bar fades in and fills while the gaze stays, and fades out
/// when it leaves; progress survives until the bar has faded. Frame routines started by the gaze's enter and exit
/// drive the progress instead of the progress step.
/// </summary>
public class InteractableScanning : BaseAbstractInteractable
{
    public const string OutlineWidthProperty = "_ASEOutlineWidth";
    public const string OutlineColorProperty = "_ASEOutlineColor";
    public const string ScanValueProperty = "_ScanValue";

    public Renderer? scanRenderer;

    /// <summary>The filling part of the bar.</summary>
    public Image? canvasProgressBarRenderer;

    /// <summary>The remaining part of the bar, filled with 1 − progress.</summary>
    public Image? canvasBlueProgressBarRenderer;

    public CanvasGroup? canvasProgressBarGroup;

    /// <summary>The bar has faded out after the gaze left; the progress is lost.</summary>
    public BetterEvent onDeactivateInteractableEvent;

    float progressBarValue;
    float progressBarAlpha;
    Routine? progressBarRoutine;

    readonly MissingReferences missing;

    public InteractableScanning() => missing = new MissingReferences(this);

    /// <summary>Progress runs in the scanner's own routines.</summary>
    protected override void OnLateUpdate() { }

    public override void ChangeValue(float value01) { }

    /// <summary>Behaves as if the gaze left (when armed), then arms or disarms.</summary>
    public override void SetInteractable(bool targetInteractableValue)
    {
        OnRaycasterExit();
        isInteractable = targetInteractableValue;
    }

    public override void OnRaycasterEnter()
    {
        if (!isInteractable) return;
        onRaycasterEnterEvent.Invoke();
        // A listener may have disarmed it.
        if (!isInteractable) return;
        Console.Info(this, "Bacame interested");
        Restart(Looking());
    }

    public override void OnRaycasterExit()
    {
        if (!isInteractable) return;
        onRaycasterExitEvent.Invoke();
        if (!isInteractable) return;
        Console.Info(this, "Lost interest");
        Restart(Fading());
    }

    /// <summary>Raises the completion event and disarms when used once; the progress stays.</summary>
    public override void InvokeOnInteractionComplete()
    {
        Completions++;
        onActivateInteractableEvent.Invoke();
        isInteractable = !UseOnce;
    }

    /// <summary>Clears the scan value and hides an empty bar; raises no enabled event.</summary>
    protected override void OnEnabled()
    {
        if (!missing.Check(scanRenderer, nameof(scanRenderer)) && scanRenderer.SharedMaterial is { } material)
            material.SetFloat(ScanValueProperty, 0f);
        ChangeProgressbarAlpha(0f);
        ChangeProgressbarValue(0f);
    }

    public void ChangeProgressbarValue(float percent)
    {
        if (!missing.Check(canvasProgressBarRenderer, nameof(canvasProgressBarRenderer)))
            canvasProgressBarRenderer.FillAmount = percent;
        if (!missing.Check(canvasBlueProgressBarRenderer, nameof(canvasBlueProgressBarRenderer)))
            canvasBlueProgressBarRenderer.FillAmount = 1f - percent;
    }

    public void ChangeProgressbarAlpha(float percent)
    {
        if (!missing.Check(canvasProgressBarGroup, nameof(canvasProgressBarGroup))) canvasProgressBarGroup.Alpha = percent;
    }

    public void SetOutlineWidth(float width)
    {
        if (!missing.Check(scanRenderer, nameof(scanRenderer))) scanRenderer.SharedMaterial?.SetFloat(OutlineWidthProperty, width);
    }

    public void SetOutlineColor(Color color)
    {
        if (!missing.Check(scanRenderer, nameof(scanRenderer))) scanRenderer.SharedMaterial?.SetColor(OutlineColorProperty, color);
    }

    /// <summary>Replaces the running routine. An inactive scanner runs none: its enable step resets the bar.</summary>
    void Restart(IEnumerator steps)
    {
        StopRoutine(progressBarRoutine);
        progressBarRoutine = null;
        if (!IsActiveAndEnabled) return;
        var routine = StartRoutine(steps);
        // The first step may already have ended it.
        if (routine.IsRunning) progressBarRoutine = routine;
    }

    IEnumerator Looking()
    {
        if (!isInteractable)
        {
            progressBarRoutine = null;
            yield break;
        }
        while (currentTimeValue < activationTime)
        {
            currentTimeValue += Time.DeltaTime;
            progressBarValue = currentTimeValue / activationTime;
            progressBarAlpha = Numbers.Clamp01(2f * progressBarValue);
            ShowBar();
            ChangeValue(progressBarValue);
            yield return null;
        }

        currentTimeValue = activationTime;
        progressBarValue = 1f;
        progressBarAlpha = 1f;
        ShowBar();
        ChangeValue(1f);
        InvokeOnInteractionComplete();
        // The bar fades; the routine then idles until an exit or a new enter replaces it.
        while (currentTimeValue > 0f)
        {
            yield return null;
            progressBarAlpha -= 2f * Time.DeltaTime;
            ChangeProgressbarAlpha(progressBarAlpha);
        }
    }

    IEnumerator Fading()
    {
        while (progressBarAlpha > 0f)
        {
            progressBarAlpha -= Time.DeltaTime;
            ChangeProgressbarAlpha(progressBarAlpha);
            yield return null;
        }
        currentTimeValue = 0f;
        progressBarAlpha = 0f;
        ChangeProgressbarAlpha(0f);
        onDeactivateInteractableEvent.Invoke();
        progressBarRoutine = null;
    }

    void ShowBar()
    {
        ChangeProgressbarAlpha(progressBarAlpha);
        ChangeProgressbarValue(progressBarValue);
    }
}
