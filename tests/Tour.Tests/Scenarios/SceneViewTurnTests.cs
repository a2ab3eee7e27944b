using System.Numerics;
using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.Scenarios;

/// <summary>
/// Every shipped scene that shows a view, started directly in each viewing mode on its device: the view turns when
/// the simulated phone turns (headset, look-around, tablet), when a finger swipes (swipe) and when the mouse is dragged
/// with its right button (the desktop, the editor platform).
/// </summary>
public sealed class SceneViewTurnTests
{
    static readonly string[] Scenes = ["Showcase", "Sample", "Station", "Spacesuit", "Hall", "History", "Loading", "Menu"];
    static readonly string[] Modes = ["VR", "look360", "swipe", "tablet", "mouse"];

    public static TheoryData<string, string> Cases()
    {
        // The full cross product: 8 scenes times 5 modes give 40 cases.
        var data = new TheoryData<string, string>();
        foreach (var scene in Scenes)
        {
            foreach (var mode in Modes)
                data.Add(scene, mode);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_view_turns_with_the_device_the_swipe_or_the_mouse(string scene, string mode)
    {
        var platform = mode switch
        {
            "mouse" => RuntimePlatform.Editor,
            "tablet" => RuntimePlatform.IPhonePlayer,
            _ => RuntimePlatform.Android,
        };
        using var tour = new TourTestHost(platform, content: TourTestHost.ShippedContent);
        var world = tour.World;
        var gyroscope = mode is "VR" or "look360" or "tablet";
        world.Screen.SetResolution(mode == "tablet" ? 2048 : 1920, mode == "tablet" ? 1536 : 1080);
        world.Input.Gyro.IsSupported = gyroscope;
        world.Input.Gyro.Enabled = gyroscope;
        var scripted = new ScriptedInput();
        var device = new PhoneInput(scripted);
        world.InputSampler = device;
        device.Phone.TurnToLandscapeLeft();
        world.Application.Settings.SetString("playmode_dravik", mode == "mouse" ? "look360" : mode);
        world.Scenes.LoadSceneNow(scene);

        tour.Host.Step(30);
        var camera = Camera.Main(world) ?? throw new InvalidOperationException($"{scene} has no main camera");
        var before = camera.Transform.Forward;
        var frame = world.Time.FrameCount + 1;
        switch (mode)
        {
            case "swipe":
                scripted.TouchDrag(0, new Vector2(1500, 500), new Vector2(300, 500), frame, 20);
                break;
            case "mouse":
                // Dragged to the left with the right button held: the view turns right.
                scripted.At(frame, input => input.SetMouse(new Vector2(1200, 540))).At(frame + 1, input => input.SetMouseButton(1, true));
                for (var step = 1; step <= 10; step++)
                {
                    var x = 1200 - 60 * step;
                    scripted.At(frame + 1 + step, input => input.SetMouse(new Vector2(x, 540)));
                }
                scripted.At(frame + 12, input => input.SetMouseButton(1, false));
                break;
            default:
                device.Phone.Turn(40f, 0f);
                break;
        }
        tour.Host.Step(90);

        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
        Assert.Same(camera, Camera.Main(world));
        var turned = Vectors.SignedAngle(before, camera.Transform.Forward, Vector3.UnitY);
        Assert.True(turned > 10f, $"{scene} in {mode}: the view turned {turned}° to the right");
    }
}
