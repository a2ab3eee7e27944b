using System.Numerics;

namespace LunarTour.Moon;

/// <summary>
/// The height of a lunar plain, made from a seed: gentle rolling ground, craters of several sizes (a few wide
/// ones, more middling ones, many small ones) and a level site where the station stands and the visitor hops.
/// Heights are in metres above y = 0; inside the site the ground is exactly 0.
/// </summary>
public sealed class TerrainShape
{
    readonly SeededNoise noise;
    readonly Crater[] craters;

    public TerrainShape(int seed, float halfSize, int craterCount, Vector2 siteCentre, float siteRadius, float siteFade)
    {
        if (halfSize <= 0f) throw new ArgumentOutOfRangeException(nameof(halfSize), halfSize, "The terrain needs a positive size.");
        if (craterCount < 0) throw new ArgumentOutOfRangeException(nameof(craterCount), craterCount, "A crater count is not negative.");
        noise = new SeededNoise(seed);
        HalfSize = halfSize;
        SiteCentre = siteCentre;
        SiteRadius = MathF.Max(0f, siteRadius);
        SiteFade = MathF.Max(0.01f, siteFade);
        craters = MakeCraters(new SeededNoise(seed ^ 0x5EED), craterCount);
    }

    const int FeaturedCraters = 5;

    public float HalfSize { get; }
    public Vector2 SiteCentre { get; }
    public float SiteRadius { get; }
    public float SiteFade { get; }
    public IReadOnlyList<Crater> Craters => craters;

    /// <summary>The ground's height at a point of the plain (x, z).</summary>
    public float HeightAt(float x, float z)
    {
        var p = new Vector2(x, z);
        var weight = SiteWeight(p);
        if (weight <= 0f) return 0f;
        var h = (noise.Fractal(x / 60f, z / 60f, 4) - 0.5f) * 3.2f + (noise.Fractal(x / 9f + 40f, z / 9f, 3) - 0.5f) * 0.35f;
        foreach (var crater in craters)
            if (Vector2.DistanceSquared(p, crater.Centre) < crater.Reach * crater.Reach) h += crater.HeightAt(p);
        return h * weight;
    }

    /// <summary>0 inside the level site, rising smoothly to 1 across its fade.</summary>
    public float SiteWeight(Vector2 point)
    {
        var t = Math.Clamp((Vector2.Distance(point, SiteCentre) - SiteRadius) / SiteFade, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The upward normal of the ground, from its slopes over <paramref name="step"/> metres.</summary>
    public Vector3 NormalAt(float x, float z, float step)
    {
        var dx = HeightAt(x + step, z) - HeightAt(x - step, z);
        var dz = HeightAt(x, z + step) - HeightAt(x, z - step);
        return Vector3.Normalize(new Vector3(-dx, 2f * step, -dz));
    }

    Crater[] MakeCraters(SeededNoise random, int count)
    {
        var made = new Crater[count];
        for (var i = 0; i < count; i++)
        {
            if (i < FeaturedCraters)
            {
                // A few wide craters in sight of the site, so that every view shows one.
                var angle = (i + random.Next() * 0.6f) * MathF.Tau / FeaturedCraters;
                var wide = random.Range(7f, 16f);
                var from = SiteRadius + SiteFade + wide * 1.3f + random.Range(0f, 25f);
                var at = SiteCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * from;
                made[i] = new Crater(at, wide, wide * 0.22f, wide * 0.07f);
                continue;
            }
            // Sizes fall off as a power law: a few wide craters, many small ones.
            var radius = 1.2f * MathF.Pow(1f - random.Next() * 0.985f, -0.85f);
            radius = MathF.Min(radius, HalfSize * 0.25f);
            var centre = random.InDisc() * HalfSize * 0.95f;
            var depth = radius * random.Range(0.16f, 0.24f);
            made[i] = new Crater(centre, radius, depth, depth * random.Range(0.25f, 0.4f));
        }
        return made;
    }
}
