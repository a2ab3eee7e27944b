using Engine;

namespace LunarTour.Pause;

/// <summary>The corner button that opens the pause menu by touch or click: shown while the menu is closed, never in the headset.</summary>
public sealed class CornerMenuButton : Component
{
    public SceneObject? button;

    protected override void OnLateUpdate()
    {
        if (button is null) return;
        var wanted = !World.Headset.IsStereoActive && !PauseMenu.IsPaused(World);
        if (button.ActiveSelf != wanted) button.SetActive(wanted);
    }
}
