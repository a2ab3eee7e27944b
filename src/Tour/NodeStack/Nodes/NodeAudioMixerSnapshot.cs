using Common.Debug;
using Common.Managers;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Moves the mix to a snapshot through the sound manager; completes at once or when the transition time has run out.</summary>
public class NodeAudioMixerSnapshot : BaseAbstractNode
{
    public AudioMixerSnapshot? audioMixerSnapshot;
    public float transitionTime = 1f;
    public bool waitingComplete = false;

    public NodeAudioMixerSnapshot() => nodeName = "NodeAudioMixerSnapshot";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        if (audioMixerSnapshot is null)
        {
            Log.Error("[NodeAudioMixerSnapshot.InvokeNode] AudioMixerSnapshot is empty");
            NodeComplete();
            return;
        }
        if (waitingComplete)
        {
            SoundManager.Instance.TransitionTo(audioMixerSnapshot, transitionTime, NodeComplete);
            return;
        }
        SoundManager.Instance.TransitionTo(audioMixerSnapshot, transitionTime);
        NodeComplete();
    }
}
