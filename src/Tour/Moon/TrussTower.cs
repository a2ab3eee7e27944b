/*
 * Builds the tower's mesh once, from the sizes the fields hold at creation; later changes to them
 * do not reshape it.
 */
using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>A lattice tower made when the object is created: four legs up the object's +Y with cross braces in every bay.</summary>
public sealed class TrussTower : Component
{
    public float height = 3.2f;
    public float width = 0.5f;
    public int bays = 5;
    public float beam = 0.04f;

    protected override void OnCreate()
    {
        var filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = Build(height, width, bays, beam);
    }

    public static Mesh Build(float height, float width, int bays, float beam)
    {
        if (height <= 0f || width <= 0f || beam <= 0f) throw new ArgumentOutOfRangeException(nameof(height), "A tower has a positive height, width and beam.");
        // Zero or negative counts give one bay; the cap limits the mesh to 4 + 64 * 8 = 516 beams.
        bays = Math.Clamp(bays, 1, 64);
        var h = width / 2f;
        // Ordered around the square, so neighbours in the array share a side.
        Vector3[] corners = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)];
        var shape = new MeshBuilder();
        foreach (var c in corners) shape.AddBeam(c, c + new Vector3(0, height, 0), beam);
        for (var b = 0; b < bays; b++)
        {
            // With height 3.2 and 5 bays, bay 1 spans 0.64 to 1.28.
            float y0 = height * b / bays, y1 = height * (b + 1) / bays;
            for (var s = 0; s < 4; s++)
            {
                var a = corners[s];
                var c = corners[(s + 1) % 4];
                // Only bay tops get a ring, so the ground has none.
                shape.AddBeam(a with { Y = y1 }, c with { Y = y1 }, beam * 0.8f);
                // Odd bays swap the ends, so each diagonal starts where the one below ended.
                shape.AddBeam((b % 2 == 0 ? a : c) with { Y = y0 }, (b % 2 == 0 ? c : a) with { Y = y1 }, beam * 0.6f);
            }
        }
        return shape.ToMesh("TrussTower");
    }
}
