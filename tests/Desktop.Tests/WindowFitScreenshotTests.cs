using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>
/// The start screen's pages in the real window on a monitor of each size, for each device, driven by the keyboard:
/// the window fits the monitor, the focused button (framed) is inside it, Enter goes on to the help page, whose
/// continue button is inside too, and F11 fills the monitor with the whole frame and gives the window back.
/// </summary>
public abstract class WindowFitScreenshotTests(VirtualDisplay display)
{
    public static TheoryData<string> Devices => ["phone", "phone-nogyro", "tablet", "tablet-nogyro", "desktop"];

    /// <summary>The focus frame's yellow, over the dark page.</summary>
    static bool IsFocusFrame((byte R, byte G, byte B) p) => p.R > 200 && p.G > 160 && p.G < p.R && p.B < 130;

    static (int Left, int Top, int Right, int Bottom)? FocusFrame(PngImage shot)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (!IsFocusFrame(shot[x, y])) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }
        // A frame, not a stray pixel: at least as wide as a finger.
        return right - left > 30 && bottom - top > 15 ? (left, top, right, bottom) : null;
    }

    static bool FocusedIn(PngImage shot, float fromTop, float toTop) =>
        FocusFrame(shot) is { } frame && (frame.Top + frame.Bottom) / 2f / shot.Height is var at && at > fromTop && at < toTop;

    void AssertInside((int X, int Y, int Width, int Height) window)
    {
        var (width, height) = display.Size;
        Assert.True(window.X >= 0 && window.Y >= 0 && window.X + window.Width <= width && window.Y + window.Height <= height,
            $"the window {window} is not inside the {width}x{height} monitor");
    }

    static void AssertFramedInside(PngImage shot, string page)
    {
        var frame = FocusFrame(shot);
        Assert.True(frame is { } f && f.Left > 0 && f.Top > 0 && f.Right < shot.Width - 1 && f.Bottom < shot.Height - 1,
            $"the focused button of the {page} is not wholly inside the {shot.Width}x{shot.Height} frame ({frame})");
    }

    [ScreenshotTheory]
    [MemberData(nameof(Devices))]
    public void The_start_and_help_pages_fit_the_monitor_with_their_buttons_and_F11_fills_it_and_gives_the_window_back(string device)
    {
        using var visit = new WindowVisit(display, "--device", device, "--language", "en");
        var window = visit.Window(w => w.Height > w.Width, "in portrait");
        AssertInside(window);

        var start = visit.Shot(s => FocusedIn(s, 0.2f, 0.6f), "the start page with its first button focused");
        Assert.Equal((window.Width, window.Height), (start.Width, start.Height));
        AssertFramedInside(start, "start page");

        visit.Press(FakeKeys.Return);
        var help = visit.Shot(s => FocusedIn(s, 0.6f, 1f), "the help page with its continue button focused");
        AssertFramedInside(help, "help page");
        Assert.Equal(window, visit.Window(_ => true, "open"));

        visit.Press(FakeKeys.F11);
        var (width, height) = display.Size;
        visit.Window(w => w == (0, 0, width, height), "over the whole monitor");
        var full = visit.Shot(s => s.Width == width && s.Height == height && FocusFrame(s) is not null, "the page in full screen");
        AssertFramedInside(full, "help page in full screen");
        // The whole frame is drawn: no black band along any edge.
        foreach (var (x, y) in new[] { (width / 2, 2), (width / 2, height - 3), (2, height / 2), (width - 3, height / 2) })
            Assert.False(full[x, y] is { R: < 3, G: < 3, B: < 3 }, $"({x}, {y}) of the full-screen frame is black");

        visit.Press(FakeKeys.F11);
        visit.Window(w => w == window, $"back at {window}");
        var again = visit.Shot(s => (s.Width, s.Height) == (window.Width, window.Height), "the page in the window again");
        AssertFramedInside(again, "help page after full screen");
    }

    [ScreenshotFact]
    public void After_F11_and_R_the_reticle_is_at_the_middle_of_the_full_screen_view()
    {
        var (width, height) = display.Size;
        using var visit = new WindowVisit(display, "--device", "phone", "--mode", "look360", "--scene", "Station", "--language", "en");
        visit.Window(w => w.Width > w.Height, "in landscape");
        // Keys count once the station runs: its ground fills the bottom of the view.
        visit.Shot(s => s[s.Width / 2, s.Height - 5] is { R: > 60, G: > 60, B: > 60 }, "the station");
        visit.Press(FakeKeys.F11);
        visit.Window(w => w == (0, 0, width, height), "over the whole monitor");
        visit.Press(FakeKeys.R);

        // The gaze cursor's white dot (on its dark rim, half hidden where it sits on what the gaze hits) is a blob of
        // light grey, unlike a star, centred within a few pixels of the middle.
        static bool Bright((byte R, byte G, byte B) p) => p.R > 170 && p.G > 170 && p.B > 170;
        static bool ReticleInMiddle(PngImage shot)
        {
            var (sum, count) = (System.Numerics.Vector2.Zero, 0);
            for (var dy = -10; dy <= 10; dy++)
            {
                for (var dx = -10; dx <= 10; dx++)
                {
                    if (!Bright(shot[shot.Width / 2 + dx, shot.Height / 2 + dy])) continue;
                    sum += new System.Numerics.Vector2(dx, dy);
                    count++;
                }
            }
            return count >= 12 && (sum / count).Length() < 6f;
        }
        visit.Shot(s => s.Width == width && s.Height == height && ReticleInMiddle(s), "the station in full screen with the reticle in the middle");
    }

    [ScreenshotFact]
    public void A_given_window_size_is_kept_in_landscape_and_its_portrait_turn_fits_the_monitor()
    {
        var (width, height) = display.Size;
        using (var tour = new WindowVisit(display, "--window", $"{width}x{height}", "--device", "phone", "--mode", "look360", "--scene", "Loading"))
            Assert.Equal((0, 0, width, height), tour.Window(w => w.Width > w.Height, "in landscape"));

        using var start = new WindowVisit(display, "--window", $"{width}x{height}", "--language", "en");
        var portrait = start.Window(w => w.Height > w.Width, "in portrait");
        AssertInside(portrait);
        Assert.Equal(height, portrait.Height);
        Assert.Equal(height * height / width, portrait.Width, 1f);
    }
}

public sealed class WindowFitAt720(WindowFitAt720.Monitor monitor) : WindowFitScreenshotTests(monitor.Display), IClassFixture<WindowFitAt720.Monitor>
{
    public sealed class Monitor : IDisposable
    {
        public VirtualDisplay Display { get; } = new(1280, 720);

        public void Dispose() => Display.Dispose();
    }
}

public sealed class WindowFitAt1080(WindowFitAt1080.Monitor monitor) : WindowFitScreenshotTests(monitor.Display), IClassFixture<WindowFitAt1080.Monitor>
{
    public sealed class Monitor : IDisposable
    {
        public VirtualDisplay Display { get; } = new();

        public void Dispose() => Display.Dispose();
    }
}
