using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// The point and spot lights a view is lit by: the <see cref="Max"/> nearest to its eye among those whose reach
/// includes what the eye may see (the rest are left out). Per light: position and range, colour times intensity, the
/// way a spot shines and the cosine of its cone's half angle (−2 for a point light: every way).
/// </summary>
public readonly record struct LocalLights(
    Vector4 Position0, Vector4 Position1, Vector4 Position2, Vector4 Position3,
    Vector4 Color0, Vector4 Color1, Vector4 Color2, Vector4 Color3,
    Vector4 Spot0, Vector4 Spot1, Vector4 Spot2, Vector4 Spot3,
    int Count)
{
    public const int Max = 4;

    /// <summary>How far beyond a light's range the eye may be and still see what it lights, in scene units.</summary>
    const float Reach = 12f;

    /// <summary>The lights of the frame nearest to the eye (no allocation).</summary>
    public static LocalLights For(IReadOnlyList<LightDraw> lights, Vector3 eye)
    {
        Span<int> chosen = stackalloc int[Max];
        Span<float> distances = stackalloc float[Max];
        var count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.Intensity <= 0f || light.Range <= 0f) continue;
            var distance = Vector3.Distance(light.Position, eye) - light.Range;
            if (distance > Reach) continue;
            // Insertion into the few nearest, in order.
            var at = count < Max ? count : Max;
            while (at > 0 && distances[at - 1] > distance) at--;
            if (at >= Max) continue;
            for (var k = Math.Min(count, Max - 1); k > at; k--)
            {
                chosen[k] = chosen[k - 1];
                distances[k] = distances[k - 1];
            }
            chosen[at] = i;
            distances[at] = distance;
            if (count < Max) count++;
        }
        Span<Vector4> position = stackalloc Vector4[Max];
        Span<Vector4> color = stackalloc Vector4[Max];
        Span<Vector4> spot = stackalloc Vector4[Max];
        for (var k = 0; k < count; k++)
        {
            var light = lights[chosen[k]];
            position[k] = new Vector4(light.Position, light.Range);
            color[k] = light.Color.ToVector4() * light.Intensity;
            var halfAngle = Math.Clamp(light.Source.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            spot[k] = light.Type == LightType.Spot ? new Vector4(Vector3.Normalize(light.Direction), MathF.Cos(halfAngle)) : new Vector4(0, 0, 1, -2f);
        }
        return new LocalLights(position[0], position[1], position[2], position[3], color[0], color[1], color[2], color[3],
            spot[0], spot[1], spot[2], spot[3], count);
    }

    public void CopyTo(Span<Vector4> positions, Span<Vector4> colors, Span<Vector4> spots)
    {
        (positions[0], positions[1], positions[2], positions[3]) = (Position0, Position1, Position2, Position3);
        (colors[0], colors[1], colors[2], colors[3]) = (Color0, Color1, Color2, Color3);
        (spots[0], spots[1], spots[2], spots[3]) = (Spot0, Spot1, Spot2, Spot3);
    }
}
