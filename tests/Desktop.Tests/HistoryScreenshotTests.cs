using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The history's last shot, today's station, as the window shows it at the sizes of common screens.</summary>
[Collection(WindowCollection.Name)]
public sealed class HistoryScreenshotTests(WindowFixture window)
{
    [ScreenshotTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Todays_station_shows_its_parts_under_a_clear_title(int width, int height)
    {
        var scene = HistoryShots.WriteFirst(window, "Today");
        var frame = window.Capture($"history-today-{width}", 400, "--scene", scene, "--device", "desktop", "--language", "en",
            "--window", $"{width}x{height}").CleanFrame(width, height);

        int Count(Func<(byte R, byte G, byte B), bool> kind)
        {
            var n = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                    if (kind(frame[x, y])) n++;
            }
            return n;
        }
        // Measured in pixels of a 640x360 frame.
        var scale = width * height / (640f * 360f);
        var solarCells = Count(p => p.R < 40 && p.B > 50 && p.B > p.R + 40);
        var fabric = Count(p => p.R > 170 && p.G > 150 && p.B < 170 && p.R > p.B + 35);
        var hull = Count(p => Math.Min(p.R, Math.Min(p.G, p.B)) > 110 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 25);
        Assert.True(solarCells > 150 * scale, $"the solar field: {solarCells} pixels");
        Assert.True(fabric > 800 * scale, $"the inflatable module: {fabric} pixels");
        Assert.InRange(hull, 2000 * scale, width * height / 4);

        // Nothing is drawn over the title's panel: its rows above and below the words are the panel's dark blue.
        var (left, right) = (width * 215 / 640, width * 425 / 640);
        foreach (var y in new[] { height * 58 / 360, height * 90 / 360 })
        {
            for (var x = left; x < right; x++)
                Assert.True(frame[x, y].R + frame[x, y].G + frame[x, y].B < 160, $"the title's panel is covered at ({x}, {y}): {frame[x, y]}");
        }
    }
}
