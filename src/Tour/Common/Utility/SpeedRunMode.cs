using Engine;

namespace Common.Utility;

/// <summary>
/// The developer fast-forward: each tap (or primary click) toggles the game speed between five-fold and normal.
/// In the window a key can do it instead, so that clicks stay free for the tour. Nothing toggles while the pause
/// menu holds the game; a marker in the corner shows the speed (LunarTour.Pause.SpeedMarker).
/// </summary>
public class SpeedRunMode : Component
{
    public bool isSpeedRunning;

    /// <summary>Taps and primary clicks toggle.</summary>
    public bool useTap = true;

    /// <summary>A key that toggles too; none by default.</summary>
    public Key? toggleKey;

    protected override void OnUpdate()
    {
        var input = World.Input;
        var pressed = (useTap && input.GetMouseButtonDown(0)) || (toggleKey is { } key && input.GetKeyDown(key));
        if (!pressed || LunarTour.Pause.PauseMenu.IsPaused(World)) return;
        Time.TimeScale = isSpeedRunning ? 1f : 5f;
        isSpeedRunning = !isSpeedRunning;
    }
}
