using System.Globalization;
using Desktop.Device;
using Engine;
using LunarTour.Autopilot;

namespace App;

/// <summary>
/// `lunar-tour autopilot`: a visitor plays the whole tour from the first scene of the build list (or --scene), headless or in
/// the window, printing each step with its game time, and ends with one summary line. Exit code 0 when the tour
/// reached its end, 3 when it stalled (the line names the step).
/// </summary>
public static class AutopilotRun
{
    /// <summary>Most game seconds a round of a visit may take before the visit counts as stalled.</summary>
    public const float MaxSeconds = 1800f;

    public const int Stalled = 3;

    public static int Run(CommandLine options, IReadOnlyList<string> args) => options.Headless ? Headless(options, args) : Window(options, args);

    static ModeSelect.SelectedMode Mode(CommandLine options) =>
        options.Mode is { } mode ? Enum.Parse<ModeSelect.SelectedMode>(mode) : ModeSelect.SelectedMode.look360;

    /// <summary>The device the visitor holds: as named, else the one its mode needs (a phone for look360).</summary>
    static DeviceProfile Device(CommandLine options) => TourWorld.Profile(options with { Mode = Mode(options).ToString() });

    static int Headless(CommandLine options, IReadOnlyList<string> args)
    {
        using var host = new HeadlessHost(TourWorld.Options(options), options.FrameTime);
        var world = host.World;
        world.Console.AddSink(new StandardOutputSink(options.ConsoleLevel));
        TourWorld.ApplySettings(world, options);
        HoldDevice(world, Device(options));
        var phone = new SimulatedDevice();
        var visitor = new AutopilotVisitor(Mode(options), null, phone) { OwnsDevice = true, Rounds = options.AutopilotRounds };
        StraightIntoScene(world, options, phone, visitor);
        world.InputSampler = visitor;
        visitor.StepTaken += Print;
        using var record = VisitRecord.Start(world, options, args);
        if (!DesktopRun.LoadFirstScene(world, options.Scene)) return 1;
        while (!visitor.HasEnded && !visitor.HasStalled && visitor.Clock < MaxSeconds * options.AutopilotRounds && !world.QuitRequested) host.Step();
        host.Quit();
        return Summary(visitor, options);
    }

    static int Window(CommandLine options, IReadOnlyList<string> args)
    {
        // The visitor chooses the mode on the start screen: the window starts without one.
        if (DesktopRun.OpenWindow(DesktopRun.Options(options) with { Mode = null, Profile = Device(options) }, options) is not { } host)
            return 1;
        using (host)
        {
            var world = host.World;
            if (TourWorld.ApplySettings(world, options)) DesktopRun.Kiosk(host);
            var visitor = new AutopilotVisitor(Mode(options), world.InputSampler, host.Devices.Phone) { Rounds = options.AutopilotRounds };
            StraightIntoScene(world, options, host.Devices.Phone, visitor);
            world.InputSampler = visitor;
            visitor.StepTaken += Print;
            visitor.StepTaken += (_, _) =>
            {
                if (visitor.HasEnded || visitor.HasStalled) world.Application.Quit();
            };
            using var record = VisitRecord.Start(world, options, args);
            if (!DesktopRun.LoadFirstScene(world, options.Scene)) return 1;
            var exitCode = host.Run();
            // A capture ends the run at its frame: the visit is cut short there, not stalled.
            if (options.CapturePath is not null && !visitor.HasEnded && !visitor.HasStalled)
            {
                Console.WriteLine($"autopilot: the capture ended the visit at frame {host.FrameCount}, after {How(visitor, options)}");
                return exitCode;
            }
            return Summary(visitor, options);
        }
    }

    /// <summary>
    /// Straight into a scene (--scene, for development) skips the start screen: the mode is stored as chosen, the phone
    /// held in landscape, the headset on for VR, and the visit ends once the scene has nothing more to do.
    /// </summary>
    static void StraightIntoScene(World world, CommandLine options, SimulatedDevice phone, AutopilotVisitor visitor)
    {
        if (options.Scene is null) return;
        var mode = Mode(options);
        TourWorld.ApplyMode(world, mode.ToString());
        phone.TurnToLandscapeLeft();
        world.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (mode == ModeSelect.SelectedMode.VR)
        {
            world.Headset.LoadDevice("cardboard");
            world.Headset.Enabled = true;
        }
        visitor.EndsWhenIdle = true;
    }

    /// <summary>The simulated device as the window would hold it: its screen in portrait, its density and gyroscope.</summary>
    static void HoldDevice(World world, DeviceProfile profile)
    {
        world.Screen.SetResolution(profile.Height, profile.Width);
        world.Screen.Dpi = profile.Dpi;
        world.Input.Gyro.IsSupported = profile.HasGyroscope;
        world.Input.Gyro.Enabled = profile.HasGyroscope;
    }

    static void Print(float time, string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autopilot [{time,8:0.00} s] {what}"));

    static string How(AutopilotVisitor visitor, CommandLine options) => string.Create(CultureInfo.InvariantCulture,
        $"{visitor.Clock:0.0} s of game time, mode {Mode(options)}, language {options.Language?.ToString() ?? "system"}{Rounds(visitor)}: {visitor.Scenes.Count} scenes ({string.Join(" > ", visitor.Scenes)}), {visitor.Operated} pieces operated, {visitor.Pressed} presses");

    static string Rounds(AutopilotVisitor visitor) => visitor.Rounds == 1 ? "" : $", round {visitor.Round} of {visitor.Rounds}";

    static int Summary(AutopilotVisitor visitor, CommandLine options)
    {
        var how = How(visitor, options);
        if (visitor.HasEnded)
        {
            Console.WriteLine($"autopilot: the tour reached its end in {how}");
            return 0;
        }
        Console.WriteLine($"autopilot: stalled on '{visitor.Doing}' in {visitor.Scenes.LastOrDefault() ?? "no scene"} after {how}");
        return Stalled;
    }
}
