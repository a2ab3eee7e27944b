using System.Collections;
using Common.Debug;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>
/// Plays one narration clip as a one-shot and completes when its length has passed, counted by the node itself
/// in physics steps; an optional progress bar fills with the elapsed fraction.
/// </summary>
public class NodeAudio : BaseAbstractNode
{
    public AudioClip? audioClip;
    public AudioSource? audioSource;
    public Image? progressBar;

    Routine? currentTimerRoutine;

    public NodeAudio() => nodeName = "NodeAudio";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        // Without a clip or a source the scenario must not stall: report and go on.
        if (audioClip is null || !EngineObject.Exists(audioSource))
        {
            Log.Error(audioClip is null ? "[NodeAudio.InvokeNode] AudioClip is empty" : "[NodeAudio.InvokeNode] AudioSource is empty");
            NodeComplete();
            return;
        }
        var host = Host;
        host.StopRoutine(currentTimerRoutine);
        currentTimerRoutine = host.StartRoutine(Playback(audioClip, audioSource!));
    }

    public override void BreakNode()
    {
        if (currentTimerRoutine is not null) CurrentNodeWrapper?.GetHostComponent().StopRoutine(currentTimerRoutine);
        currentTimerRoutine = null;
        if (EngineObject.Exists(audioSource)) audioSource!.Stop();
        base.BreakNode();
    }

    IEnumerator Playback(AudioClip clip, AudioSource source)
    {
        var t = 0f;
        source.PlayOneShot(clip);
        var length = clip.Length;
        while (t / length < 1f)
        {
            t += source.World.Time.DeltaTime;
            if (EngineObject.Exists(progressBar)) progressBar!.FillAmount = t / length;
            yield return Wait.PhysicsStep;
        }
        if (EngineObject.Exists(source)) source.Stop();
        currentTimerRoutine = null;
        NodeComplete();
    }
}
