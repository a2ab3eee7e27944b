using System.Diagnostics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Esc in the real window opens the pause menu over the tour: all its items on the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseMenuScreenshotTests(WindowFixture window) : IDisposable
{
    const ulong Escape = 0xFF1B;
    const ulong F12 = 0xFFC9;

    /// <summary>The items' colour, blended over the scene at its opacity.</summary>
    static bool IsItem((byte R, byte G, byte B) p) => Math.Abs(p.R - 27) < 14 && Math.Abs(p.G - 45) < 14 && Math.Abs(p.B - 72) < 14;

    readonly TempFolder scratch = new("lunar-pause");

    public void Dispose() => scratch.Dispose();

    [ScreenshotTheory]
    [InlineData(1280, 720, "en")]
    [InlineData(1920, 1080, "ru")]
    public void Esc_opens_the_menu_with_every_item_inside_the_window(int width, int height, string language)
    {
        var displayName = window.Display;
        Assert.True(displayName is not null, "Xvfb did not start a display.");
        var data = Path.Combine(scratch.Path, $"data-{width}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"), "--content", window.Content, "--scene", "Station",
                     "--mode", "look360", "--language", language, "--window", $"{width}x{height}", "--data-dir", data,
                     "--capture", Path.Combine(scratch.Path, "end.png"), "--capture-frame", "1000000",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = displayName;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(scratch.Path, "no-pictures");

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var shots = Path.Combine(data, "Screenshots");
        List<int>? items = null;
        try
        {
            using var keys = new FakeKeys(displayName!);
            // A key pressed before the window shows is lost: press Esc and look, until the menu is there.
            for (var attempt = 0; attempt < 20 && items is null && !process.HasExited; attempt++)
            {
                Thread.Sleep(attempt == 0 ? 3000 : 700);
                keys.Press(Escape, 960, 540);
                Thread.Sleep(500);
                var before = Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0;
                keys.Press(F12, 960, 540);
                for (var wait = 0; wait < 50 && (Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0) == before; wait++)
                    Thread.Sleep(100);
                if (!Directory.Exists(shots)) continue;
                var latest = Directory.GetFiles(shots).OrderBy(File.GetLastWriteTimeUtc).Last();
                Thread.Sleep(200);
                items = ItemRows(PngImage.Read(latest), width, height);
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(30_000);
        }

        Assert.True(items is not null, "no frame showed the menu: " + output.Result + errors.Result);
        Assert.Equal(10, items!.Count);
        Assert.True(items[0] > height / 20 && items[^1] < height - height / 20, $"items at rows {string.Join(", ", items)}");
    }

    /// <summary>
    /// The rows where the items begin, seen near both ends of the items (beside their labels), or none when fewer
    /// than ten items show. The F12 picture may hold the whole screen; the window is centred on it.
    /// </summary>
    static List<int>? ItemRows(PngImage frame, int width, int height)
    {
        var left = (frame.Width - width) / 2;
        var top = (frame.Height - height) / 2;
        // The menu is laid out 720 units high; its items are 480 units wide, labels 8 units inside their ends.
        var edge = (int)(234f * height / 720f);
        var rows = new List<int>();
        var inside = false;
        for (var y = top; y < top + height; y++)
        {
            var item = IsItem(frame[left + width / 2 - edge, y]) && IsItem(frame[left + width / 2 + edge, y]);
            if (item && !inside) rows.Add(y - top);
            inside = item;
        }
        return rows.Count >= 10 ? rows : null;
    }
}
