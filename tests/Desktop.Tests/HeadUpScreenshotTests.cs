using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>
/// Head-up interface as the window shows it: the headset's step indicator stays with the world through a head turn
/// and glides back in front; a subtitle leaves the stand's button it speaks of in sight; the loading bar is full
/// once the station has loaded. At the two screen sizes visitors have most.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HeadUpScreenshotTests(WindowFixture window)
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    static string Window(int width, int height) => $"{width}x{height}";

    [ScreenshotTheory]
    [MemberData(nameof(Sizes))]
    public void In_the_headset_the_step_indicator_stays_with_the_world_through_a_40_degree_turn_then_glides_back_in_front(int width, int height)
    {
        // The rig turns 40° right one second in (frame 60): frames before, right after and three seconds after.
        PngImage Frame(int frame) => window.Capture($"head-turn-{frame}-{width}", frame, "--scene", "TestHeadUp", "--mode", "VR",
            "--no-lens", "--window", Window(width, height)).CleanFrame(width, height);
        var eye = width / 2;
        (float Post, float Step) Columns(PngImage frame, int fromX)
        {
            var post = Pixels.Centroid(frame, Pixels.IsRed, fromX, fromX + eye);
            var step = Pixels.Centroid(frame, Pixels.IsGreen, fromX, fromX + eye);
            Assert.True(post is not null && step is not null, "the post and the step indicator are in each eye");
            return (post!.Value.X - fromX, step!.Value.X - fromX);
        }
        var slack = eye * 0.03f;

        var before = Frame(50);
        var after = Frame(63);
        var settled = Frame(240);

        foreach (var fromX in new[] { 0, eye })
        {
            // Before: the indicator under the post, in the middle of the eye.
            var (post, step) = Columns(before, fromX);
            Assert.InRange(step, eye / 2f - slack, eye / 2f + slack);
            Assert.InRange(step - post, -slack, slack);
            // Right after the turn both moved left together: the indicator is in the world, not on the head.
            var (postAfter, stepAfter) = Columns(after, fromX);
            Assert.True(post - postAfter > eye * 0.3f, $"the view turned: the post moved from {post} to {postAfter}");
            Assert.InRange(stepAfter - postAfter, -2f * slack, 2f * slack);
            // Three seconds later it is in front again, the post still where the turn left it.
            var (postLater, stepLater) = Columns(settled, fromX);
            Assert.InRange(postLater - postAfter, -slack, slack);
            Assert.InRange(stepLater, eye / 2f - slack, eye / 2f + slack);
        }
        // Its text is on it.
        var box = Pixels.Centroid(before, Pixels.IsGreen, 0, eye)!.Value;
        var ink = 0;
        for (var y = (int)box.Y - height / 60; y < box.Y + height / 60; y++)
        {
            for (var x = (int)box.X - eye / 10; x < box.X + eye / 10; x++)
                if (Pixels.IsBlack(before[x, y])) ink++;
        }
        Assert.True(ink > 20, "the step's text on the indicator");
    }

    /// <summary>The stands' buttons: a blue arrow (the walls and stands are grey; the picture's blue is higher up).</summary>
    static bool IsStandButton((byte R, byte G, byte B) p) => p.B > 170 && p.R < 70 && p.G is > 95 and < 175 && p.B > p.G + 50;

    /// <summary>The subtitles' near-black panel.</summary>
    static bool IsSubtitlePanel((byte R, byte G, byte B) p) => p.R + p.G + p.B < 60 && p.B >= p.R;

    [ScreenshotTheory]
    [MemberData(nameof(Sizes))]
    public void The_halls_first_subtitle_leaves_the_stand_button_it_speaks_of_in_sight(int width, int height)
    {
        var frame = window.Capture($"hall-subtitle-{width}", 150, "--scene", "Hall", "--mode", "look360", "--language", "ru",
            "--window", Window(width, height)).CleanFrame(width, height);

        // The panel, in the lower half (the ceiling is dark too): rows whose middle third is mostly near-black, with
        // the subtitle's text in them.
        bool PanelRow(int y) => Enumerable.Range(width / 3, width / 3).Count(x => IsSubtitlePanel(frame[x, y])) > width / 6;
        var rows = Enumerable.Range(height / 2, height / 2).Where(PanelRow).ToList();
        Assert.True(rows.Count > height / 12, "the subtitle's panel");
        var top = rows.Min();
        Assert.Contains(Enumerable.Range(top, rows.Max() - top), y => Enumerable.Range(width / 3, width / 3).Any(x => Pixels.IsInk(frame[x, y])));

        // The picture stand's button, in the middle below the picture, whole above the panel.
        var button = new List<(int X, int Y)>();
        for (var y = height * 65 / 100; y < height; y++)
        {
            for (var x = width / 3; x < 2 * width / 3; x++)
                if (IsStandButton(frame[x, y])) button.Add((x, y));
        }
        Assert.True(button.Count > width * height / 2000, $"the stand's button shows ({button.Count} pixels)");
        Assert.True(button.Max(p => p.Y) < top - height / 100, $"the button (to row {button.Max(p => p.Y)}) reaches the panel at row {top}");
    }

    static bool IsCyan((byte R, byte G, byte B) p) => p.R < 120 && p.G > 180 && p.B > 220;

    [ScreenshotTheory]
    [MemberData(nameof(Sizes))]
    public void Once_the_station_has_loaded_the_loading_bar_is_full(int width, int height)
    {
        // Loaded by frame 400: the start button shows.
        var frame = window.Capture($"loaded-{width}", 400, "--scene", "Loading", "--mode", "look360", "--language", "en",
            "--window", Window(width, height)).CleanFrame(width, height);

        var (from, to, row) = (int.MaxValue, int.MinValue, 0);
        for (var y = 0; y < height / 2; y++)
        {
            var cyan = Enumerable.Range(0, width).Where(x => IsCyan(frame[x, y])).ToList();
            if (cyan.Count < width / 10) continue;
            (from, to, row) = (Math.Min(from, cyan.Min()), Math.Max(to, cyan.Max()), y);
        }
        Assert.True(to > from, "the bar shows");
        // The bar is 1.68 m wide, 3 m away, at a 60° field of view: centred, and filled from end to end.
        var whole = 1.68f / (2f * 3f * MathF.Tan(MathF.PI / 6f)) * height;
        Assert.InRange(to - from, whole * 0.95f, whole * 1.05f);
        Assert.InRange((from + to) / 2f, width / 2f - width / 100f, width / 2f + width / 100f);
        var filled = Enumerable.Range(from, to - from).Count(x => IsCyan(frame[x, row]));
        Assert.True(filled > (to - from) * 0.97f, $"{filled} of {to - from} pixels of the bar's row are filled");
    }
}
