/*
 * Taps through the pause menu in the History scene and checks that the current shot index is the
 * same afterwards. Each tap is scripted into the sampled input and then stepped through the host.
 * The size setting is checked as well, which shows that the taps did reach the menu.
 */
using Engine;
using LunarTour.Pause;
using LunarTour.Shots;

namespace Tour.Tests.Pause;

/// <summary>Touches meant for the menu reach nothing behind it: the shots do not step, the tour stands still.</summary>
public sealed class MenuTouchTests
{
    [Fact]
    public void Taps_on_the_corner_button_and_on_the_open_menu_do_not_step_the_shots()
    {
        using var tour = TourTestHost.ShippedScene("History");
        var input = new ScriptedInput();
        tour.World.InputSampler = input;
        tour.Host.RunSeconds(3f);
        var shot = ShotsManager.Instance.GetCurrentShotIndexInList();

        // The tap is queued for the coming frame, then four frames run it through. With corner set
        // it lands 10 units inside the rect's Min, clear of what lies at the centre.
        void Tap(string path, bool corner = false)
        {
            Assert.True(tour.Get<RectLayout>(path).TryGetScreenRect(out var rect), path);
            input.Tap(corner ? rect.Min + new System.Numerics.Vector2(10f) : rect.Center, tour.World.Time.FrameCount + 1);
            tour.Host.Step(4);
        }

        Tap("PauseOverlay/OpenButton");
        Assert.True(PauseMenu.Of(tour.World)!.IsOpen);
        Tap("PauseMenu/Panel/Box/Items/SubtitleSize");
        Tap("PauseMenu/Panel/Dim", corner: true);
        Tap("PauseMenu/Panel/Box", corner: true);
        Tap("PauseMenu/Panel/Box/Items/Resume");
        Assert.False(PauseMenu.Of(tour.World)!.IsOpen);
        tour.Host.RunSeconds(3f);
        Assert.Equal(shot, ShotsManager.Instance.GetCurrentShotIndexInList());
        Assert.True(VisitorSettings.Of(tour.World).SubtitlesLarge);
    }
}
