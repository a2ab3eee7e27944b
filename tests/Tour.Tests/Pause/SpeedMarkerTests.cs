/*
 * Presses F5 in the Hall scene and compares the time scale with the marker's visibility. The first
 * press gives 5, a press while the menu is open changes nothing, and the last one returns to 1.
 */
using Engine;
using LunarTour.Pause;

namespace Tour.Tests.Pause;

/// <summary>F5's fast-forward in the rooms shows a marker while it is on, and waits while the menu is open.</summary>
public sealed class SpeedMarkerTests
{
    [Fact]
    public void F5_shows_the_marker_while_fast_and_does_nothing_while_paused()
    {
        using var tour = TourTestHost.ShippedScene("Hall");
        var input = new ScriptedInput();
        tour.World.InputSampler = input;
        var marker = tour.Get("PauseOverlay/SpeedMarker");
        // Queues the key for the coming frame, then steps two frames so that the press is handled
        // and the marker follows.
        void F5()
        {
            input.PressKey(Key.F5, tour.World.Time.FrameCount + 1);
            tour.Host.Step(2);
        }

        tour.Host.Step(2);
        Assert.False(marker.ActiveSelf);
        F5();
        Assert.Equal(5f, tour.World.Time.TimeScale);
        Assert.True(marker.ActiveSelf);
        Assert.Equal("×5", tour.Get<TextLabel>("PauseOverlay/SpeedMarker/Label").Text);

        PauseMenu.Of(tour.World)!.Open();
        F5();
        Assert.Equal(0f, tour.World.Time.TimeScale);
        Assert.False(marker.ActiveSelf);
        PauseMenu.Of(tour.World)!.Close();
        tour.Host.Step();
        // The marker is back because the paused press was dropped: had it counted, fast-forward
        // would now be off.
        Assert.True(marker.ActiveSelf);

        F5();
        Assert.Equal(1f, tour.World.Time.TimeScale);
        Assert.False(marker.ActiveSelf);
    }
}
