using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The way in as the window shows it: the start screen per device, the loading bar, the headset's eyes.</summary>
[Collection(WindowCollection.Name)]
public sealed class WayInScreenshotTests(WindowFixture window)
{
    static PngImage Frame(WindowFixture.Run run, int width, int height) => run.CleanFrame(width, height);

    /// <summary>The mode buttons' dark blue panel, over the start screen's near-black.</summary>
    static bool IsButton((byte R, byte G, byte B) p) => p.B is > 60 and < 140 && p.B > p.R + 30 && p.G < 100;

    static bool IsCyan((byte R, byte G, byte B) p) => p.R < 120 && p.G > 180 && p.B > 220;

    // In a 360×640 window the canvas is a third of its 1920 reference units; the buttons' two places lie 140 above
    // and 100 below the middle, their panels reach 410 units right of it.
    const int PanelX = 180 + 380 / 3;
    const int Upper = 320 - 140 / 3;
    const int Lower = 320 + 100 / 3;

    [ScreenshotTheory]
    [InlineData("phone", true, true)]
    [InlineData("phone-nogyro", false, true)]
    [InlineData("tablet", true, false)]
    public void The_start_screen_shows_the_mode_buttons_that_fit_the_device(string device, bool upper, bool lower)
    {
        var frame = Frame(window.Capture("start-" + device, 5, "--device", device, "--window", "360x640"), 360, 640);

        Assert.Equal(upper, IsButton(frame[PanelX, Upper]));
        Assert.Equal(lower, IsButton(frame[PanelX, Lower]));
        Assert.False(IsButton(frame[PanelX, 320 + 340 / 3]), "no third button");
    }

    [ScreenshotFact]
    public void The_loading_bar_is_part_filled_while_the_station_loads()
    {
        // The load starts 3.2 s into the scene, once it has faded in, and takes a few frames.
        var frame = Frame(window.Capture("loading", 197, "--scene", "Loading", "--mode", "look360", "--window", "640x360"), 640, 360);

        var filled = new List<int>();
        for (var y = 100; y < 200; y++)
        {
            for (var x = 200; x < 440; x++)
                if (IsCyan(frame[x, y])) filled.Add(x);
        }

        Assert.NotEmpty(filled);
        var (from, to) = (filled.Min(), filled.Max());
        // The whole bar is 420 canvas units at 0.004 m each, 3 m away: about 175 pixels, centred.
        Assert.InRange(from, 225, 240);
        Assert.InRange(to - from, 175 * 0.1, 175 * 0.85);
    }

    [ScreenshotFact]
    public void In_the_headset_mode_the_interface_is_drawn_in_each_eye_and_nothing_crosses_the_middle()
    {
        var frame = Frame(window.Capture("headset-ui", 10, "--scene", "Showcase", "--mode", "VR", "--no-lens", "--window", "640x360"), 640, 360);

        var left = Pixels.Centroid(frame, IsCyan, 0, 300);
        var right = Pixels.Centroid(frame, IsCyan, 340, 640);
        Assert.NotNull(left);
        Assert.NotNull(right);
        for (var y = 0; y < 360; y++)
        {
            for (var x = 310; x < 330; x++)
                Assert.False(IsCyan(frame[x, y]), $"the interface's bar crosses the middle at ({x}, {y})");
        }
        // The top-left panel's text is in both eyes.
        var ink = 0;
        for (var y = 10; y < 40; y++)
        {
            for (var x = 330; x < 520; x++)
                if (Pixels.IsInk(frame[x, y])) ink++;
        }

        Assert.True(ink > 50, "the welcome text in the right eye's panel");
    }
    [ScreenshotTheory]
    [InlineData("en")]
    [InlineData("ru")]
    public void In_the_headset_the_loading_title_fits_in_each_eye_through_the_lens(string language)
    {
        var frame = Frame(window.Capture("loading-title-" + language, 120, "--scene", "Loading", "--mode", "VR", "--language", language,
            "--window", "640x360"), 640, 360);

        // The title's rows; its ink in each eye, none at either eye's edges (the lens shows the eye's middle).
        int Ink(int fromX, int toX)
        {
            var ink = 0;
            for (var y = 140; y < 195; y++)
            {
                for (var x = fromX; x < toX; x++)
                    if (Pixels.IsInk(frame[x, y])) ink++;
            }

            return ink;
        }
        Assert.True(Ink(40, 280) > 300, "the title in the left eye");
        Assert.True(Ink(360, 600) > 300, "the title in the right eye");
        Assert.True(Ink(0, 12) + Ink(308, 332) + Ink(628, 640) < 8, "the title reaches an eye's edge");
    }
    [ScreenshotFact]
    public void In_the_headset_a_long_subtitle_fits_in_its_panel()
    {
        var frame = Frame(window.Capture("subtitle-headset", 200, "--scene", "Station", "--mode", "VR", "--language", "ru", "--no-lens",
            "--window", "640x360"), 640, 360);

        // The panel darkens the ground below the consoles in the middle of the left eye; the welcome line is white on it.
        static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 160;
        bool PanelRow(int y) => Enumerable.Range(130, 60).Count(x => Dark(frame[x, y])) >= 12;
        bool InkRow(int y) => Enumerable.Range(100, 120).Any(x => Pixels.IsInk(frame[x, y]));
        var top = Enumerable.Range(222, 138).First(PanelRow);
        var bottom = Enumerable.Range(top, 360 - top).TakeWhile(PanelRow).Last();
        var rows = Enumerable.Range(top, bottom - top + 1).Where(InkRow).ToList();
        Assert.True(rows.Count > 10, $"the subtitle's text in the panel (rows {top} to {bottom})");
        Assert.True(rows.Min() - top >= 2 && bottom - rows.Max() >= 2,
            $"the text (rows {rows.Min()} to {rows.Max()}) reaches the panel's edge (rows {top} to {bottom})");
    }
    [ScreenshotFact]
    public void The_first_frame_fills_a_window_fitted_to_the_monitor()
    {
        // The phone's 1920x1080 screen is fitted to 90 % of the virtual display's 1920x1080.
        var frame = Frame(window.Capture("first-frame", 1, "--scene", "Station", "--mode", "VR", "--no-lens"), 1728, 972);

        // The ground reaches the bottom row, as it does from the second frame on.
        foreach (var x in (int[])[200, 864, 1500]) Assert.False(Pixels.IsBlack(frame[x, 970]), $"black at ({x}, 970)");
    }

    [ScreenshotFact]
    public void The_autopilot_in_the_window_chooses_its_mode_and_a_capture_ends_the_visit_without_a_stall()
    {
        var run = window.Capture("autopilot", 240, "--autopilot", "--window", "360x640");

        Frame(run, 360, 640);
        Assert.Contains("(the look360 mode)", run.Output);
        Assert.Contains("autopilot: the capture ended the visit at frame 240", run.Output);
        Assert.DoesNotContain("stalled", run.Output);
    }
}
