using Engine;

namespace LunarTour.Shots;

/// <summary>
/// Steps the presentation: a new single touch or the right arrow asks for the next shot, a second finger's
/// first touch or the left arrow for the previous one (first rule that applies wins). Nothing steps while the pause
/// menu holds the tour, nor for a touch on a button of the interface (the menu's corner button).
/// </summary>
public class ScriptEventTouchInput : Component
{
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (LunarTour.Pause.PauseMenu.IsPaused(World)) return;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began
            && Common.Input.UiTouch.IsTaken(World, input.GetTouch(0).Position))
        {
            return;
        }
        if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began)
            ShotsManager.Instance.StartNextShot();
        else if ((input.TouchCount == 2 && input.GetTouch(0).Phase == TouchPhase.Began) || input.GetKeyDown(Key.LeftArrow))
            ShotsManager.Instance.StartPreviousShot();
        else if (input.GetKeyDown(Key.RightArrow))
            ShotsManager.Instance.StartNextShot();
    }
}
