/*
 * Carries one frame of input from VisitRecorder, which fills a record and calls Write, to
 * VisitReplay, which applies the frames that VisitRecording.Read got from Parse. Write and Parse
 * must agree on field names, number order and separators: spaces between fields, commas between
 * numbers, bars between touches. Write leaves out optional fields that have nothing to report, and
 * Parse starts from a default frame, so an absent field reads back as its default. Parse throws
 * FormatException on bad input; Read adds the path and line number, or marks the recording as cut
 * short when the file ended inside that line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace LunarTour.Autopilot;

/// <summary>
/// One frame of a recorded visit: its frame time and the input as the world saw it after the host sampled it (the
/// tracked head, the gyroscope, keys, mouse, touches, the screen) and the head's own rotation. One line of text:
/// space-separated fields "name=value", numbers in the invariant culture, round-trip exact.
/// </summary>
public sealed record VisitFrame
{
    public float DeltaTime { get; init; }
    public Quaternion HeadTracking { get; init; } = Quaternion.Identity;
    public Vector3 HeadPosition { get; init; }
    /// <summary>
    /// How many times the head tracking was recentred while this frame was sampled, a difference
    /// and not a running total; the replay recentres that many times before it sets the pose.
    /// </summary>
    public int Recentred { get; init; }
    public Quaternion Attitude { get; init; } = Quaternion.Identity;
    public Vector3 RotationRate { get; init; }
    public Vector3 Gravity { get; init; } = new(0f, 0f, -1f);
    /// <summary>
    /// Local rotation of the head's transform, null when the world had no head to read; the replay
    /// then leaves the head alone.
    /// </summary>
    public Quaternion? Head { get; init; }
    public IReadOnlyList<Key> Keys { get; init; } = [];
    /// <summary>
    /// Null when there was no mouse position. The motion shares the "mouse" field, so it is written
    /// only together with a position.
    /// </summary>
    public Vector2? Mouse { get; init; }
    public Vector2 MouseMotion { get; init; }
    /// <summary>
    /// One bit per mouse button: 1, 2 and 4 for buttons 0, 1 and 2, so 5 means buttons 0 and 2 are
    /// held.
    /// </summary>
    public int Buttons { get; init; }
    public IReadOnlyList<TouchContact> Touches { get; init; } = [];
    public (int Width, int Height, ScreenOrientation Orientation) Screen { get; init; }

    /// <summary>Real milliseconds since the frame before (the frame-time log of a window visit); not replayed.</summary>
    public float? WallMilliseconds { get; init; }

    /// <summary>Longest line read; a longer one is refused.</summary>
    public const int MaxLineLength = 64 * 1024;

    public string Write()
    {
        var line = new StringBuilder();
        // Puts a space before each field but the first. Parse splits on spaces, so a value must
        // not contain one.
        void Field(string name, string value) => line.Append(line.Length == 0 ? "" : " ").Append(name).Append('=').Append(value);
        Field("dt", Number(DeltaTime));
        Field("track", Numbers(HeadTracking.X, HeadTracking.Y, HeadTracking.Z, HeadTracking.W, HeadPosition.X, HeadPosition.Y, HeadPosition.Z));
        if (Recentred > 0) Field("recentre", Recentred.ToString(CultureInfo.InvariantCulture));
        Field("gyro", Numbers(Attitude.X, Attitude.Y, Attitude.Z, Attitude.W, RotationRate.X, RotationRate.Y, RotationRate.Z, Gravity.X, Gravity.Y, Gravity.Z));
        if (Head is { } head) Field("head", Numbers(head.X, head.Y, head.Z, head.W));
        if (Keys.Count > 0) Field("keys", string.Join(',', Keys));
        if (Mouse is { } mouse) Field("mouse", Numbers(mouse.X, mouse.Y, MouseMotion.X, MouseMotion.Y));
        if (Buttons != 0) Field("buttons", Buttons.ToString(CultureInfo.InvariantCulture));
        if (Touches.Count > 0)
            Field("touches", string.Join('|', Touches.Select(t => $"{t.FingerId.ToString(CultureInfo.InvariantCulture)}:{Numbers(t.Position.X, t.Position.Y)}")));
        // Rounded to two decimals, unlike the other numbers, since the replay does not use it.
        if (WallMilliseconds is { } wall) Field("wall", wall.ToString("0.00", CultureInfo.InvariantCulture));
        Field("screen", $"{Screen.Width.ToString(CultureInfo.InvariantCulture)},{Screen.Height.ToString(CultureInfo.InvariantCulture)},{Screen.Orientation}");
        return line.ToString();
    }

    /// <summary>Reads a line written by <see cref="Write"/>; a broken one throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static VisitFrame Parse(string line)
    {
        if (line.Length > MaxLineLength) throw new FormatException($"the line is longer than {MaxLineLength} characters");
        var frame = new VisitFrame();
        // Names met so far: they catch a repeated field, which would otherwise silently replace
        // the first, and show at the end whether dt was there.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = field.IndexOf('=');
            // Refuses a missing '=' (-1) and an empty name (0); an empty value gets through to the
            // field's own check.
            if (eq <= 0) throw new FormatException($"'{Short(field)}' is not name=value");
            var (name, value) = (field[..eq], field[(eq + 1)..]);
            if (!seen.Add(name)) throw new FormatException($"'{name}' is given twice");
            // Each arm checks its value and copies the frame with that part replaced, so fields
            // may come in any order. Of the touches, the first 11 are read and the rest ignored.
            frame = name switch
            {
                "dt" => frame with { DeltaTime = Floats(value, 1, name)[0] is var dt && dt > 0f && dt <= 1f ? dt : throw new FormatException("dt must be above 0 and at most 1 second") },
                "track" => Floats(value, 7, name) is var t ? frame with { HeadTracking = Rotation(t, 0, name), HeadPosition = new(t[4], t[5], t[6]) } : frame,
                "recentre" => frame with { Recentred = Whole(value, 0, 1000, name) },
                "gyro" => Floats(value, 10, name) is var g
                    ? frame with { Attitude = Rotation(g, 0, name), RotationRate = new(g[4], g[5], g[6]), Gravity = new(g[7], g[8], g[9]) } : frame,
                "head" => frame with { Head = Rotation(Floats(value, 4, name), 0, name) },
                "keys" => frame with { Keys = [.. value.Split(',').Select(k => Enum.TryParse<Key>(k, out var key) && Enum.IsDefined(key) ? key : throw new FormatException($"unknown key '{Short(k)}'"))] },
                "mouse" => Floats(value, 4, name) is var m ? frame with { Mouse = new(m[0], m[1]), MouseMotion = new(m[2], m[3]) } : frame,
                "buttons" => frame with { Buttons = Whole(value, 0, 7, name) },
                "touches" => frame with { Touches = [.. value.Split('|').Take(11).Select(Touch)] },
                "screen" => frame with { Screen = ScreenOf(value) },
                "wall" => frame with { WallMilliseconds = Floats(value, 1, name)[0] },
                _ => throw new FormatException($"unknown field '{Short(name)}'"),
            };
        }
        // The one field that must be present, as the replay takes the frame's time from it.
        if (!seen.Contains("dt")) throw new FormatException("the frame has no dt");
        return frame;
    }

    /// <summary>
    /// Reads one contact: "3:10.5,20" is finger 3 at (10.5, 20). Finger ids run from 0 to 64.
    /// </summary>
    static TouchContact Touch(string text)
    {
        var colon = text.IndexOf(':');
        if (colon <= 0) throw new FormatException($"touch '{Short(text)}' is not finger:x,y");
        var xy = Floats(text[(colon + 1)..], 2, "touches");
        return new TouchContact(Whole(text[..colon], 0, 64, "touches"), new Vector2(xy[0], xy[1]));
    }

    /// <summary>
    /// Enum.TryParse also accepts bare numbers, so IsDefined is needed to refuse one that matches
    /// no orientation.
    /// </summary>
    static (int, int, ScreenOrientation) ScreenOf(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3 || !Enum.TryParse<ScreenOrientation>(parts[2], out var orientation) || !Enum.IsDefined(orientation))
            throw new FormatException($"screen '{Short(text)}' is not width,height,orientation");
        return (Whole(parts[0], 1, 16384, "screen"), Whole(parts[1], 1, 16384, "screen"), orientation);
    }

    /// <summary>
    /// Takes four numbers from index at, in x, y, z, w order. The length test turns away values
    /// such as 0,0,0,0 but allows for rounding; the result is not normalised.
    /// </summary>
    static Quaternion Rotation(float[] v, int at, string name)
    {
        var q = new Quaternion(v[at], v[at + 1], v[at + 2], v[at + 3]);
        var length = q.Length();
        return length is > 0.5f and < 1.5f ? q : throw new FormatException($"{name}: ({Short(string.Join(',', v[at..(at + 4)]))}) is not a rotation");
    }

    /// <summary>
    /// Checks the count first, so callers can index the result without testing its length. NaN,
    /// infinities and magnitudes above 1e7 are refused.
    /// </summary>
    static float[] Floats(string text, int count, string name)
    {
        var parts = text.Split(',');
        if (parts.Length != count) throw new FormatException($"{name} needs {count} numbers, not {parts.Length}");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]) || Math.Abs(values[i]) > 1e7f)
                throw new FormatException($"{name}: '{Short(parts[i])}' is not a number");
        }

        return values;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-1", "+1" and " 1" fail; both bounds are
    /// inclusive.
    /// </summary>
    static int Whole(string text, int min, int max, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value : throw new FormatException($"{name}: '{Short(text)}' is not a whole number from {min} to {max}");

    /// <summary>
    /// The invariant culture keeps the decimal sign a point; a decimal comma would split one number
    /// into two on reading.
    /// </summary>
    static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    static string Numbers(params float[] values) => string.Join(',', values.Select(Number));

    /// <summary>
    /// Keeps error messages short when a field runs to thousands of characters.
    /// </summary>
    static string Short(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
