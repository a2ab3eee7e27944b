using System.Numerics;
using Art.Kit;
using static Art.Kit.Shapes;

namespace Art.Models;

/// <summary>The exhibition hall: its exhibits (a drill, a rover, the talking picture), the stands and the ceiling lamps.</summary>
static class HallModels
{
    /// <summary>
    /// A core drill 0.8 m tall standing on its skids at y = −0.3: a lattice tower (part 0), the motor and gearbox on
    /// its carriage (1), the drill string and its fluted bit (2), the skids and the base plate (3).
    /// </summary>
    public static byte[] Drill()
    {
        var model = new ModelFile("Drill");
        var frame = model.Part("Tower", Looks.SafetyYellow);
        var motor = model.Part("Motor", Looks.SignalRed);
        var steel = model.Part("Bit", Looks.Steel);
        var base_ = model.Part("Base", Looks.DarkMetal);
        const float bottom = -0.26f, top = 0.48f;
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        for (var c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            frame.Beam(new Vector3(a.X * 0.09f, bottom, a.Z * 0.09f), new Vector3(a.X * 0.05f, top, a.Z * 0.05f), 0.018f);
            for (var level = 0; level < 4; level++)
            {
                float y0 = bottom + level * 0.185f, y1 = y0 + 0.185f;
                float w0 = 0.09f - 0.04f * (y0 - bottom) / (top - bottom), w1 = 0.09f - 0.04f * (y1 - bottom) / (top - bottom);
                frame.Beam(new Vector3(a.X * w0, y0, a.Z * w0), new Vector3(b.X * w1, y1, b.Z * w1), 0.009f);
                frame.Beam(new Vector3(a.X * w1, y1, a.Z * w1), new Vector3(b.X * w1, y1, b.Z * w1), 0.011f);
            }
        }
        frame.Box(new Vector3(0, top + 0.015f, 0), new Vector3(0.14f, 0.03f, 0.14f));
        frame.Cylinder(new Vector3(0, top + 0.03f, 0), new Vector3(0, top + 0.07f, 0), 0.025f, 12);

        // The carriage rides the tower: the motor on it, its gearbox beside and the cooling fins around.
        motor.Box(new Vector3(0, 0.2f, 0), new Vector3(0.13f, 0.05f, 0.13f));
        motor.Cylinder(new Vector3(0, 0.225f, 0), new Vector3(0, 0.37f, 0), 0.055f, 20);
        for (var fin = 0; fin < 5; fin++) motor.Torus(new Vector3(0, 0.25f + fin * 0.025f, 0), Vector3.UnitY, 0.056f, 0.006f, 20, 6);
        motor.Box(new Vector3(0.085f, 0.29f, 0), new Vector3(0.06f, 0.09f, 0.08f));
        steel.Cylinder(new Vector3(0, 0.37f, 0), new Vector3(0, 0.4f, 0), 0.03f, 12);
        steel.Torus(new Vector3(0.085f, 0.35f, 0), Vector3.UnitX, 0.03f, 0.007f, 12, 6);

        // The string, the bit's fluted body and its crown.
        steel.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, -0.1f, 0), 0.014f, 12);
        steel.Cylinder(new Vector3(0, -0.1f, 0), new Vector3(0, -0.22f, 0), 0.024f, 16);
        for (var f = 0; f < 14; f++)
        {
            var angle = f * 50f;
            var y = -0.11f - f * 0.008f;
            var at = Vector3.Transform(new Vector3(0.024f, y, 0), Yaw(angle));
            steel.Box(at, new Vector3(0.008f, 0.012f, 0.03f), Yaw(angle) * Pitch(35));
        }
        steel.Cone(new Vector3(0, -0.22f, 0), new Vector3(0, -0.255f, 0), 0.028f, 16);

        base_.Box(new Vector3(0, -0.275f, 0), new Vector3(0.3f, 0.02f, 0.3f));
        base_.Box(new Vector3(-0.13f, -0.29f, 0), new Vector3(0.04f, 0.02f, 0.42f));
        base_.Box(new Vector3(0.13f, -0.29f, 0), new Vector3(0.04f, 0.02f, 0.42f));
        base_.Box(new Vector3(0.08f, -0.25f, -0.12f), new Vector3(0.08f, 0.04f, 0.06f));
        return model.ToGlb();
    }

    /// <summary>
    /// A six-wheeled rover on its wheels at y = −0.3, its front toward −Z: the white body (part 0), the solar deck (1),
    /// the tyres with their treads (2), the rocker beams, hubs and mast (3), the camera head and its lenses (4).
    /// </summary>
    public static byte[] Rover()
    {
        var model = new ModelFile("Rover");
        var body = model.Part("Body", Looks.HullWhite);
        var solar = model.Part("Solar", Looks.CellBlue);
        var tyres = model.Part("Tyres", Looks.Rubber);
        var metal = model.Part("Frame", Looks.Steel);
        var camera = model.Part("Camera", Looks.Glass);
        const float wheelRadius = 0.065f, wheelY = -0.3f + wheelRadius;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 0.2f;
            Vector3 front = new(x, wheelY, -0.19f), middle = new(x, wheelY, 0.01f), back = new(x, wheelY, 0.2f);
            foreach (var wheel in new[] { front, middle, back })
            {
                tyres.Torus(wheel, Vector3.UnitX, 0.048f, 0.02f, 20, 8);
                for (var t = 0; t < 14; t++)
                {
                    var turn = Pitch(t * 360f / 14);
                    tyres.Box(wheel + Vector3.Transform(new Vector3(0, wheelRadius, 0), turn), new Vector3(0.045f, 0.008f, 0.012f), turn);
                }
                metal.Cylinder(wheel - new Vector3(0.022f * side, 0, 0), wheel + new Vector3(0.022f * side, 0, 0), 0.034f, 14);
                metal.Cylinder(wheel, wheel - new Vector3(0.05f * side, 0, 0), 0.012f, 8);
            }
            var pivot = new Vector3(side * 0.15f, -0.12f, -0.02f);
            var bogie = new Vector3(side * 0.15f, -0.19f, 0.1f);
            metal.Beam(pivot, front with { X = side * 0.15f }, 0.018f);
            metal.Beam(pivot, bogie, 0.018f);
            metal.Beam(bogie, middle with { X = side * 0.15f }, 0.016f);
            metal.Beam(bogie, back with { X = side * 0.15f }, 0.016f);
            foreach (var end in new[] { front, middle, back }) metal.Beam(end with { X = side * 0.15f }, end with { X = side * 0.178f }, 0.014f);
        }

        body.Box(new Vector3(0, -0.1f, 0), new Vector3(0.28f, 0.09f, 0.4f));
        body.Box(new Vector3(0, -0.04f, 0.17f), new Vector3(0.2f, 0.04f, 0.06f));
        body.Box(new Vector3(0, -0.135f, -0.2f), new Vector3(0.24f, 0.04f, 0.02f));
        solar.Box(new Vector3(0, -0.045f, 0.01f), new Vector3(0.42f, 0.012f, 0.44f));
        metal.Box(new Vector3(0, -0.052f, 0.01f), new Vector3(0.43f, 0.006f, 0.45f));

        // The mast, its camera head with two lenses, and a dish at the back.
        metal.Cylinder(new Vector3(0.09f, -0.04f, -0.14f), new Vector3(0.09f, 0.24f, -0.14f), 0.011f, 10);
        body.Box(new Vector3(0.09f, 0.27f, -0.14f), new Vector3(0.13f, 0.05f, 0.05f));
        foreach (var dx in new[] { -0.035f, 0.035f }) camera.Cylinder(new Vector3(0.09f + dx, 0.27f, -0.16f), new Vector3(0.09f + dx, 0.27f, -0.175f), 0.014f, 12);
        metal.Cylinder(new Vector3(-0.09f, -0.04f, 0.16f), new Vector3(-0.09f, 0.1f, 0.16f), 0.008f, 8);
        body.Lathe([new(0f, 0f), new(0.03f, 0.004f), new(0.06f, 0.016f), new(0.075f, 0.026f)], new Vector3(-0.09f, 0.1f, 0.16f),
            new Vector3(0, 0.7f, 0.7f), 20);
        return model.ToGlb();
    }

    /// <summary>
    /// A stand's plinth 0.9 m high, 1 m wide and 0.6 m deep, from the floor up: the painted body (part 0), the metal
    /// skirt, top and plate holder (1), the slanted name plate at the front (2) and a light strip along the foot (3).
    /// </summary>
    public static byte[] Plinth()
    {
        var model = new ModelFile("Plinth");
        var body = model.Part("Body", Looks.PanelGrey);
        var trim = model.Part("Trim", Looks.Steel);
        var plate = model.Part("Plate", PartLook.Of(0.05f, 0.12f, 0.2f, roughness: 0.3f));
        var glow = model.Part("Glow", Looks.LampWhite);
        body.Box(new Vector3(0, 0.46f, 0), new Vector3(0.9f, 0.76f, 0.5f));
        trim.Box(new Vector3(0, 0.04f, 0), new Vector3(0.96f, 0.08f, 0.56f));
        trim.Box(new Vector3(0, 0.865f, 0), new Vector3(1f, 0.05f, 0.6f));
        foreach (var x in new[] { -0.45f, 0.45f })
            foreach (var z in new[] { -0.25f, 0.25f }) trim.Box(new Vector3(x, 0.46f, z), new Vector3(0.03f, 0.76f, 0.03f));
        // The name plate stands on two brackets above the front edge, just behind the stand's button.
        plate.Box(new Vector3(0, 0.96f, -0.305f), new Vector3(0.52f, 0.15f, 0.012f));
        trim.Box(new Vector3(0, 0.96f, -0.297f), new Vector3(0.55f, 0.17f, 0.006f));
        foreach (var x in new[] { -0.2f, 0.2f }) trim.Box(new Vector3(x, 0.9f, -0.29f), new Vector3(0.03f, 0.05f, 0.02f));
        glow.Box(new Vector3(0, 0.09f, -0.281f), new Vector3(0.8f, 0.012f, 0.006f));
        return model.ToGlb();
    }

    /// <summary>
    /// The board behind the talking picture, 1.4 m by 1 m (about its centre, its face toward −Z): the board (part 0)
    /// and its metal rim (1).
    /// </summary>
    public static byte[] PictureBoard()
    {
        var model = new ModelFile("PictureBoard");
        var board = model.Part("Board", PartLook.Of(0.1f, 0.11f, 0.14f, roughness: 0.8f));
        var rim = model.Part("Rim", Looks.Steel);
        board.Box(Vector3.Zero, new Vector3(1.36f, 0.96f, 0.03f));
        rim.Box(new Vector3(0, 0.49f, 0), new Vector3(1.42f, 0.03f, 0.05f));
        rim.Box(new Vector3(0, -0.49f, 0), new Vector3(1.42f, 0.03f, 0.05f));
        rim.Box(new Vector3(-0.695f, 0, 0), new Vector3(0.03f, 0.95f, 0.05f));
        rim.Box(new Vector3(0.695f, 0, 0), new Vector3(0.03f, 0.95f, 0.05f));
        return model.ToGlb();
    }

    /// <summary>
    /// A framed portrait 0.4 m by 0.6 m of painting (about its centre, facing −Z): the painting (part 0, the whole
    /// texture across it, upright) and its gilt frame (1).
    /// </summary>
    public static byte[] Portrait()
    {
        var model = new ModelFile("Portrait");
        var canvas = model.Part("Painting", PartLook.Of(0.8f, 0.8f, 0.8f, roughness: 0.8f));
        var frame = model.Part("Frame", Looks.Gold);
        canvas.FacingViewer(new Vector3(0, 0, -0.012f), 0.4f, 0.6f);
        canvas.Box(new Vector3(0, 0, 0.012f), new Vector3(0.4f, 0.6f, 0.02f));
        const float w = 0.045f;
        frame.Box(new Vector3(0, 0.3f + w / 2, -0.005f), new Vector3(0.4f + 2 * w, w, 0.04f));
        frame.Box(new Vector3(0, -0.3f - w / 2, -0.005f), new Vector3(0.4f + 2 * w, w, 0.04f));
        frame.Box(new Vector3(-0.2f - w / 2, 0, -0.005f), new Vector3(w, 0.6f, 0.04f));
        frame.Box(new Vector3(0.2f + w / 2, 0, -0.005f), new Vector3(w, 0.6f, 0.04f));
        // A fillet inside the frame.
        frame.Box(new Vector3(0, 0.3f, -0.016f), new Vector3(0.42f, 0.012f, 0.012f));
        frame.Box(new Vector3(0, -0.3f, -0.016f), new Vector3(0.42f, 0.012f, 0.012f));
        frame.Box(new Vector3(-0.2f, 0, -0.016f), new Vector3(0.012f, 0.6f, 0.012f));
        frame.Box(new Vector3(0.2f, 0, -0.016f), new Vector3(0.012f, 0.6f, 0.012f));
        return model.ToGlb();
    }

    /// <summary>
    /// A ceiling lamp 1.2 m by 0.4 m hanging below y = 0 (mount it at the ceiling): the housing (part 0) and the
    /// glowing diffuser (1).
    /// </summary>
    public static byte[] CeilingLamp()
    {
        var model = new ModelFile("CeilingLamp");
        var housing = model.Part("Housing", Looks.PanelGrey);
        var diffuser = model.Part("Diffuser", Looks.LampWhite);
        housing.Box(new Vector3(0, -0.03f, 0), new Vector3(1.2f, 0.06f, 0.4f));
        foreach (var x in new[] { -0.5f, 0.5f }) housing.Cylinder(new Vector3(x, 0, 0), new Vector3(x, 0.2f, 0), 0.01f, 6);
        diffuser.Box(new Vector3(0, -0.065f, 0), new Vector3(1.12f, 0.012f, 0.32f));
        return model.ToGlb();
    }
}
