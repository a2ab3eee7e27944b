using Engine;
using Xunit.Abstractions;
using TestKit.Visitor;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Visitor;

/// <summary>The desktop (the editor): mouse drags with the right button held, and left clicks; no keys.</summary>
public sealed class DesktopVisitorTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void A_visitor_with_the_mouse_alone_goes_from_the_start_screen_to_the_menu_at_the_end(SystemLanguage language)
    {
        var visitor = DeviceVisit.Take(HeldDevice.Desktop, new MouseDevice(), SelectedMode.tablet, language, output);

        Assert.True(visitor.Device.Strokes > 0, visitor.Report());
    }
}
