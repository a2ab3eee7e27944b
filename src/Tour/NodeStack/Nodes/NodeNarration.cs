using Common.Localization;
using Common.Managers;
using Engine;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>
/// A narration node that speaks the visitor's language: it plays the clip of the current language (else
/// <see cref="NodeAudio.audioClip"/>) and shows the text of <see cref="subtitleKey"/> as a subtitle while it plays.
/// </summary>
public class NodeNarration : NodeAudio
{
    public Dictionary<ApplicationLanguage, AudioClip?> clips = [];
    [ContentName(LocalizationTable.KeyKindName)] public string subtitleKey = "";
    public Subtitles? subtitles;

    AudioClip? sceneClip;
    bool sceneClipKept;

    public NodeNarration() => nodeName = "NodeNarration";

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        if (!sceneClipKept) sceneClip = audioClip;
        sceneClipKept = true;
        audioClip = ClipFor(LocalizationManager.CurrentLanguage);
        if (EngineObject.Exists(subtitles) && subtitleKey.Length > 0) subtitles!.Show(subtitleKey);
        if (EngineObject.Exists(audioSource)) LunarTour.Pause.NarrationReplay.Remember(audioSource!.World, this);
        base.InvokeNode(sender, onCompleteCallback);
    }

    /// <summary>The line's clip in a language, else the clip the scene gave.</summary>
    public AudioClip? ClipFor(ApplicationLanguage language) =>
        clips.GetValueOrDefault(language) ?? (sceneClipKept ? sceneClip : audioClip);

    public override void NodeComplete()
    {
        HideSubtitle();
        base.NodeComplete();
    }

    public override void BreakNode()
    {
        HideSubtitle();
        base.BreakNode();
    }

    void HideSubtitle()
    {
        if (EngineObject.Exists(subtitles) && subtitles!.CurrentKey == subtitleKey) subtitles.Hide();
    }
}
