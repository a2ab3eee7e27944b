using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>How a value moves between keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,
    /// <summary>A smooth curve through the keys, easing in at the first key and out at the last.</summary>
    Smooth,
}

/// <summary>Keys of a three-part value over time, kept in time order; outside their range the end values hold.</summary>
public sealed class Keyframes
{
    readonly List<float> times = [];
    readonly List<Vector3> values = [];

    public int Count => times.Count;

    /// <summary>Time of the last key; 0 without keys.</summary>
    public float End => times.Count == 0 ? 0f : times[^1];

    public float TimeAt(int index) => times[index];
    public Vector3 ValueAt(int index) => values[index];

    /// <summary>Adds a key; a key at the same time as others goes after them (a jump).</summary>
    public void Add(float time, Vector3 value)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be zero or more seconds.");
        var index = times.Count;
        while (index > 0 && times[index - 1] > time) index--;
        times.Insert(index, time);
        values.Insert(index, value);
    }

    public Vector3 Evaluate(float time, KeyInterpolation interpolation)
    {
        var t = CollectionsMarshal.AsSpan(times);
        var v = CollectionsMarshal.AsSpan(values);
        if (t.Length == 0) return Vector3.Zero;
        if (time < t[0]) return v[0];
        if (time >= t[^1]) return v[^1];

        // The last key at or before the time; the one after it exists since time < the last key's time.
        int low = 0, high = t.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (t[middle] <= time) low = middle;
            else high = middle;
        }
        var span = t[high] - t[low];
        if (span <= 0f) return v[high];
        var s = (time - t[low]) / span;
        if (interpolation == KeyInterpolation.Linear) return Vector3.Lerp(v[low], v[high], s);

        // Cubic Hermite with Catmull-Rom slopes; the first and last keys have zero slope.
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * v[low] + (s3 - 2f * s2 + s) * span * Slope(t, v, low)
             + (-2f * s3 + 3f * s2) * v[high] + (s3 - s2) * span * Slope(t, v, high);
    }

    static Vector3 Slope(ReadOnlySpan<float> t, ReadOnlySpan<Vector3> v, int i)
    {
        if (i == 0 || i == t.Length - 1) return Vector3.Zero;
        var span = t[i + 1] - t[i - 1];
        return span > 0f ? (v[i + 1] - v[i - 1]) / span : Vector3.Zero;
    }
}
