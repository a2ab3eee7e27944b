using Engine;
using LunarTour.TestKit.Visitor;
using Xunit.Abstractions;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Visitor;

/// <summary>
/// The whole tour taken with one device's input only, from the start screen to the menu at its end; one class per
/// device and language, so that the visits run in parallel.
/// </summary>
public abstract class TourByDeviceTests(ITestOutputHelper output, HeldDevice held, Func<VisitorDevice> hands, SelectedMode mode, SystemLanguage language)
{
    [Fact]
    public void A_visitor_with_only_the_device_s_input_goes_from_the_start_screen_to_the_menu_at_the_end()
    {
        var visitor = DeviceVisit.Take(held, hands(), mode, language, output);

        // It turned the view with the device: every piece was brought under the reticle by strokes.
        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}

/// <summary>
/// The desktop (the editor): mouse drags with the right button held, and left clicks; no keys. Its start screen offers
/// the tablet and the swipe modes: one in each language.
/// </summary>
public sealed class Desktop_in_the_tablet_mode_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Desktop, () => new MouseDevice(), SelectedMode.tablet, SystemLanguage.English);

public sealed class Desktop_in_the_swipe_mode_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Desktop, () => new MouseDevice(), SelectedMode.swipe, SystemLanguage.Russian);

/// <summary>A phone with a gyroscope in the look-around mode: the device turned in the hand, and taps.</summary>
public sealed class Phone_looking_around_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Phone, () => new GyroscopeDevice(), SelectedMode.look360, SystemLanguage.English);

public sealed class Phone_looking_around_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Phone, () => new GyroscopeDevice(), SelectedMode.look360, SystemLanguage.Russian);

/// <summary>A tablet with a gyroscope in the tablet mode: the device turned in the hand, and taps.</summary>
public sealed class Tablet_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Tablet, () => new GyroscopeDevice(), SelectedMode.tablet, SystemLanguage.English);

public sealed class Tablet_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Tablet, () => new GyroscopeDevice(), SelectedMode.tablet, SystemLanguage.Russian);

/// <summary>A tablet without a gyroscope in the tablet mode: finger drags and taps.</summary>
public sealed class Tablet_without_gyroscope_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.TabletWithoutGyroscope, () => new TouchScreenDevice(), SelectedMode.tablet, SystemLanguage.English);

public sealed class Tablet_without_gyroscope_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.TabletWithoutGyroscope, () => new TouchScreenDevice(), SelectedMode.tablet, SystemLanguage.Russian);

/// <summary>A phone without a gyroscope in the swipe mode: finger drags and taps.</summary>
public sealed class Phone_swiping_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.PhoneWithoutGyroscope, () => new TouchScreenDevice(), SelectedMode.swipe, SystemLanguage.English);

public sealed class Phone_swiping_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.PhoneWithoutGyroscope, () => new TouchScreenDevice(), SelectedMode.swipe, SystemLanguage.Russian);

/// <summary>A phone in a headset viewer: head tracking (the gaze) and the viewer's button, a touch of the screen.</summary>
public sealed class Headset_in_English(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Phone, () => new GyroscopeDevice(), SelectedMode.VR, SystemLanguage.English);

public sealed class Headset_in_Russian(ITestOutputHelper output)
    : TourByDeviceTests(output, HeldDevice.Phone, () => new GyroscopeDevice(), SelectedMode.VR, SystemLanguage.Russian);
