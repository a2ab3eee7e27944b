using Engine;
using Tour.Tests.Input;

namespace Tour.Tests.Scenarios;

/// <summary>
/// The way in at the keyboard alone, on the shipped content: Tab and Enter on the start screen, Space on the help's
/// continue button, one landscape turn (the window's L), Enter on the loading scene's start button, into the station.
/// </summary>
public sealed class KeyboardWayInTests
{
    [Fact]
    public void Tab_enter_and_space_take_a_phone_visitor_from_the_start_screen_into_the_station()
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Screen.Dpi = 440f;
        world.Input.Gyro.IsSupported = true;
        world.Input.Gyro.Enabled = true;
        var keys = new ScriptedInput();
        var phone = new PhoneInput(keys);
        world.InputSampler = phone;
        // The mouse turned the phone to look at the floor before the visitor turned it to landscape.
        phone.Phone.SetPose(0f, 90f, 0f);
        string? Focused() => world.Focus.Focused?.SceneObject.Name;
        void Press(Key key)
        {
            keys.PressKey(key, world.Time.FrameCount + 1);
            tour.Host.Step(3);
        }
        void Until(Func<bool> condition, string what) => tour.Host.StepUntil(what, condition, 60 * 60);

        world.Scenes.LoadSceneNow(0);
        tour.Host.Step(2);
        Assert.Equal("VrButton", Focused());
        Press(Key.Tab);
        Assert.Equal("NoVrButton", Focused());
        Press(Key.Return);
        Assert.Equal("look360", world.Application.Settings.GetString("playmode_dravik"));

        Until(() => Focused() == "ContinueText", "the continue button focused");
        Press(Key.Space);
        var select = world.FindObjectOfType<global::ModeSelect.ModeSelect>()!;
        Until(() => select.IsWaitingForRotation, "the rotation wait");
        phone.Phone.HoldUpInLandscape();

        Until(() => world.Scenes.ActiveScene.Name == "Loading" && Focused() == "StartButton", "the start button focused");
        Press(Key.Return);
        Until(() => world.Scenes.ActiveScene.Name == "Station", "the station");
    }
}
