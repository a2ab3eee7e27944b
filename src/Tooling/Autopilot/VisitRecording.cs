using System.Globalization;
using System.Numerics;
using Engine;

namespace LunarTour.Autopilot;

/// <summary>
/// A visit recorded frame by frame: a header ("lunar-tour visit 1"), the command-line options of the run, the world
/// set-up the host made (screen density, gyroscope, headset), then one <see cref="VisitFrame"/> per line.
/// </summary>
public sealed class VisitRecording
{
    public const string Header = "lunar-tour visit 1";

    /// <summary>Most frames read from one file (about 4.6 hours at 60 frames per second).</summary>
    public const int MaxFrames = 1_000_000;

    public IReadOnlyList<string> Arguments { get; init; } = [];
    public float Dpi { get; init; }
    public bool GyroscopeSupported { get; init; }
    public bool GyroscopeEnabled { get; init; }
    public string? Headset { get; init; }
    public List<VisitFrame> Frames { get; } = [];

    /// <summary>The line where the file stops in the middle of a frame (a recorded run killed), or 0.</summary>
    public int CutShortAtLine { get; private set; }

    /// <summary>What the world looks like before the first frame: the lines written before any frame.</summary>
    public static void WriteStart(TextWriter writer, IEnumerable<string> arguments, World world)
    {
        writer.WriteLine(Header);
        writer.WriteLine("args\t" + string.Join('\t', arguments));
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"world dpi={world.Screen.Dpi:R} gyro={(world.Input.Gyro.IsSupported ? 1 : 0)}{(world.Input.Gyro.Enabled ? 1 : 0)} headset={(world.Headset.Enabled ? world.Headset.LoadedDeviceName : "none")}"));
    }

    /// <summary>
    /// Reads a recording; a broken file throws <see cref="FormatException"/> naming the line and what is wrong, a file
    /// that is not a regular one (a pipe, a device) an <see cref="OutsideFileException"/>.
    /// </summary>
    public static VisitRecording Read(string path)
    {
        using var reader = new StreamReader(OutsideFile.OpenRead(path));
        var number = 0;
        var ended = true;
        var buffer = new System.Text.StringBuilder();
        // Lines are read a character at a time up to the longest allowed, so that no line can fill the memory.
        string? Next()
        {
            number++;
            buffer.Clear();
            int c;
            while ((c = reader.Read()) >= 0 && c != '\n')
            {
                if (buffer.Length >= VisitFrame.MaxLineLength) throw new FormatException($"{path}:{number}: the line is longer than {VisitFrame.MaxLineLength} characters");
                buffer.Append((char)c);
            }
            if (c < 0 && buffer.Length == 0) return null;
            ended = c >= 0;
            if (buffer.Length > 0 && buffer[^1] == '\r') buffer.Length--;
            return buffer.ToString();
        }
        if (Next() != Header) throw new FormatException($"{path}:1: not a recorded visit (the first line is not \"{Header}\")");
        var args = Next();
        if (args is null || !args.StartsWith("args", StringComparison.Ordinal))
            throw new FormatException($"{path}:2: expected the line of the run's options (\"args\" and the options)");
        var world = Next();
        if (world is null || !world.StartsWith("world ", StringComparison.Ordinal))
            throw new FormatException($"{path}:3: expected the line of the world's set-up (\"world dpi=... gyro=... headset=...\")");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in world[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=', 2)))
        {
            if (field.Length != 2 || !fields.TryAdd(field[0], field[1]))
                throw new FormatException($"{path}:3: '{field[0]}' is not name=value given once");
        }

        if (!fields.TryGetValue("dpi", out var dpiText) || !float.TryParse(dpiText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi)
            || !float.IsFinite(dpi) || dpi <= 0f || dpi > 10_000f
            || !fields.TryGetValue("gyro", out var gyro) || gyro is not ("00" or "01" or "10" or "11") || !fields.TryGetValue("headset", out var headset))
        {
            throw new FormatException($"{path}:3: the world's set-up needs dpi=N (above 0), gyro=SE (0 or 1 each) and headset=NAME");
        }

        var recording = new VisitRecording
        {
            Arguments = args.Split('\t').Skip(1).Where(a => a.Length > 0).ToList(),
            Dpi = dpi,
            GyroscopeSupported = gyro[0] == '1',
            GyroscopeEnabled = gyro[1] == '1',
            Headset = headset == "none" ? null : headset,
        };
        while (Next() is { } line)
        {
            if (line.Length == 0) continue;
            if (recording.Frames.Count >= MaxFrames) throw new FormatException($"{path}:{number}: more than {MaxFrames} frames");
            try
            {
                recording.Frames.Add(VisitFrame.Parse(line));
            }
            catch (FormatException) when (!ended)
            {
                // The recording stops in the middle of its last line (the recorded run was killed): the frames before it play.
                recording.CutShortAtLine = number;
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}:{number}: {e.Message}");
            }
        }
        return recording;
    }
}

/// <summary>Writes each frame's input, as the host (and whatever samples after it) left it, to a recording.</summary>
public sealed class VisitRecorder(IInputSampler? inner, TextWriter writer) : IInputSampler
{
    static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    long lastSample;

    public void Sample(World world)
    {
        var input = world.Input;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        float? wall = lastSample == 0 ? null : (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastSample, now).TotalMilliseconds;
        lastSample = now;
        var recentres = input.HeadTracking.RecenterCount;
        inner?.Sample(world);
        var head = Head(world);
        writer.WriteLine(new VisitFrame
        {
            DeltaTime = world.Time.UnscaledDeltaTime,
            HeadTracking = input.HeadTracking.RawRotation,
            HeadPosition = input.HeadTracking.RawPosition,
            Recentred = input.HeadTracking.RecenterCount - recentres,
            Attitude = input.Gyro.Attitude,
            RotationRate = input.Gyro.RotationRate,
            Gravity = input.Gyro.Gravity,
            Head = head?.LocalRotation,
            Keys = [.. AllKeys.Where(input.GetKey)],
            Mouse = input.HasMousePosition ? input.MousePosition : null,
            MouseMotion = new Vector2(input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis)) / InputState.MouseAxisPerPixel,
            Buttons = (input.GetMouseButton(0) ? 1 : 0) | (input.GetMouseButton(1) ? 2 : 0) | (input.GetMouseButton(2) ? 4 : 0),
            Touches = [.. input.Touches.Where(t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)).Select(t => new TouchContact(t.FingerId, t.Position))],
            Screen = (world.Screen.Width, world.Screen.Height, world.Screen.Orientation),
            WallMilliseconds = wall,
        }.Write());
    }

    internal static Transform? Head(World world) =>
        ((Component?)world.FindObjectOfType<HeadPoseDriver>() ?? Camera.Main(world))?.Transform;
}

/// <summary>Plays a recording back as the world's input, frame by frame; <see cref="NextFrameTime"/> gives each frame's time.</summary>
public sealed class VisitReplay(VisitRecording recording) : IInputSampler
{
    static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    int next;

    public bool IsDone => next >= recording.Frames.Count;

    /// <summary>The time of the frame about to run.</summary>
    public float NextFrameTime => IsDone ? HeadlessHost.DefaultFrameTime : recording.Frames[next].DeltaTime;

    /// <summary>Sets the world up as the recorded host did, before the first scene loads.</summary>
    public void Prepare(World world)
    {
        world.Screen.Dpi = recording.Dpi;
        if (recording.Frames.Count > 0)
        {
            var (width, height, orientation) = recording.Frames[0].Screen;
            world.Screen.SetResolution(width, height);
            world.Screen.Orientation = orientation;
        }
        world.Input.Gyro.IsSupported = recording.GyroscopeSupported;
        world.Input.Gyro.Enabled = recording.GyroscopeEnabled;
        if (recording.Headset is { } headset)
        {
            world.Headset.LoadDevice(headset);
            world.Headset.Enabled = true;
        }
    }

    public void Sample(World world)
    {
        if (IsDone) return;
        var frame = recording.Frames[next++];
        var input = world.Input;
        var (width, height, orientation) = frame.Screen;
        if (world.Screen.Width != width || world.Screen.Height != height) world.Screen.SetResolution(width, height);
        if (world.Screen.Orientation != orientation) world.Screen.Orientation = orientation;
        foreach (var key in AllKeys) input.SetKey(key, frame.Keys.Contains(key));
        if (frame.Mouse is { } mouse)
        {
            input.SetMouse(mouse);
            var moved = new Vector2(input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis)) / InputState.MouseAxisPerPixel;
            if (frame.MouseMotion != moved) input.AddMouseMotion(frame.MouseMotion - moved);
        }
        for (var b = 0; b < InputState.MouseButtonCount; b++) input.SetMouseButton(b, (frame.Buttons & (1 << b)) != 0);
        input.SetTouches([.. frame.Touches]);
        input.Gyro.Report(frame.Attitude, frame.RotationRate, frame.Gravity);
        for (var i = 0; i < frame.Recentred; i++) input.HeadTracking.Recenter();
        input.HeadTracking.SetPose(frame.HeadTracking, frame.HeadPosition);
        if (frame.Head is { } rotation && VisitRecorder.Head(world) is { } head) head.LocalRotation = rotation;
    }
}
