using System.Numerics;
using LunarTour.Moon;
using StbImageWriteSharp;

namespace Tour.Tests.Moon;

/// <summary>
/// The lunar textures of the content folder, made here from seeds so that no image comes from elsewhere. The test
/// below checks that the shipped files are what this code writes; after changing one, run
/// <c>LUNAR_TOUR_WRITE_TEXTURES=1 dotnet test tests/Tour.Tests --filter ShippedTextures</c> to write them again.
/// </summary>
static class ShippedTextures
{
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> All = new Dictionary<string, Func<byte[]>>
    {
        ["Textures/Regolith.png"] = () => Png(512, 512, Regolith),
        ["Textures/MoonRock.png"] = () => Png(256, 256, Rock),
        ["Textures/Earth.png"] = () => Png(1024, 512, Earth),
        ["Textures/HullPanels.png"] = () => Png(256, 256, HullPanels),
        ["Textures/Fabric.png"] = () => Png(256, 256, Fabric),
        ["Textures/SolarCells.png"] = () => Png(256, 256, SolarCells),
        ["Textures/LunarSky.png"] = () => Png(2048, 1024, LunarSky),
    };

    static readonly SeededNoise RegolithNoise = new(11);
    static readonly SeededNoise RockNoise = new(23);
    static readonly SeededNoise LandNoise = new(37);
    static readonly SeededNoise CloudNoise = new(41);
    static readonly SeededNoise HullNoise = new(53);
    static readonly SeededNoise FabricNoise = new(59);
    static readonly SeededNoise CellNoise = new(61);
    static readonly SeededNoise SkyNoise = new(67);
    static readonly Crater[] Craterlets = MakeCraterlets(new SeededNoise(13), 60);

    /// <summary>Tiling grey dust: broad mottling, fine grains, bright specks and small craters lit from the upper left.</summary>
    static Vector3 Regolith(int x, int y, int width, int height)
    {
        float u = (float)x / width, v = (float)y / height;
        var mottle = RegolithNoise.TiledFractal(u * 6f, v * 6f, 6, 5) - 0.5f;
        var grain = RegolithNoise.Hash(x, y) - 0.5f;
        var fine = RegolithNoise.TiledFractal(u * 48f, v * 48f, 48, 2) - 0.5f;
        var g = 0.56f + mottle * 0.22f + fine * 0.1f + grain * 0.09f;
        if (RegolithNoise.Hash(x + 7919, y) > 0.997f) g += 0.25f;
        foreach (var crater in Craterlets)
        {
            // Wrapped distance, so the texture still tiles.
            var d = new Vector2(Wrap(u - crater.Centre.X), Wrap(v - crater.Centre.Y));
            var r = d.Length() / crater.Radius;
            if (r >= 1.4f) continue;
            var towardLight = Vector2.Dot(Vector2.Normalize(d + new Vector2(1e-6f)), new Vector2(-0.7f, -0.7f));
            g += r < 1f ? -towardLight * 0.12f * r - 0.05f : 0.06f * (1.4f - r) / 0.4f * (1f + towardLight);
        }
        return new Vector3(g * 1.02f, g, g * 0.96f);
    }

    /// <summary>Tiling dark basalt with light flecks and faint veins.</summary>
    static Vector3 Rock(int x, int y, int width, int height)
    {
        float u = (float)x / width, v = (float)y / height;
        var body = RockNoise.TiledFractal(u * 4f, v * 4f, 4, 5) - 0.5f;
        var vein = MathF.Abs(RockNoise.TiledFractal(u * 3f + 9f, v * 3f, 3, 4) - 0.5f);
        var g = 0.42f + body * 0.3f + (RockNoise.Hash(x, y) - 0.5f) * 0.12f - MathF.Max(0f, 0.03f - vein) * 4f;
        if (RockNoise.Hash(y, x + 31) > 0.994f) g += 0.3f;
        return new Vector3(g, g * 0.98f, g * 0.95f);
    }

    /// <summary>The Earth, equirectangular (north at the top): oceans, continents coloured by latitude, ice and clouds.</summary>
    static Vector3 Earth(int x, int y, int width, int height)
    {
        float u = (float)x / width, v = (float)y / height;
        var latitude = MathF.Abs(0.5f - v) * 180f;
        var land = LandNoise.TiledFractal(u * 6f, v * 3f, 6, 6) + (LandNoise.TiledFractal(u * 2f, v + 3f, 2, 3) - 0.5f) * 0.5f;
        var detail = LandNoise.TiledFractal(u * 40f + 3f, v * 20f, 40, 3) - 0.5f;
        var coast = 0.56f;
        Vector3 colour;
        if (land < coast)
        {
            colour = Vector3.Lerp(new Vector3(0.02f, 0.06f, 0.22f), new Vector3(0.06f, 0.22f, 0.45f), Math.Clamp((land - coast + 0.08f) * 12f, 0f, 1f));
        }
        else
        {
            var dry = Math.Clamp(1f - MathF.Abs(latitude - 24f + detail * 30f) / 12f, 0f, 1f);
            var green = Vector3.Lerp(new Vector3(0.1f, 0.28f, 0.08f), new Vector3(0.32f, 0.32f, 0.18f), Math.Clamp((land - coast) * 5f + detail, 0f, 1f));
            colour = Vector3.Lerp(green, new Vector3(0.66f, 0.53f, 0.34f), dry);
            if (latitude > 55f) colour = Vector3.Lerp(colour, new Vector3(0.42f, 0.42f, 0.38f), Math.Clamp((latitude - 55f) / 15f, 0f, 1f));
        }
        if (latitude > 72f + detail * 20f) colour = new Vector3(0.92f, 0.95f, 0.98f);
        var swirl = MathF.Sin(u * MathF.Tau * 4f + v * 9f) * 0.25f;
        var cloud = CloudNoise.TiledFractal(u * 10f, v * 5f + swirl, 10, 5);
        var cover = Math.Clamp((cloud - 0.55f) * 4f, 0f, 0.85f);
        return Vector3.Lerp(colour, new Vector3(0.96f), cover);
    }

    /// <summary>Tiling hull plating: four panels with dark seams, rows of rivets and faint brushed streaks.</summary>
    static Vector3 HullPanels(int x, int y, int width, int height)
    {
        int px = x % (width / 2), py = y % (height / 2);
        var seam = px < 2 || py < 2 ? 0.55f : 1f;
        var rivet = (px is > 6 and < 10 || px > width / 2 - 10 && px < width / 2 - 6) && py % 16 is > 6 and < 10 ? 0.8f : 1f;
        var panel = 0.92f + (HullNoise.Hash(x / (width / 2), y / (height / 2)) - 0.5f) * 0.08f;
        var streak = 1f + (HullNoise.Value(x * 0.02f, y * 0.6f) - 0.5f) * 0.08f;
        var g = panel * streak * seam * rivet;
        return new Vector3(g, g, g * 1.01f);
    }

    /// <summary>Tiling woven cloth, the warp and weft crossing over and under.</summary>
    static Vector3 Fabric(int x, int y, int width, int height)
    {
        int cx = x / 8, cy = y / 8;
        float fx = x % 8 / 7f, fy = y % 8 / 7f;
        var over = (cx + cy) % 2 == 0;
        var thread = over ? MathF.Sin(fy * MathF.PI) : MathF.Sin(fx * MathF.PI);
        var g = 0.72f + thread * 0.22f + (FabricNoise.Hash(x, y) - 0.5f) * 0.06f;
        return new Vector3(g, g * 0.97f, g * 0.9f);
    }

    /// <summary>Tiling solar cells: dark blue squares with fine silver fingers and a bright frame.</summary>
    static Vector3 SolarCells(int x, int y, int width, int height)
    {
        int cx = x % 64, cy = y % 64;
        if (cx < 3 || cy < 3) return new Vector3(0.75f, 0.77f, 0.8f);
        var finger = cy % 8 == 0 || cx == 32 ? 0.35f : 0f;
        var sheen = (CellNoise.Value(x / 64 * 3.1f, y / 64 * 2.3f) - 0.5f) * 0.06f;
        return new Vector3(0.05f + finger + sheen, 0.09f + finger + sheen, 0.3f + finger * 0.8f + sheen * 2f);
    }

    /// <summary>
    /// The sky panorama (equirectangular): black space, a faint band of the galaxy across it, and stars of many
    /// brightnesses, a few of them bluish or reddish; each star one or two pixels, so they stay points.
    /// </summary>
    static Vector3 LunarSky(int x, int y, int width, int height)
    {
        float u = (float)x / width, v = (float)y / height;
        // The band: a great circle tilted across the panorama, mottled by dust.
        var band = MathF.Abs(v - 0.5f - 0.28f * MathF.Sin(u * MathF.Tau + 0.6f));
        var glow = MathF.Exp(-band * band * 90f) * (0.35f + 0.65f * SkyNoise.TiledFractal(u * 24f, v * 12f, 24, 4));
        var colour = new Vector3(0.004f, 0.005f, 0.012f) + new Vector3(0.05f, 0.05f, 0.06f) * glow;
        var star = SkyNoise.Hash(x, y);
        var density = 0.9965f - glow * 0.004f;
        if (star > density)
        {
            var brightness = MathF.Pow((star - density) / (1f - density), 3f) * 0.9f + 0.25f;
            var tint = SkyNoise.Hash(y, x);
            var hue = tint < 0.15f ? new Vector3(0.75f, 0.85f, 1f) : tint > 0.9f ? new Vector3(1f, 0.8f, 0.65f) : Vector3.One;
            colour += hue * brightness;
        }
        return colour;
    }

    static Crater[] MakeCraterlets(SeededNoise random, int count)
    {
        var made = new Crater[count];
        for (var i = 0; i < count; i++)
            made[i] = new Crater(new Vector2(random.Next(), random.Next()), 0.004f * MathF.Pow(1f - random.Next() * 0.9f, -0.9f), 0, 0);
        return made;
    }

    static float Wrap(float d) => d - MathF.Round(d);

    static byte[] Png(int width, int height, Func<int, int, int, int, Vector3> pixel)
    {
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y, width, height);
                var at = (y * width + x) * 3;
                rgb[at] = Byte(c.X);
                rgb[at + 1] = Byte(c.Y);
                rgb[at + 2] = Byte(c.Z);
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}

public sealed class ShippedTextureTests
{
    [Fact]
    public void The_shipped_lunar_textures_are_what_the_generator_writes() =>
        LunarTour.TestKit.GeneratedFiles.AssertShipped(ShippedTextures.All, "LUNAR_TOUR_WRITE_TEXTURES");
}
