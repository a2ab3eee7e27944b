using System.Numerics;

namespace LunarTour.Moon;

/// <summary>
/// Deterministic randomness from a seed: a small counter-based generator for placements and a smooth value
/// noise for heights and textures. The same seed gives the same numbers on every machine and runtime.
/// </summary>
public sealed class SeededNoise(int seed)
{
    ulong state = Mix((ulong)(uint)seed);

    public int Seed { get; } = seed;

    /// <summary>The next number in [0, 1).</summary>
    public float Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return (Mix(state) >> 40) / (float)(1UL << 24);
    }

    /// <summary>The next number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A hash of a lattice point in [0, 1).</summary>
    public float Hash(int x, int y)
    {
        var h = Mix((ulong)(uint)Seed * 0x100000001B3UL ^ (ulong)(uint)x * 0x9E3779B1UL ^ (ulong)(uint)y * 0x85EBCA77C2B2AE63UL);
        return (h >> 40) / (float)(1UL << 24);
    }

    /// <summary>Value noise in [0, 1) with smooth steps between lattice points one unit apart.</summary>
    public float Value(float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = float.Lerp(Hash(x0, y0), Hash(x0 + 1, y0), fx);
        var b = float.Lerp(Hash(x0, y0 + 1), Hash(x0 + 1, y0 + 1), fx);
        return float.Lerp(a, b, fy);
    }

    /// <summary>Value noise that wraps every <paramref name="period"/> lattice units, for tiling textures.</summary>
    public float Tiled(float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        int Wrap(int v) => ((v % period) + period) % period;
        float H(int i, int j) => Hash(Wrap(i), Wrap(j));
        var a = float.Lerp(H(x0, y0), H(x0 + 1, y0), fx);
        var b = float.Lerp(H(x0, y0 + 1), H(x0 + 1, y0 + 1), fx);
        return float.Lerp(a, b, fy);
    }

    /// <summary>Octaves of value noise, each twice the frequency and half the amplitude of the one before; in [0, 1).</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * Value(x + i * 17.31f, y - i * 11.17f);
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / total;
    }

    /// <summary>Tiling octaves over a square of <paramref name="period"/> units at the first octave.</summary>
    public float TiledFractal(float x, float y, int period, int octaves)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += amplitude * Tiled(x, y, period);
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>A point uniformly inside the unit disc.</summary>
    public Vector2 InDisc()
    {
        var angle = Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(Next());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
