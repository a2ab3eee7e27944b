using System.Numerics;
using Art.Kit;
using static Art.Kit.Shapes;

namespace Art.Models;

/// <summary>What stands outside on the Moon: solar panels, the cleaning machine, the first lander, the cat.</summary>
static class OutsideModels
{
    /// <summary>
    /// A solar wing 2 m by 1.2 m about its centre, its cells facing −Z: the cells (part 0, texture coordinates 0 to 1
    /// across the whole wing), the frame and the back's struts (1), the hinge block at the bottom middle (2).
    /// </summary>
    public static byte[] SolarWing() => SolarPanel("SolarWing", 2f, 1.2f, upright: true);

    /// <summary>The same panel 2.5 m by 1.4 m lying flat, its cells facing up (turn it to tilt it toward the sun).</summary>
    public static byte[] SolarTable() => SolarPanel("SolarTable", 2.5f, 1.4f, upright: false);

    static byte[] SolarPanel(string name, float width, float height, bool upright)
    {
        var model = new ModelFile(name);
        var cells = model.Part("Cells", Looks.CellBlue);
        var frame = model.Part("Frame", Looks.Steel);
        var hinge = model.Part("Hinge", Looks.DarkMetal);
        // Built upright (facing −Z), then laid flat when asked.
        var lay = upright ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        var c = new Kit.PartBuilder(cells, lay);
        var f = new Kit.PartBuilder(frame, lay);
        var h = new Kit.PartBuilder(hinge, lay);
        c.Panel(Vector3.Zero, width - 0.04f, height - 0.04f, 0.02f);
        const float rim = 0.035f;
        f.Box(new Vector3(0, height / 2, 0), new Vector3(width + rim, rim, 0.04f));
        f.Box(new Vector3(0, -height / 2, 0), new Vector3(width + rim, rim, 0.04f));
        f.Box(new Vector3(-width / 2, 0, 0), new Vector3(rim, height, 0.04f));
        f.Box(new Vector3(width / 2, 0, 0), new Vector3(rim, height, 0.04f));
        f.Box(new Vector3(0, 0, 0.025f), new Vector3(rim * 0.7f, height, 0.02f));
        for (var s = 1; s < 4; s++) f.Box(new Vector3(-width / 2 + width * s / 4, 0, 0.03f), new Vector3(0.02f, height * 0.96f, 0.03f));
        f.Box(new Vector3(0, 0, 0.05f), new Vector3(width * 0.9f, 0.03f, 0.03f));
        h.Box(new Vector3(0, upright ? -height / 2 + 0.06f : 0, 0.08f), new Vector3(0.2f, 0.12f, 0.1f));
        return model.ToGlb();
    }

    /// <summary>
    /// The panels' cleaning machine, 0.9 m high from the ground, its front toward −Z: the white body (part 0), the
    /// tracks and brush (1), the frame, arm and nozzle (2), the dust tank (3) and the warning stripes (4).
    /// </summary>
    public static byte[] Cleaner()
    {
        var model = new ModelFile("Cleaner");
        var body = model.Part("Body", Looks.HullWhite);
        var tracks = model.Part("Tracks", Looks.Rubber);
        var metal = model.Part("Frame", Looks.Steel);
        var tank = model.Part("Tank", PartLook.Of(0.3f, 0.42f, 0.5f, metallic: 0.3f, roughness: 0.2f));
        var stripes = model.Part("Stripes", Looks.SafetyYellow);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.32f;
            tracks.Capsule(new Vector3(x, 0.1f, -0.25f), new Vector3(x, 0.1f, 0.25f), 0.1f, 16);
            for (var w = 0; w < 3; w++) metal.Cylinder(new Vector3(x + side * 0.1f, 0.1f, -0.25f + w * 0.25f), new Vector3(x + side * 0.105f, 0.1f, -0.25f + w * 0.25f), 0.06f, 14);
        }
        body.Box(new Vector3(0, 0.38f, 0.02f), new Vector3(0.56f, 0.4f, 0.66f));
        body.Box(new Vector3(0, 0.62f, 0.12f), new Vector3(0.5f, 0.1f, 0.42f));
        stripes.Box(new Vector3(0, 0.22f, -0.315f), new Vector3(0.56f, 0.06f, 0.01f));
        tank.Cylinder(new Vector3(0, 0.68f, 0.05f), new Vector3(0, 0.86f, 0.05f), 0.14f, 20);
        metal.Torus(new Vector3(0, 0.86f, 0.05f), Vector3.UnitY, 0.14f, 0.012f, 20, 6);
        // The brush roller across the front and the arm with its spray nozzle.
        tracks.Cylinder(new Vector3(-0.3f, 0.08f, -0.42f), new Vector3(0.3f, 0.08f, -0.42f), 0.07f, 16);
        for (var b = 0; b < 10; b++) tracks.Box(new Vector3(-0.27f + b * 0.06f, 0.08f, -0.42f), new Vector3(0.02f, 0.17f, 0.02f), Pitch(b * 36f));
        metal.Beam(new Vector3(-0.28f, 0.2f, -0.3f), new Vector3(-0.28f, 0.08f, -0.42f), 0.03f);
        metal.Beam(new Vector3(0.28f, 0.2f, -0.3f), new Vector3(0.28f, 0.08f, -0.42f), 0.03f);
        metal.Beam(new Vector3(0.18f, 0.67f, 0.0f), new Vector3(0.18f, 0.82f, -0.18f), 0.035f);
        metal.Beam(new Vector3(0.18f, 0.82f, -0.18f), new Vector3(0.18f, 0.7f, -0.36f), 0.03f);
        metal.Cone(new Vector3(0.18f, 0.7f, -0.36f), new Vector3(0.18f, 0.64f, -0.43f), 0.03f, 10);
        return model.ToGlb();
    }

    /// <summary>
    /// The first lander on its four legs, the ground at y = 0, its window toward −Z: the gold foil of the descent
    /// stage (part 0), the white cabin (1), the legs, pads, nozzle and mast (2), the window (3), the dish (4).
    /// </summary>
    public static byte[] Lander()
    {
        var model = new ModelFile("Lander");
        var foil = model.Part("Foil", Looks.Gold);
        var hull = model.Part("Cabin", Looks.HullWhite);
        var metal = model.Part("Legs", Looks.Steel);
        var glass = model.Part("Window", Looks.Glass);
        var dish = model.Part("Dish", PartLook.Of(0.7f, 0.7f, 0.72f, roughness: 0.5f));
        foil.Lathe([new(1.02f, 0.7f), new(1.1f, 0.75f), new(1.1f, 1.55f), new(1.02f, 1.6f)], Vector3.Zero, Vector3.UnitY, 8);
        foil.Cylinder(new Vector3(0, 0.7f, 0), new Vector3(0, 1.6f, 0), 1.0f, 8);
        metal.Cone(new Vector3(0, 0.72f, 0), new Vector3(0, 0.35f, 0), 0.42f, 20);
        hull.Cylinder(new Vector3(0, 1.6f, 0), new Vector3(0, 2.5f, 0), 0.75f, 16);
        hull.Ellipsoid(new Vector3(0, 2.5f, 0), new Vector3(0.75f, 0.35f, 0.75f), 16);
        hull.Cylinder(new Vector3(0, 2.82f, 0), new Vector3(0, 2.95f, 0), 0.25f, 16);
        glass.Box(new Vector3(-0.22f, 2.15f, -0.7f), new Vector3(0.28f, 0.3f, 0.1f), Yaw(-18));
        glass.Box(new Vector3(0.22f, 2.15f, -0.7f), new Vector3(0.28f, 0.3f, 0.1f), Yaw(18));
        hull.Box(new Vector3(0, 1.75f, -0.86f), new Vector3(0.6f, 0.08f, 0.5f));
        metal.Beam(new Vector3(-0.2f, 1.7f, -1.05f), new Vector3(-0.2f, 0.8f, -1.45f), 0.04f);
        metal.Beam(new Vector3(0.2f, 1.7f, -1.05f), new Vector3(0.2f, 0.8f, -1.45f), 0.04f);
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var top = new Vector3(x * 0.75f, 1.4f, z * 0.75f);
            var foot = new Vector3(x * 1.35f, 0.1f, z * 1.35f);
            metal.Cylinder(top, foot, 0.055f, 10);
            metal.Cylinder(new Vector3(x * 0.78f, 0.75f, z * 0.78f), Vector3.Lerp(top, foot, 0.55f), 0.03f, 8);
            metal.Cylinder(foot with { Y = 0 }, foot with { Y = 0.08f }, 0.28f, 16);
        }
        metal.Cylinder(new Vector3(0.45f, 2.6f, 0.2f), new Vector3(0.45f, 3.3f, 0.2f), 0.03f, 8);
        dish.Lathe([new(0f, 0f), new(0.15f, 0.03f), new(0.3f, 0.11f), new(0.36f, 0.16f)], new Vector3(0.45f, 3.3f, 0.2f),
            new Vector3(0.3f, 1f, -0.3f), 24);
        return model.ToGlb();
    }

    static readonly PartLook Fur = PartLook.Of(0.85f, 0.48f, 0.16f, roughness: 0.95f);
    static readonly PartLook PaleFur = PartLook.Of(0.96f, 0.88f, 0.75f, roughness: 0.95f);
    static readonly PartLook DarkFur = PartLook.Of(0.5f, 0.24f, 0.06f, roughness: 0.95f);

    /// <summary>
    /// A sitting ginger cat without its head, 0.25 m to the shoulders, the ground at y = 0, facing +Z (its head is
    /// <see cref="CatHead"/>, turned by its own object): the fur (part 0), the pale chest and paws (1), the stripes (2).
    /// </summary>
    public static byte[] Cat()
    {
        var model = new ModelFile("Cat") { Placement = Yaw(180) };
        var fur = model.Part("Fur", Fur);
        var pale = model.Part("Pale", PaleFur);
        var stripes = model.Part("Stripes", DarkFur);
        // Haunches, the body leaning up to the chest, the neck, the front legs (built facing −Z, turned round).
        fur.Ellipsoid(new Vector3(0, 0.09f, 0.06f), new Vector3(0.11f, 0.09f, 0.12f), 18);
        fur.Ellipsoid(new Vector3(0, 0.16f, -0.01f), new Vector3(0.085f, 0.12f, 0.09f), 18, Pitch(-20));
        fur.Ellipsoid(new Vector3(0, 0.25f, -0.05f), new Vector3(0.055f, 0.05f, 0.05f), 12);
        pale.Ellipsoid(new Vector3(0, 0.17f, -0.07f), new Vector3(0.06f, 0.08f, 0.04f), 14);
        foreach (var side in new[] { -1f, 1f })
        {
            fur.Capsule(new Vector3(side * 0.045f, 0.17f, -0.06f), new Vector3(side * 0.045f, 0.03f, -0.09f), 0.022f, 10);
            pale.Ellipsoid(new Vector3(side * 0.045f, 0.015f, -0.1f), new Vector3(0.026f, 0.016f, 0.035f), 10);
            fur.Ellipsoid(new Vector3(side * 0.09f, 0.04f, 0.02f), new Vector3(0.035f, 0.04f, 0.07f), 10);
        }
        // Stripes over the back and the haunches, and the tail curled round the paws.
        for (var s = 0; s < 5; s++)
        {
            var y = 0.09f + s * 0.04f;
            stripes.Torus(new Vector3(0, y, 0.04f - s * 0.02f), new Vector3(0, 1f, 0.3f), 0.088f - s * 0.004f, 0.006f, 18, 4);
        }
        Vector3 previous = new(0.06f, 0.03f, 0.16f);
        for (var t = 1; t <= 8; t++)
        {
            var a = t / 8f * MathF.PI * 0.9f;
            var next = new Vector3(0.06f + MathF.Sin(a) * 0.1f, 0.025f, 0.16f - (1 - MathF.Cos(a)) * 0.12f);
            (t % 2 == 0 ? stripes : fur).Capsule(previous, next, 0.02f, 8);
            previous = next;
        }
        return model.ToGlb();
    }

    /// <summary>
    /// The cat's head about its centre, its face toward +Z: the fur (part 0), the pale muzzle (1), the stripes (2),
    /// the green eyes (3) and the pink nose and ears' insides (4).
    /// </summary>
    public static byte[] CatHead()
    {
        var model = new ModelFile("CatHead") { Placement = Yaw(180) };
        var fur = model.Part("Fur", Fur);
        var pale = model.Part("Pale", PaleFur);
        var stripes = model.Part("Stripes", DarkFur);
        var eyes = model.Part("Eyes", PartLook.Of(0.3f, 0.75f, 0.2f, roughness: 0.1f).Glowing(0.05f, 0.15f, 0.03f));
        var pink = model.Part("Pink", PartLook.Of(0.9f, 0.5f, 0.55f));
        fur.Ellipsoid(Vector3.Zero, new Vector3(0.07f, 0.062f, 0.065f), 18);
        fur.Ellipsoid(new Vector3(0, -0.02f, -0.01f), new Vector3(0.078f, 0.045f, 0.055f), 14);
        pale.Ellipsoid(new Vector3(0, -0.025f, -0.052f), new Vector3(0.032f, 0.022f, 0.02f), 12);
        foreach (var side in new[] { -1f, 1f })
        {
            fur.Cone(new Vector3(side * 0.04f, 0.035f, 0), new Vector3(side * 0.055f, 0.1f, 0.005f), 0.03f, 8);
            pink.Cone(new Vector3(side * 0.04f, 0.038f, -0.008f), new Vector3(side * 0.052f, 0.09f, -0.004f), 0.018f, 8);
            eyes.Ellipsoid(new Vector3(side * 0.028f, 0.01f, -0.055f), new Vector3(0.013f, 0.011f, 0.008f), 10);
            stripes.Box(new Vector3(side * 0.022f, 0.055f, -0.03f), new Vector3(0.008f, 0.004f, 0.03f), Pitch(-30));
        }
        pink.Ellipsoid(new Vector3(0, -0.008f, -0.07f), new Vector3(0.01f, 0.007f, 0.006f), 8);
        return model.ToGlb();
    }
}
