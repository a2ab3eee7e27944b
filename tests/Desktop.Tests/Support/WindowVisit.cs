using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// The built executable in its window on a virtual display, driven by keys as a visitor at the keyboard would: its
/// window's place on the screen, and what it shows through F12 screenshots (saved in its own data folder).
/// </summary>
public sealed class WindowVisit : IDisposable
{
    public const string Title = "Lunar station tour";

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    readonly TempFolder root = new("lunar-visit");
    readonly Process process;
    readonly Task<string> output;
    readonly Task<string> errors;
    readonly FakeKeys keys;

    public WindowVisit(VirtualDisplay display, params string[] options)
    {
        Assert.True(display.Display is not null, $"Xvfb ({VirtualDisplay.FindXvfb()}) did not start a display.");
        Display = display;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root.Path,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"));
        foreach (var argument in new[] { "--content", Path.Combine(AppContext.BaseDirectory, "content"), "--data-dir", root.File("data") })
            start.ArgumentList.Add(argument);
        foreach (var option in options) start.ArgumentList.Add(option);
        start.Environment["DISPLAY"] = display.Display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // No pictures folder: screenshots go to the data folder's "Screenshots".
        start.Environment["XDG_PICTURES_DIR"] = root.File("no-pictures");
        process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
        keys = new FakeKeys(display.Display!);
    }

    public VirtualDisplay Display { get; }

    /// <summary>What the program printed so far (complete once it exited).</summary>
    public string Output => (output.IsCompleted ? output.Result : "") + (errors.IsCompleted ? errors.Result : "");

    /// <summary>
    /// The window's place and size once it satisfies the condition and has settled there (the same on two reads in a
    /// row: a window being placed or resized passes through other geometries); fails after a while.
    /// </summary>
    public (int X, int Y, int Width, int Height) Window(Func<(int X, int Y, int Width, int Height), bool> until, string what)
    {
        var clock = Stopwatch.StartNew();
        (int, int, int, int)? last = null, met = null;
        while (clock.Elapsed < Patience && !process.HasExited)
        {
            last = keys.WindowGeometry(Title, process.Id);
            if (last is { } geometry && until(geometry))
            {
                if (met == geometry) return geometry;
                met = geometry;
            }
            else
            {
                met = null;
            }
            Thread.Sleep(200);
        }
        Assert.Fail($"The window never was {what} (last {last?.ToString() ?? "none"}).\n{Output}");
        return default;
    }

    /// <summary>Presses a key with the pointer over the window's middle.</summary>
    public void Press(ulong keysym)
    {
        var (x, y, width, height) = Window(_ => true, "open");
        keys.MovePointer(x + width / 2, y + height / 2);
        keys.Press(keysym);
    }

    /// <summary>Takes F12 screenshots until one shows what is asked (fails after a while) and returns it.</summary>
    public PngImage Shot(Func<PngImage, bool> until, string what)
    {
        var folder = root.File(Path.Combine("data", "Screenshots"));
        var clock = Stopwatch.StartNew();
        PngImage? last = null;
        while (clock.Elapsed < Patience && !process.HasExited)
        {
            var before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
            Press(FakeKeys.F12);
            for (var i = 0; i < 20 && (Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0) == before; i++) Thread.Sleep(100);
            var newest = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).LastOrDefault() : null;
            if (newest is null) continue;
            last = ReadWhenWritten(newest);
            if (last is not null && until(last)) return last;
        }
        Assert.Fail($"No screenshot showed {what} (last {last?.Width}x{last?.Height}).\n{Output}");
        return null!;
    }

    static PngImage? ReadWhenWritten(string file)
    {
        for (var i = 0; i < 10; i++)
        {
            try
            {
                return PngImage.Read(file);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException)
            {
                Thread.Sleep(100);
            }
        }
        return null;
    }

    public void Dispose()
    {
        keys.Dispose();
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        process.Dispose();
        root.Dispose();
    }
}
