namespace Engine;

/// <summary>
/// A value over time given by keys, with cubic Hermite interpolation between neighbouring keys and
/// the first or last value held outside their range. Keys may be added in any order.
/// </summary>
public sealed class Curve
{
    List<CurveKey> keys;

    public Curve() => keys = [];

    public Curve(params CurveKey[] keys) => this.keys = [.. keys];

    public Curve(IEnumerable<CurveKey> keys) => this.keys = [.. keys];

    public List<CurveKey> Keys
    {
        get => keys;
        set => keys = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The same value from timeStart to timeEnd (and beyond).</summary>
    public static Curve Constant(float timeStart, float timeEnd, float value) =>
        new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    /// <summary>The value at time t; 0 for a curve without keys.</summary>
    public float Evaluate(float t)
    {
        // Find the last key at or before t and the first key after it. A linear scan needs no
        // sorted list and no allocation, and curves hold only a few keys.
        CurveKey? before = null, after = null, first = null;
        foreach (var key in keys)
        {
            if (first is null || key.time < first.time) first = key;
            if (key.time <= t)
            {
                if (before is null || key.time >= before.time) before = key;
            }
            else if (after is null || key.time < after.time)
            {
                after = key;
            }
        }

        if (before is null) return first?.value ?? 0f;
        if (after is null) return before.value;
        return Hermite(before, after, t);
    }

    static float Hermite(CurveKey a, CurveKey b, float t)
    {
        if (!float.IsFinite(a.outTangent) || !float.IsFinite(b.inTangent)) return a.value;

        var span = b.time - a.time;
        var s = (t - a.time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
