/*
 * Collects the InteractableButtons of its scene object, pairs each with a PictureSpeakerItem and
 * drives the items together. OnCreate builds both lists and links raycaster entry and exit on each
 * button to SelectSpeaker, with null for exit. Activate switches items and buttons on or off as a
 * group; SelectSpeaker gives each item its target volume.
 */
using Common.Debug;
using Common.Interactable;
using Engine;
using NodeStack;

namespace LunarTour.Stands;

/// <summary>
/// A talking picture: its speakers play together; the one looked at grows louder and the others quieter, and
/// looking away restores them.
/// </summary>
public class PictureSpeakersController : Component
{
    public float fadeAudioTimeOnActivation = 1f;
    public float fadeAudioTimeOnSelect = 0.5f;
    /// <summary>
    /// Share of the start volume left to a speaker not looked at, whereas audioSpeakersSoloRatio is
    /// added on top of the full volume: from 0.6, a muted speaker goes to 0.15 and the chosen one
    /// to 0.75.
    /// </summary>
    public float audioSpeakersMuteRatio = 0.25f;
    public float audioSpeakersSoloRatio = 0.25f;
    public List<InteractableButton> speakerInteractableButtonsList = [];
    public List<PictureSpeakerItem> pictureSpeakerItemsList = [];

    protected override void OnCreate()
    {
        var buttons = new List<InteractableButton>();
        SceneObject.CollectComponents(buttons, includeInactive: true);
        speakerInteractableButtonsList = buttons;
        pictureSpeakerItemsList = [];
        foreach (var button in buttons)
        {
            var item = button.GetComponent<PictureSpeakerItem>() ?? button.SceneObject.AddComponent<PictureSpeakerItem>();
            pictureSpeakerItemsList.Add(item);
            button.SetInteractable(false);
        }
        // Both lists were filled in the same order, so index i pairs a button with its item. The
        // variable is declared inside the loop so that each handler keeps its own item.
        for (var i = 0; i < buttons.Count; i++)
        {
            var item = pictureSpeakerItemsList[i];
            (buttons[i].onRaycasterEnterEvent.Events ??= []).Add(new BetterEventEntry(new Action(() => SelectSpeaker(item))));
            (buttons[i].onRaycasterExitEvent.Events ??= []).Add(new BetterEventEntry(new Action(() => SelectSpeaker(null))));
        }
    }

    public void Activate(bool isActive)
    {
        Log.WarningFormat(this, "[PictureSpeakersController.Activate] Name: {0}, value: {1}", SceneObject.Name, isActive);
        foreach (var item in pictureSpeakerItemsList)
        {
            if (isActive) item.Activate(fadeAudioTimeOnActivation);
            else item.Deactivate(fadeAudioTimeOnActivation);
        }
        foreach (var button in speakerInteractableButtonsList) button.SetInteractable(isActive);
    }

    public void SelectSpeaker(PictureSpeakerItem? selectedPictureSpeakerItem)
    {
        foreach (var item in pictureSpeakerItemsList)
        {
            // Targets come from speakerStartVolume, not from the present volume, so repeated
            // glances do not add up.
            if (selectedPictureSpeakerItem is null)
                item.FadeAudioOnSelect(item.speakerStartVolume, fadeAudioTimeOnSelect, false);
            else if (item == selectedPictureSpeakerItem)
                item.FadeAudioOnSelect(item.speakerStartVolume * (1f + audioSpeakersSoloRatio), fadeAudioTimeOnSelect, true);
            else
                item.FadeAudioOnSelect(item.speakerStartVolume * audioSpeakersMuteRatio, fadeAudioTimeOnSelect, false);
        }
    }
}
