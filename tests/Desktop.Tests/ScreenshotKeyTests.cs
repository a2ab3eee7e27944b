/*
 * Starts the application on the fixture's X display, presses F12 through FakeKeys while it runs,
 * then checks its exit code, output and folders. The test launches the process itself, with a
 * working folder, data folder and environment of its own. These paths lie under one temporary
 * folder, which Dispose releases after the test.
 */
using System.Diagnostics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>F12 in the real window: the screenshot goes where the window says, and nowhere else.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyTests(WindowFixture window) : IDisposable
{
    readonly TempFolder scratch = new("lunar-f12");

    string root => scratch.Path;

    public void Dispose() => scratch.Dispose();

    [ScreenshotFact]
    public void F12_saves_one_screenshot_in_the_data_folder_and_nothing_in_the_working_folder()
    {
        var displayName = window.Display;
        Assert.True(displayName is not null, "Xvfb did not start a display.");
        var working = Directory.CreateDirectory(Path.Combine(root, "working")).FullName;
        var data = Path.Combine(root, "data");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = working,
        };
        foreach (var argument in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"), "--scene", "Sample", "--window", "320x180",
                     "--data-dir", data, "--capture", Path.Combine(root, "end.png"), "--capture-frame", "5000",
                 })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = displayName;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // No pictures folder: the screenshot goes to the data folder's "Screenshots".
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(root, "no-pictures");

        using var process = Process.Start(start)!;
        // Both pipes are drained from the start: a child that fills an unread pipe blocks on its
        // next write and never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using (var keys = new FakeKeys(displayName!))
        {
            // The window is centred on the 1920x1080 screen; keys go to the window under the pointer.
            while (!process.WaitForExit(400) && !output.IsCompleted) keys.PressF12(960, 540);
        }
        // The key loop also ends when standard output closes, which can come before the exit, so
        // the exit is awaited here for up to two minutes.
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        var text = output.Result + errors.Result;

        Assert.Equal(0, process.ExitCode);
        var shots = Directory.GetFiles(Path.Combine(data, "Screenshots"), "*.png");
        Assert.NotEmpty(shots);
        Assert.Contains($"lunar-tour: screenshot saved to {shots[0]}", text);
        // The folder was created empty, so an entry found here was written during the run.
        Assert.Empty(Directory.EnumerateFileSystemEntries(working));
        Assert.DoesNotContain("screenshot000", text);
    }
}
