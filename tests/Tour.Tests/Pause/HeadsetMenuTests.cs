/*
 * Drives the pause menu of the Station scene by head pose alone. The constructor switches the
 * headset on and steps two frames, so both tests begin with it running. LookAt then holds the gaze
 * on a world point for a stretch of frames, and the assertions read how far a ring or bar has
 * filled and what was chosen. ItemCentre supplies the points to look at on the open panel.
 */
using System.Numerics;
using Engine;
using LunarTour.Pause;

namespace Tour.Tests.Pause;

/// <summary>The pause menu in the headset, where there is no keyboard: opened by looking down, chosen by gaze.</summary>
public sealed class HeadsetMenuTests : IDisposable
{
    readonly TourTestHost tour = TourTestHost.ShippedScene("Station");

    public HeadsetMenuTests()
    {
        tour.World.Headset.LoadDevice("cardboard");
        tour.World.Headset.Enabled = true;
        tour.Host.Step(2);
    }

    public void Dispose() => tour.Dispose();

    PauseMenu Menu => PauseMenu.Of(tour.World)!;
    HeadsetMenuButton Button => tour.Get<HeadsetMenuButton>("HeadsetMenuButton");
    Transform Head => Camera.Main(tour.World)!.Transform;

    /// <summary>
    /// Steps frames until their summed FrameTime reaches the given seconds, turning the head before
    /// each one. The rotation is worked out anew per frame, so the gaze stays on the point even if
    /// the head or its parent moves.
    /// </summary>
    void LookAt(Vector3 point, float seconds)
    {
        for (var t = 0f; t < seconds; t += tour.Host.FrameTime)
        {
            var world = Rotations.LookRotation(point - Head.Position, Vector3.UnitY);
            // The tracked pose is local to the head's parent: world = parent * local, so the
            // parent's inverse goes in front. Without a parent, identity leaves the rotation as it
            // is.
            var parent = Head.Parent?.Rotation ?? Quaternion.Identity;
            tour.World.Input.HeadTracking.SetPose(Quaternion.Inverse(parent) * world, Vector3.Zero);
            tour.Host.Step();
        }
    }

    Vector3 ItemCentre(string item)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        tour.Get<RectLayout>($"PauseMenu/Panel/Box/Items/{item}").GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre.
        return (corners[0] + corners[2]) / 2f;
    }

    [Fact]
    public void Looking_down_at_the_button_fills_its_ring_and_opens_the_menu_in_front_of_the_visitor()
    {
        Assert.True(tour.Get<Canvas>("HeadsetMenuButton").Enabled);
        Assert.False(tour.Get("PauseOverlay/OpenButton").ActiveSelf);
        var below = Vectors.Angle(Button.Position - Head.Position, Head.Forward with { Y = 0f });
        Assert.InRange(below, 65f, 75f);

        LookAt(Head.Position + Head.Forward * 3f, 3f);
        Assert.Equal(0f, Button.Fill);
        Assert.False(Menu.IsOpen);

        // 0.75 s fills about half the ring; 0.85 s more, with no frame between the calls, makes
        // 1.6 s in all and opens the menu.
        LookAt(Button.Position, 0.75f);
        Assert.InRange(Button.Fill, 0.4f, 0.6f);
        LookAt(Button.Position, 0.85f);
        Assert.True(Menu.IsOpen);
        Assert.False(tour.Get<Canvas>("HeadsetMenuButton").Enabled);

        var canvas = tour.Get<Canvas>("PauseMenu");
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
        var toMenu = canvas.Transform.Position - Head.Position;
        Assert.Equal(Menu.headsetDistance, (toMenu with { Y = 0f }).Length(), 2);
        Assert.False(tour.Get("PauseMenu/Panel/Dim").ActiveSelf);

        // The subtitles, drawn close before the eyes, would cover the panel.
        Assert.False(tour.Get<Canvas>("Subtitles").Enabled);
        Menu.Close();
        Assert.True(tour.Get<Canvas>("Subtitles").Enabled);
    }

    [Fact]
    public void An_item_looked_at_fills_its_bar_and_is_chosen_once_until_the_gaze_leaves()
    {
        Menu.Open();
        // The item straight ahead when the menu opens waits for the gaze to come back to it.
        LookAt(ItemCentre("NarrationVolume"), 0.1f);
        LookAt(ItemCentre("NarrationVolume"), 2f);
        // Had the item been chosen, the volume would have stepped from 1 to 0.75.
        Assert.Equal(1f, VisitorSettings.Of(tour.World).NarrationVolume);

        var size = ItemCentre("SubtitleSize");
        LookAt(size, 0.6f);
        Assert.Equal(tour.Get<Button>("PauseMenu/Panel/Box/Items/SubtitleSize"), tour.Get<MenuGaze>("PauseMenu").Gazed);
        Assert.InRange(tour.Get<Image>("PauseMenu/Panel/Box/Items/SubtitleSize/Gaze").FillAmount, 0.4f, 0.6f);
        // The item is a toggle, so a second choice during these 3 s would switch the large size
        // off again.
        LookAt(size, 3f);
        Assert.True(VisitorSettings.Of(tour.World).SubtitlesLarge);

        // The panel is drawn over the scene, its reticle too: it is where the gaze meets the panel.
        Span<Vector3> corners = stackalloc Vector3[4];
        tour.Get<RectLayout>("PauseMenu/Panel/Reticle").GetWorldCorners(corners);
        Assert.True(Vector3.Distance((corners[0] + corners[2]) / 2f, size) < 0.01f);
        LookAt(Head.Position + Vector3.UnitY * 3f, 0.1f);
        Assert.False(tour.Get("PauseMenu/Panel/Reticle").ActiveSelf);

        LookAt(ItemCentre("Resume"), 1.3f);
        Assert.False(Menu.IsOpen);
        Assert.True(VisitorSettings.Of(tour.World).SubtitlesLarge);
    }
}
