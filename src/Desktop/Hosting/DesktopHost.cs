using System.Numerics;
using Desktop.Audio;
using Desktop.Device;
using Desktop.Input;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The desktop host: a native window that runs a world with the loop every host shares, driven by real time
/// (clamped) and paced to the world's target frame rate (or vsync). It draws at step 7, samples its devices at
/// step 1 and plays sound. F3 toggles the debug overlay, F11 full screen, F12 saves a screenshot; closing the window quits (unless kept open).
/// </summary>
public sealed class DesktopHost : Host
{
    /// <summary>Time a frame gives to warming up a scene loading in the background (at least one item).</summary>
    static readonly TimeSpan WarmUpPerFrame = TimeSpan.FromMilliseconds(4);

    readonly FrameClock clock;
    int pacedAt = int.MinValue;
    bool screenshotAsked;
    bool closed;

    /// <summary>Opens the window; <see cref="InvalidOperationException"/> saying what is missing when it cannot.</summary>
    public DesktopHost(DesktopOptions options, WorldOptions worldOptions) : base(DisplayChecked(worldOptions))
    {
        Options = options;
        Window = new DesktopWindow(Sizing(options));
        World.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        try
        {
            OpenWindow();
        }
        catch
        {
            World.Dispose();
            throw;
        }
        Gpu = new GpuResources(World.Application.StreamingDataFolder, World.Console);
        Renderer = new SceneRenderer(Gpu);
        WarmUp = new GpuWarmUp(Gpu, World.Scenes);
        Renderer.BeforeClear = view => WarmUp.DrawBeforeClear(Renderer, view, WarmUpPerFrame);
        World.Rendering.LensDistortion = !options.NoLensDistortion;
        Renderer.DebugOverlayVisible = options.DebugOverlay;
        World.Renderer = Renderer;
        Devices = new DesktopDevices(this);
        Devices.ApplyMode();
        World.InputSampler = new DesktopInput(Devices);
        Audio = new RaylibAudioBackend(World.Application.StreamingDataFolder);
        World.Audio.Backend = Audio;
        // Content edits taken while the world runs (when it watches): programs and images are made anew.
        World.Watch.FileChanged += path => Gpu.Shaders.Reload(path, World.Watch);
        World.Watch.ItemReloaded += item =>
        {
            if (item is Engine.Texture texture) Gpu.Textures.Forget(texture);
        };
        clock = new FrameClock(options.CapturePath is null ? null : options.CaptureFrameTime, DesktopOptions.MaxFrameTime);
    }

    // Before the world is made, so that a missing display leaves nothing behind.
    static WorldOptions DisplayChecked(WorldOptions options) =>
        DisplayCheck.Problem() is { } problem ? throw new InvalidOperationException(DisplayCheck.Message(problem)) : options;

    public DesktopOptions Options { get; }

    /// <summary>The window's shape and full screen.</summary>
    public DesktopWindow Window { get; }
    public GpuResources Gpu { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>Puts what a scene loading in the background will draw on the GPU over the frames before it shows.</summary>
    public GpuWarmUp WarmUp { get; }
    public DesktopDevices Devices { get; }

    /// <summary>A museum's kiosk: the window's close button (and Alt+F4) does not end the run; the tour decides.</summary>
    public bool KeepOpen { get; set; }

    /// <summary>The keys pressed since the last frame, quick taps included.</summary>
    public KeyPresses Keys { get; } = new();
    public RaylibAudioBackend Audio { get; }

    protected override bool BeginFrame()
    {
        if (Raylib.WindowShouldClose() && !KeepOpen) return false;
        Keys.Collect();
        if (Keys.WasPressed(KeyboardKey.F3)) Renderer.DebugOverlayVisible = !Renderer.DebugOverlayVisible;
        if (Keys.WasPressed(KeyboardKey.F11)) ToggleFullScreen();
        screenshotAsked = Keys.WasPressed(KeyboardKey.F12);
        Pace();
        Raylib.BeginDrawing();
        return true;
    }

    protected override float NextFrameTime() => clock.Next();

    protected override bool EndFrame()
    {
        Audio.Update();
        if (screenshotAsked) SaveScreenshot(Screenshot.NextPath(World.Application.PersistentDataFolder, World.Application.Name));
        var captured = Options.CapturePath is not null && FrameCount >= Options.CaptureFrame;
        if (captured && !SaveScreenshot(Options.CapturePath!)) ExitCode = 1;
        WarmUp.Step(WarmUpPerFrame);
        Raylib.EndDrawing();
        return !captured;
    }

    bool SaveScreenshot(string path)
    {
        if (Screenshot.Save(path, out var problem))
        {
            System.Console.WriteLine($"{World.Application.Name}: screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }
        System.Console.Error.WriteLine($"{World.Application.Name}: the screenshot was not saved: {problem}");
        return false;
    }

    void Pace()
    {
        var target = Options.Unpaced || Options.CapturePath is not null || Options.VSync ? 0 : World.Time.TargetFrameRate;
        if (target == pacedAt) return;
        pacedAt = target;
        Raylib.SetTargetFPS(Math.Max(target, 0));
    }

    void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        RaylibLog.Follow(Options.ConsoleLevel);
        Raylib.SetConfigFlags(flags);
        var (width, height) = Window.Sizing.Base;
        Screenshot.OpenWindowWithoutOwnScreenshots(() => Raylib.InitWindow(width, height, Options.Title));
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(DisplayCheck.Message("no OpenGL 3.3 on this display"));
        Window.Open();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.FullScreen) ToggleFullScreen();
        // An empty frame takes the new size in, so that the first frame already draws at it.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>The size asked for, else the profile's screen turned to landscape; only the profile's is given a margin.</summary>
    public static WindowSizing Sizing(DesktopOptions options) => new(
        options.WindowSize ?? WindowSizing.Shaped((options.Profile.Width, options.Profile.Height), portrait: false),
        Given: options.WindowSize is not null);

    /// <summary>Switches full screen and tells the world's screen.</summary>
    public void ToggleFullScreen()
    {
        Window.ToggleFullScreen();
        World.Screen.FullScreen = Window.FullScreen;
    }

    public static Vector2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    protected override void Dispose(bool disposing)
    {
        if (closed || !disposing) return;
        closed = true;
        Devices.Dispose();
        Audio.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
        base.Dispose(disposing);
    }
}
