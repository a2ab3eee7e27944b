using System.Numerics;
using Art.Kit;
using static Art.Kit.Shapes;

namespace Art.Models;

/// <summary>The spacesuit room: the suit on its stand, the spare helmet and its stand, lockers, a bench and the airlock door.</summary>
static class SuitRoomModels
{
    static readonly PartLook SuitFabric = PartLook.Of(0.9f, 0.9f, 0.87f, roughness: 0.9f);

    /// <summary>
    /// A spacesuit on its stand, front toward +Z, the floor at y = −1.05 (its origin at the middle of the body): the
    /// fabric (part 0), the helmet shell and the rings (1), the gold visor (2), the backpack (3), the stand (4) and the
    /// chest's control box (5).
    /// </summary>
    public static byte[] Spacesuit()
    {
        var model = new ModelFile("Spacesuit");
        var fabric = model.Part("Fabric", SuitFabric);
        var hard = model.Part("Shell", Looks.HullWhite);
        var visor = model.Part("Visor", Looks.Gold);
        var pack = model.Part("Backpack", PartLook.Of(0.78f, 0.79f, 0.8f, roughness: 0.6f));
        var stand = model.Part("Stand", Looks.DarkMetal);
        var controls = model.Part("Controls", PartLook.Of(0.12f, 0.13f, 0.15f, roughness: 0.5f));
        const float floor = -1.05f;

        // Legs, knees, boots.
        foreach (var side in new[] { -1f, 1f })
        {
            Vector3 hip = new(side * 0.1f, -0.12f, 0), knee = new(side * 0.11f, -0.55f, 0.02f), ankle = new(side * 0.12f, floor + 0.14f, 0);
            fabric.Capsule(hip, knee, 0.085f, 16);
            fabric.Capsule(knee, ankle, 0.075f, 16);
            hard.Torus(knee, Vector3.UnitY, 0.078f, 0.012f, 16, 6);
            hard.Ellipsoid(new Vector3(side * 0.12f, floor + 0.07f, 0.04f), new Vector3(0.075f, 0.07f, 0.14f), 16);
            stand.Box(new Vector3(side * 0.12f, floor + 0.01f, 0.04f), new Vector3(0.13f, 0.02f, 0.28f));
        }
        hard.Torus(new Vector3(0, -0.08f, 0), Vector3.UnitY, 0.2f, 0.02f, 24, 6);

        // Torso, arms, gloves.
        fabric.Ellipsoid(new Vector3(0, 0.2f, 0), new Vector3(0.23f, 0.34f, 0.16f), 20);
        foreach (var side in new[] { -1f, 1f })
        {
            Vector3 shoulder = new(side * 0.25f, 0.4f, 0), elbow = new(side * 0.33f, 0.08f, 0.05f), wrist = new(side * 0.3f, -0.16f, 0.12f);
            fabric.Ellipsoid(shoulder, new Vector3(0.1f, 0.1f, 0.1f), 14);
            fabric.Capsule(shoulder, elbow, 0.07f, 14);
            fabric.Capsule(elbow, wrist, 0.062f, 14);
            hard.Torus(shoulder + new Vector3(side * 0.03f, -0.03f, 0), new Vector3(side, -0.3f, 0), 0.075f, 0.012f, 16, 6);
            hard.Torus(wrist, wrist - elbow, 0.058f, 0.012f, 16, 6);
            controls.Ellipsoid(wrist + Vector3.Normalize(wrist - elbow) * 0.07f, new Vector3(0.05f, 0.07f, 0.035f), 12);
        }

        // Helmet: the shell, the neck ring, the visor and its lamps.
        hard.Torus(new Vector3(0, 0.53f, 0), Vector3.UnitY, 0.13f, 0.025f, 24, 8);
        hard.Ellipsoid(new Vector3(0, 0.72f, -0.02f), new Vector3(0.17f, 0.18f, 0.17f), 24);
        visor.Ellipsoid(new Vector3(0, 0.7f, 0.02f), new Vector3(0.158f, 0.14f, 0.165f), 24);
        foreach (var side in new[] { -1f, 1f })
        {
            hard.Box(new Vector3(side * 0.16f, 0.76f, 0.02f), new Vector3(0.04f, 0.05f, 0.08f));
            controls.Cylinder(new Vector3(side * 0.16f, 0.76f, 0.06f), new Vector3(side * 0.16f, 0.76f, 0.065f), 0.015f, 10);
        }

        // The chest's control box with its knobs, the backpack and its stand.
        controls.Box(new Vector3(0, 0.18f, 0.18f), new Vector3(0.22f, 0.12f, 0.07f));
        for (var k = 0; k < 3; k++) hard.Cylinder(new Vector3(-0.06f + k * 0.06f, 0.18f, 0.215f), new Vector3(-0.06f + k * 0.06f, 0.18f, 0.23f), 0.014f, 10);
        pack.Box(new Vector3(0, 0.3f, -0.24f), new Vector3(0.44f, 0.58f, 0.18f));
        pack.Box(new Vector3(0, 0.62f, -0.22f), new Vector3(0.34f, 0.06f, 0.12f));
        controls.Box(new Vector3(0, 0.12f, -0.335f), new Vector3(0.3f, 0.12f, 0.012f));
        stand.Cylinder(new Vector3(0, floor, -0.45f), new Vector3(0, floor + 0.03f, -0.45f), 0.28f, 24);
        stand.Cylinder(new Vector3(0, floor + 0.03f, -0.45f), new Vector3(0, 0.25f, -0.45f), 0.025f, 12);
        stand.Box(new Vector3(0, 0.25f, -0.39f), new Vector3(0.12f, 0.05f, 0.12f));
        return model.ToGlb();
    }

    /// <summary>A spare helmet about its centre, its visor's opening toward −Z: the shell (part 0), the rings and lamps (1).</summary>
    public static byte[] Helmet()
    {
        var model = new ModelFile("Helmet");
        var shell = model.Part("Shell", Looks.HullWhite);
        var fittings = model.Part("Fittings", Looks.DarkMetal);
        shell.Ellipsoid(new Vector3(0, 0, 0.02f), new Vector3(0.19f, 0.2f, 0.19f), 28);
        shell.Box(new Vector3(0, 0.19f, 0.01f), new Vector3(0.05f, 0.03f, 0.26f));
        fittings.Torus(new Vector3(0, -0.17f, 0), Vector3.UnitY, 0.14f, 0.03f, 28, 8);
        foreach (var side in new[] { -1f, 1f })
        {
            shell.Box(new Vector3(side * 0.185f, 0.04f, -0.02f), new Vector3(0.05f, 0.06f, 0.09f));
            fittings.Cylinder(new Vector3(side * 0.185f, 0.04f, -0.065f), new Vector3(side * 0.185f, 0.04f, -0.075f), 0.018f, 10);
        }
        return model.ToGlb();
    }

    /// <summary>The helmet's stand from the floor up to 1.1 m: a weighted foot, the column and a cradle (one part).</summary>
    public static byte[] HelmetStand()
    {
        var model = new ModelFile("HelmetStand");
        var metal = model.Part("Metal", Looks.Steel);
        metal.Lathe([new(0f, 0.05f), new(0.22f, 0.04f), new(0.25f, 0.02f), new(0.25f, 0f)], Vector3.Zero, Vector3.UnitY, 28);
        metal.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 1.05f, 0), 0.03f, 14);
        metal.Lathe([new(0.02f, 1.02f), new(0.1f, 1.09f), new(0.12f, 1.12f)], Vector3.Zero, Vector3.UnitY, 20);
        metal.Torus(new Vector3(0, 1.12f, 0), Vector3.UnitY, 0.12f, 0.01f, 20, 6);
        return model.ToGlb();
    }

    /// <summary>
    /// A row of three lockers 1.8 m high from the floor, fronts toward −Z, 1.5 m wide about x = 0: the painted doors
    /// (part 0), the carcass (1), the handles and vents (2), the name tags (3).
    /// </summary>
    public static byte[] Lockers()
    {
        var model = new ModelFile("Lockers");
        var doors = model.Part("Doors", PartLook.Of(0.22f, 0.36f, 0.5f, roughness: 0.5f));
        var carcass = model.Part("Carcass", Looks.PanelGrey);
        var fittings = model.Part("Fittings", Looks.Steel);
        var tags = model.Part("Tags", PartLook.Of(0.92f, 0.9f, 0.8f));
        carcass.Box(new Vector3(0, 0.9f, 0.02f), new Vector3(1.52f, 1.8f, 0.5f));
        carcass.Box(new Vector3(0, 0.04f, -0.22f), new Vector3(1.52f, 0.08f, 0.02f));
        for (var i = 0; i < 3; i++)
        {
            var x = -0.5f + i * 0.5f;
            doors.Box(new Vector3(x, 0.95f, -0.235f), new Vector3(0.47f, 1.68f, 0.02f));
            fittings.Box(new Vector3(x + 0.17f, 0.95f, -0.255f), new Vector3(0.025f, 0.18f, 0.02f));
            for (var v = 0; v < 5; v++) fittings.Box(new Vector3(x, 1.6f - v * 0.035f, -0.247f), new Vector3(0.3f, 0.012f, 0.004f));
            for (var v = 0; v < 4; v++) fittings.Box(new Vector3(x, 0.35f - v * 0.035f, -0.247f), new Vector3(0.3f, 0.012f, 0.004f));
            tags.Box(new Vector3(x, 1.3f, -0.247f), new Vector3(0.16f, 0.05f, 0.004f));
        }
        return model.ToGlb();
    }

    /// <summary>A bench 1.4 m long, 0.45 m high from the floor, along X: the padded seat (part 0) and the frame (1).</summary>
    public static byte[] Bench()
    {
        var model = new ModelFile("Bench");
        var seat = model.Part("Seat", PartLook.Of(0.16f, 0.2f, 0.28f, roughness: 0.85f));
        var frame = model.Part("Frame", Looks.Steel);
        seat.Box(new Vector3(0, 0.43f, 0), new Vector3(1.4f, 0.06f, 0.38f));
        frame.Box(new Vector3(0, 0.39f, 0), new Vector3(1.36f, 0.025f, 0.34f));
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            frame.Beam(new Vector3(x, 0, -0.15f), new Vector3(x, 0.39f, -0.15f), 0.035f);
            frame.Beam(new Vector3(x, 0, 0.15f), new Vector3(x, 0.39f, 0.15f), 0.035f);
            frame.Beam(new Vector3(x, 0.08f, -0.15f), new Vector3(x, 0.08f, 0.15f), 0.025f);
        }
        frame.Beam(new Vector3(-0.6f, 0.08f, 0), new Vector3(0.6f, 0.08f, 0), 0.025f);
        return model.ToGlb();
    }

    /// <summary>
    /// A pressure door 1 m wide and 2.1 m high about its centre, its face toward −Z: the leaf (part 0), the frame with
    /// its hazard stripes' dark bands (1), the yellow stripes (2), the porthole's glass (3), the wheel and hinges (4),
    /// and a green status lamp (5).
    /// </summary>
    public static byte[] AirlockDoor()
    {
        var model = new ModelFile("AirlockDoor");
        var leaf = model.Part("Leaf", PartLook.Of(0.55f, 0.57f, 0.6f, metallic: 0.4f, roughness: 0.45f));
        var frame = model.Part("Frame", Looks.DarkMetal);
        var stripes = model.Part("Stripes", Looks.SafetyYellow);
        var glass = model.Part("Porthole", Looks.Glass);
        var fittings = model.Part("Fittings", Looks.Steel);
        var lamp = model.Part("Lamp", Looks.SignalGreen);
        leaf.Box(new Vector3(0, 0, 0.01f), new Vector3(0.9f, 2.0f, 0.05f));
        leaf.Box(new Vector3(0, -0.55f, -0.02f), new Vector3(0.7f, 0.6f, 0.02f));
        frame.Box(new Vector3(0, 1.04f, 0), new Vector3(1.12f, 0.1f, 0.1f));
        frame.Box(new Vector3(0, -1.04f, 0), new Vector3(1.12f, 0.1f, 0.1f));
        frame.Box(new Vector3(-0.51f, 0, 0), new Vector3(0.1f, 2.18f, 0.1f));
        frame.Box(new Vector3(0.51f, 0, 0), new Vector3(0.1f, 2.18f, 0.1f));
        // Diagonal hazard stripes across the sill and the lintel.
        foreach (var y in new[] { -1.04f, 1.04f })
            for (var s = 0; s < 7; s++) stripes.Box(new Vector3(-0.45f + s * 0.15f, y, -0.052f), new Vector3(0.06f, 0.1f, 0.004f), Roll(40));
        glass.Cylinder(new Vector3(0, 0.45f, -0.01f), new Vector3(0, 0.45f, -0.025f), 0.17f, 28);
        fittings.Torus(new Vector3(0, 0.45f, -0.025f), Vector3.UnitZ, 0.18f, 0.025f, 28, 8);
        fittings.Torus(new Vector3(0, -0.1f, -0.06f), Vector3.UnitZ, 0.16f, 0.014f, 28, 6);
        for (var spoke = 0; spoke < 3; spoke++)
        {
            var turn = Roll(spoke * 60f);
            fittings.Beam(new Vector3(0, -0.1f, -0.06f) + Vector3.Transform(new Vector3(-0.16f, 0, 0), turn),
                new Vector3(0, -0.1f, -0.06f) + Vector3.Transform(new Vector3(0.16f, 0, 0), turn), 0.02f);
        }
        fittings.Cylinder(new Vector3(0, -0.1f, -0.02f), new Vector3(0, -0.1f, -0.07f), 0.03f, 12);
        foreach (var y in new[] { -0.7f, 0.7f }) fittings.Cylinder(new Vector3(0.47f, y - 0.1f, -0.04f), new Vector3(0.47f, y + 0.1f, -0.04f), 0.025f, 10);
        lamp.Box(new Vector3(0.36f, 1.04f, -0.055f), new Vector3(0.1f, 0.04f, 0.01f));
        return model.ToGlb();
    }
}
