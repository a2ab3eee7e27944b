/*
 * Checks when a screen tap operates equipment that the gaze is not on. The first class loads the
 * shipped Station scene in a stored play mode, waits until the walk panel is armed, and taps or
 * drags at its place on the screen. The second builds a small scene from text and puts a user
 * interface panel over a button. Both then run long enough for an activation and compare the
 * Completions count.
 */
using System.Numerics;
using Common.Interactable;
using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.Interactable;

/// <summary>A tap on armed equipment operates it outside the headset, as the gaze would; in the headset it does not.</summary>
public sealed class TapSelectionTests
{
    /// <summary>
    /// The mode is stored before the scene loads so that it is there when the scene's objects
    /// start. The caller receives the tour undisposed and has to dispose it.
    /// </summary>
    static (TourTestHost Tour, ScriptedInput Scripted) Station(string mode)
    {
        var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Input.Gyro.IsSupported = true;
        world.Input.Gyro.Enabled = true;
        var scripted = new ScriptedInput();
        var device = new PhoneInput(scripted);
        world.InputSampler = device;
        device.Phone.TurnToLandscapeLeft();
        world.Application.Settings.SetString("playmode_dravik", mode);
        world.Scenes.LoadSceneNow("Station");
        tour.Host.Step(30);
        return (tour, scripted);
    }

    [Theory]
    [InlineData("look360", "tap", 1)]
    [InlineData("tablet", "tap", 1)]
    [InlineData("look360", "drag", 0)]
    [InlineData("VR", "tap", 0)]
    public void A_tap_on_the_armed_walk_panel_away_from_the_gaze_operates_it_outside_the_headset(string mode, string gesture, int completions)
    {
        var (tour, scripted) = Station(mode);
        using var _ = tour;
        var world = tour.World;
        var panel = world.FindObjectsOfType<InteractableWalkPanel>().Single();
        // Waits at most 3600 frames for the scene itself to arm the panel. The check after the
        // loop tells a panel that was never armed from a tap that failed.
        for (var i = 0; i < 60 * 60 && !panel.isInteractable; i++) tour.Host.Step();
        Assert.True(panel.isInteractable, "the walk panel was never armed");
        var camera = Camera.Main(world)!;
        var onScreen = camera.WorldToScreenPoint(panel.GetComponent<Collider>()!.Bounds.Center);
        var at = new Vector2(onScreen.X, onScreen.Y);
        // With 1080 pixels of height the panel's centre must lie below 432, while the reticle is
        // at 540.
        Assert.InRange(at.Y, 0f, world.Screen.Height * 0.4f); // below the reticle: the gaze is not on it
        // Scripted frames are absolute numbers, so the gesture is placed two frames ahead of the
        // current count.
        var frame = world.Time.FrameCount + 2;
        // The drag runs 400 pixels through the panel's centre in 10 frames, so the finger does
        // cross the panel and only the kind of gesture keeps it from operating.
        if (gesture == "tap") scripted.Tap(at, frame);
        else scripted.TouchDrag(0, at - new Vector2(200, 0), at + new Vector2(200, 0), frame, 10);

        // A tap may take as long as a gaze to complete. The extra half second also gives the cases
        // that expect 0 time to show a wrong completion.
        tour.Host.RunSeconds(panel.activationTime + 0.5f);

        Assert.Equal(completions, panel.Completions);
    }
}

/// <summary>A tap reaches the equipment only where no panel that shows lies over it.</summary>
public sealed class TapThroughPanelTests
{
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0f, 1)]
    public void A_panel_that_shows_over_the_piece_keeps_the_tap_and_a_hidden_one_does_not(float panelAlpha, int completions)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android);
        var scripted = new ScriptedInput();
        tour.World.InputSampler = scripted;
        // With two dollar signs, single braces stay part of the text and only the doubled ones
        // insert the alpha. The box is anchored over the right half of the screen, where the
        // button at x = 1 appears. The button spans x from 0.7 to 1.3, so a gaze straight ahead
        // misses it and a completion can come only from the tap.
        tour.Load($$"""
            objects:
              - name: Camera
                components:
                  - { type: Camera, IsMain: true, FieldOfView: 60 }
                  - { type: RaycasterBehaviour }
              - name: Button
                position: [1, 0, 5]
                components:
                  - { type: BoxCollider, Size: [0.6, 0.6, 0.05] }
                  - { type: InteractableButton, isInteractable: true, activationTime: 0.5 }
              - name: Hud
                components:
                  - { type: Canvas, RenderMode: ScreenSpaceOverlay }
                  - { type: RectLayout }
                children:
                  - name: Box
                    components:
                      - { type: RectLayout, AnchorMin: [0.5, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                      - { type: Image }
                      - { type: CanvasGroup, Alpha: {{panelAlpha}} }
            """);
        var button = tour.World.FindObjectOfType<InteractableButton>()!;
        var at = Camera.Main(tour.World)!.WorldToScreenPoint(button.Transform.Position);
        scripted.Tap(new Vector2(at.X, at.Y), 3);

        tour.Host.RunSeconds(1f);

        Assert.Equal(completions, button.Completions);
    }
}
