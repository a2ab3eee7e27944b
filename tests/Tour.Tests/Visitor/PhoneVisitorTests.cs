using Engine;
using Xunit.Abstractions;
using TestKit.Visitor;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Visitor;

/// <summary>A phone with a gyroscope in the look-around mode: the device turned in the hand, and taps.</summary>
public sealed class PhoneVisitorTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void A_visitor_turning_the_phone_and_tapping_goes_from_the_start_screen_to_the_menu_at_the_end(SystemLanguage language)
    {
        var visitor = DeviceVisit.Take(HeldDevice.Phone, new GyroscopeDevice(), SelectedMode.look360, language, output);

        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}

/// <summary>A tablet with a gyroscope in the tablet mode: the device turned in the hand, and taps.</summary>
public sealed class TabletVisitorTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void A_visitor_turning_the_tablet_and_tapping_goes_from_the_start_screen_to_the_menu_at_the_end(SystemLanguage language)
    {
        var visitor = DeviceVisit.Take(HeldDevice.Tablet, new GyroscopeDevice(), SelectedMode.tablet, language, output);

        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}

/// <summary>A phone without a gyroscope in the swipe mode: finger drags and taps.</summary>
public sealed class SwipeVisitorTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void A_visitor_dragging_and_tapping_goes_from_the_start_screen_to_the_menu_at_the_end(SystemLanguage language)
    {
        var visitor = DeviceVisit.Take(HeldDevice.PhoneWithoutGyroscope, new TouchScreenDevice(), SelectedMode.swipe, language, output);

        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}

/// <summary>A phone in a headset viewer: head tracking (the gaze) and the viewer's button, a touch of the screen.</summary>
public sealed class HeadsetVisitorTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void A_visitor_in_the_headset_goes_by_gaze_and_the_viewer_button_from_the_start_screen_to_the_menu_at_the_end(SystemLanguage language)
    {
        var visitor = DeviceVisit.Take(HeldDevice.Phone, new GyroscopeDevice(), SelectedMode.VR, language, output);

        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}
