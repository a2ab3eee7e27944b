using System.Numerics;
using Engine;

namespace ModeSelect;

/// <summary>A gaze button that clicks an ordinary UI button when it fires, so gaze and touch share its handlers.</summary>
public class UIButtonWrapper : LookInteraction
{
    public Button? targetButton;
    public bool singleTimeUse;

    public override void Interact(Vector3 point)
    {
        hasInteracted = true;
        if (targetButton is not null) targetButton.OnClick.Invoke();
        else Console.Warning(SceneObject, $"No button is set for : {SceneObject.Name}");
        if (singleTimeUse) SceneObject.SetActive(false);
    }
}
