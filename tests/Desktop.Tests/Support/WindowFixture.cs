namespace Desktop.Tests.Support;

/// <summary>
/// Starts the built executable in its window on the virtual display, with a content folder made of the real
/// content (shaders, fonts, materials, textures) and the test scenes, and captures a frame as a PNG.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly VirtualDisplay display = new();
    readonly TempFolder root = new("lunar-tour-screens");

    public WindowFixture()
    {
        root.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"), "content");
        Content = root.File("content");
        foreach (var scene in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scenes"), "*.scene.yaml"))
            File.Copy(scene, Path.Combine(Content, "Scenes", Path.GetFileName(scene)), overwrite: true);
        foreach (var material in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Materials"), "*.material.yaml"))
            File.Copy(material, Path.Combine(Content, "Materials", Path.GetFileName(material)), overwrite: true);
        foreach (var clip in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Animations"), "*.anim.yaml"))
            File.Copy(clip, Path.Combine(Content, "Animations", Path.GetFileName(clip)), overwrite: true);
        var names = Directory.GetFiles(Path.Combine(Content, "Scenes"), "*.scene.yaml")
            .Select(f => Path.GetFileName(f)[..^".scene.yaml".Length]).Order(StringComparer.Ordinal);
        // The real build list first, so that the executable's default scene stays the real one.
        var real = File.ReadAllLines(Path.Combine(Content, "Scenes", "build-list.yaml")).Select(l => l.TrimStart('-', ' ')).ToList();
        File.WriteAllLines(Path.Combine(Content, "Scenes", "build-list.yaml"),
            real.Concat(names.Except(real)).Select(n => "- " + n));
    }

    public string Content { get; }

    /// <summary>The virtual display's DISPLAY value; none when Xvfb could not start one.</summary>
    public string? Display => display.Display;

    /// <summary>Output and exit code of a run, and the frame captured.</summary>
    public sealed record Run(int ExitCode, string Output, PngImage? Frame)
    {
        /// <summary>The frame captured, checked to be of this size, of a run that exited cleanly with no engine error.</summary>
        public PngImage CleanFrame(int width, int height)
        {
            Assert.True(ExitCode == 0, $"lunar-tour exited with {ExitCode}:\n{Output}");
            // Engine console errors (ALSA's own complaints about a missing sound card are not ours).
            Assert.DoesNotMatch(new System.Text.RegularExpressions.Regex("^error:", System.Text.RegularExpressions.RegexOptions.Multiline), Output);
            Assert.NotNull(Frame);
            Assert.Equal((width, height), (Frame.Width, Frame.Height));
            return Frame;
        }
    }

    /// <summary>Runs the executable until it saved frame <paramref name="frame"/>; fails the test when it could not run.</summary>
    public Run Capture(string name, int frame, params string[] options) => CaptureIn(Content, name, frame, options);

    /// <summary>A copy of the test content folder named <paramref name="name"/>, changed by <paramref name="change"/> (given its path).</summary>
    public string ContentCopy(string name, Action<string> change)
    {
        var copy = root.File(Path.Combine("copies", name));
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        root.CopyFrom(Content, Path.Combine("copies", name));
        change(copy);
        return copy;
    }

    /// <summary>As <see cref="Capture"/>, over another content folder.</summary>
    public Run CaptureIn(string content, string name, int frame, params string[] options)
    {
        Assert.True(display.Display is not null, $"Xvfb ({VirtualDisplay.FindXvfb()}) did not start a display.");
        var png = root.File(name + ".png");
        string[] arguments =
        [
            "--content", content, "--data-dir", root.File(Path.Combine("data", name)),
            "--capture", png, "--capture-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture),
            .. options,
        ];
        var run = AppProcess.Run(arguments, new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        });
        return new Run(run.ExitCode, run.Output + run.Errors, File.Exists(png) ? PngImage.Read(png) : null);
    }

    public void Dispose()
    {
        display.Dispose();
        root.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
