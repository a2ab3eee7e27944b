/*
 * Drives a fade through two levels of routine on the wrapper's component. InvokeNode starts Main,
 * which starts Fade for each enabled phase, waits for it, and then completes the node. Both
 * handles are kept in fields so that a restart or a break can stop the outer and the inner
 * routine.
 */
using System.Collections;
using Common.Debug;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>
/// Fades the alpha of a material's "_Color" in, holds at full alpha, and fades it out; each phase optional,
/// each shaped by an optional curve, stepped in physics steps.
/// </summary>
public class NodeFader : BaseAbstractNode
{
    public Material? targetMaterial;
    /// <summary>
    /// Fade overwrites the alpha here on every step; red, green and blue stay as set.
    /// </summary>
    public Color faderColor = new(0f, 0f, 0f, 1f);
    public bool useFadeIn = false;
    public bool useFadeOut = false;
    /// <summary>
    /// Seconds to hold, used only when both fades are enabled.
    /// </summary>
    public float waitingOnMaxima = 0f;
    public float fadeInTime = 1f;
    public Curve? fadeInAnimationCurve;
    public BetterEvent onMaximaFaderValueEvent;
    public float fadeOutTime = 1f;
    public Curve? fadeOutAnimationCurve;

    Routine? currentTimerRoutine;
    Routine? currentTimerFaderRoutine;

    public NodeFader() => nodeName = "NodeFader";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        // Without a material there is nothing to fade: report and go on.
        if (targetMaterial is null)
        {
            Log.Error("[NodeFader.InvokeNode] Material is empty");
            NodeComplete();
            return;
        }
        var host = Host;
        host.StopRoutine(currentTimerFaderRoutine);
        host.StopRoutine(currentTimerRoutine);
        currentTimerRoutine = host.StartRoutine(Main(host));
    }

    public override void BreakNode()
    {
        var host = CurrentNodeWrapper?.GetHostComponent();
        if (currentTimerRoutine is not null) host?.StopRoutine(currentTimerRoutine);
        if (currentTimerFaderRoutine is not null) host?.StopRoutine(currentTimerFaderRoutine);
        // Cleared before the break event is raised, so handles from a restart inside that event
        // are not lost.
        currentTimerRoutine = null;
        currentTimerFaderRoutine = null;
        base.BreakNode();
    }

    IEnumerator Main(Component host)
    {
        if (useFadeIn)
        {
            currentTimerFaderRoutine = host.StartRoutine(Fade(host, 0f, 1f, fadeInTime, fadeInAnimationCurve));
            yield return currentTimerFaderRoutine;
        }
        // With a single fade enabled, both the event and the hold are skipped; with none, Main
        // completes without touching the material.
        if (useFadeIn && useFadeOut)
        {
            onMaximaFaderValueEvent.Invoke();
            yield return Wait.Seconds(waitingOnMaxima);
        }
        if (useFadeOut)
        {
            currentTimerFaderRoutine = host.StartRoutine(Fade(host, 1f, 0f, fadeOutTime, fadeOutAnimationCurve));
            yield return currentTimerFaderRoutine;
        }
        // Completion may start this node again, so the handles are cleared first; clearing them
        // afterwards would drop the new ones.
        currentTimerRoutine = null;
        currentTimerFaderRoutine = null;
        NodeComplete();
    }

    IEnumerator Fade(Component host, float src, float dst, float duration, Curve? curve)
    {
        var t = 0f;
        // A duration of zero or less skips the loop, so no alpha is written for that phase.
        while (t < duration)
        {
            t += host.World.Time.DeltaTime;
            var x = t / duration;
            if (curve is not null) x = curve.Evaluate(x);
            // Fading out from 1 to 0 over 1 second, t = 0.25 without a curve gives 1 - 0.25 =
            // 0.75. The clamp absorbs the last step's overshoot and curve values outside 0 to 1.
            faderColor.a = src + (dst - src) * Math.Clamp(x, 0f, 1f);
            targetMaterial?.SetColor(Material.ColorProperty, faderColor);
            yield return Wait.PhysicsStep;
        }
    }
}
