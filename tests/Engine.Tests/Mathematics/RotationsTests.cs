/*
 * Pins down the conventions of the Rotations helpers: which way positive angles turn, the order of
 * Euler angles and products, and what degenerate input gives. Angles are in degrees. Most tests
 * build a rotation in one way and compare it with the same rotation built in another, or turn a
 * known direction and look where it lands. Euler angles read back from a rotation also go through
 * AssertInRange, which holds the range that ToEuler has to keep.
 */
using System.Numerics;
using static LunarTour.TestKit.MathAssert;

namespace Engine.Tests.Mathematics;

public class RotationsTests
{
    [Fact]
    public void Conventions_of_axis_turns_and_products()
    {
        // A turn about +Y takes forward to the right; positive pitch takes forward down.
        Near(Vectors.Right, Rotations.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vectors.Forward));
        // The same quarter turn built by the helpers, in degrees, has to agree with the one
        // System.Numerics builds from radians.
        Near(Vectors.Right, Rotations.Rotate(Rotations.AngleAxis(90f, Vectors.Up), Vectors.Forward));
        Near(Vectors.Right, Rotations.Rotate(Rotations.FromEuler(0f, 90f, 0f), Vectors.Forward));
        Near(Vectors.Down, Rotations.Rotate(Rotations.FromEuler(90f, 0f, 0f), Vectors.Forward));
        // A positive roll lifts the right side: +X goes to +Y.
        Near(Vectors.Up, Rotations.Rotate(Rotations.FromEuler(0f, 0f, 90f), Vectors.Right));

        // a * b applies b first: yaw 90 then pitch 90 about world X keeps forward on +X.
        var yaw = Rotations.AngleAxis(90f, Vectors.Up);
        var pitch = Rotations.AngleAxis(90f, Vectors.Right);
        Near(Vectors.Right, Rotations.Rotate(pitch * yaw, Vectors.Forward));
        // Here the pitch comes first and takes forward to down; the yaw about the vertical then
        // leaves it there.
        Near(Vectors.Down, Rotations.Rotate(yaw * pitch, Vectors.Forward));
    }

    [Fact]
    public void FromEuler_applies_z_then_x_then_y()
    {
        // Read from the right: roll 10 about forward, then pitch 20 about right, then yaw 30 about
        // up. FromEuler takes the same angles in the order x, y, z.
        var expected = Rotations.AngleAxis(30f, Vectors.Up) * Rotations.AngleAxis(20f, Vectors.Right) * Rotations.AngleAxis(10f, Vectors.Forward);
        SameRotation(expected, Rotations.FromEuler(20f, 30f, 10f));
        SameRotation(expected, Rotations.FromEuler(new Vector3(20f, 30f, 10f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 135f, 225f)]
    [InlineData(300f, 10f, 80f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(271f, 200f, 100f)]
    [InlineData(0f, 359.9f, 0.1f)]
    [InlineData(0.05f, 359.99f, 359.95f)]
    [InlineData(-0.1f, -30f, -90f)]
    [InlineData(0f, 0f, 90f)] // landscape roll
    [InlineData(5f, 180f, 85f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The pitches here all lie within 90 degrees of level, counting 300 as -60 and 271 as -89;
        // beyond that the same rotation reads back as other angles. A negative input such as -30
        // comes back as 330, so the comparison has to allow for whole turns.
        var euler = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        SameAngle(x, euler.X);
        SameAngle(y, euler.Y);
        SameAngle(z, euler.Z);
        AssertInRange(euler);
    }

    [Theory]
    [InlineData(90f, 30f, 0f, 30f)]
    [InlineData(90f, 30f, 10f, 20f)]   // pitch +90: y and z turn in opposite senses
    [InlineData(-90f, 30f, 10f, 40f)]  // pitch −90: they add up
    [InlineData(270f, 350f, 20f, 10f)]
    [InlineData(90f, 0f, 0f, 0f)]
    public void Gimbal_case_puts_the_whole_turn_in_y(float x, float y, float z, float expectedY)
    {
        // At a pitch of ±90 the yaw and roll axes fall on one line, so the two angles cannot be
        // told apart. At +90 the result is y - z, as 30 - 10 = 20; at -90 it is y + z, and for 270
        // that is 350 + 20 = 370, read as 10.
        var rotation = Rotations.FromEuler(x, y, z);
        var euler = Rotations.ToEuler(rotation);
        SameAngle(x, euler.X);
        SameAngle(expectedY, euler.Y);
        Assert.Equal(0f, euler.Z);
        SameRotation(rotation, Rotations.FromEuler(euler));
        AssertInRange(euler);
    }

    [Fact]
    public void Euler_read_back_is_the_same_rotation_for_any_angles()
    {
        // Pitches past 90, several whole turns and values just beside the gimbal case, 900
        // combinations in all. Many do not come back as the angles put in, so the rotations are
        // compared and not the angles.
        var values = new[] { -720f, -181f, -90f, -1e-4f, 0f, 1e-4f, 89.99f, 90f, 90.01f, 135f, 180f, 269.99f, 359.999f, 360f, 1000f };
        foreach (var x in values)
        {
            foreach (var y in values)
            {
                foreach (var z in new[] { 0f, 45f, 359.999f, -170f })
                {
                    var rotation = Rotations.FromEuler(x, y, z);
                    var euler = Rotations.ToEuler(rotation);
                    AssertInRange(euler);
                    SameRotation(rotation, Rotations.FromEuler(euler), 0.05f);
                }
            }
        }
    }

    [Fact]
    public void ToEuler_of_an_unnormalized_quaternion_reads_its_rotation()
    {
        var rotation = Rotations.FromEuler(20f, 40f, 60f);
        // Scaling all four components by 3 keeps the rotation but not the unit length, so ToEuler
        // may not rely on its input being normalized.
        var euler = Rotations.ToEuler(rotation * 3f);
        Near(new Vector3(20f, 40f, 60f), euler, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(30f, 45f)]
    [InlineData(-60f, 200f)]
    [InlineData(80f, -120f)]
    public void LookRotation_matches_pitch_and_yaw(float pitch, float yaw)
    {
        // The roll is 0 because looking along a direction with the default up adds none. The
        // second call below shows that the direction's length does not matter.
        var expected = Rotations.FromEuler(pitch, yaw, 0f);
        var forward = Rotations.Rotate(expected, Vectors.Forward);
        SameRotation(expected, Rotations.LookRotation(forward));
        SameRotation(expected, Rotations.LookRotation(forward * 5f, Vectors.Up));
    }

    [Fact]
    public void LookRotation_uses_up_for_the_roll()
    {
        var rotation = Rotations.LookRotation(Vectors.Forward, Vectors.Right);
        // A roll of +90 takes right to up, so 270, which is -90, takes up to right.
        SameRotation(Rotations.FromEuler(0f, 0f, 270f), rotation);
        Near(Vectors.Right, Rotations.Up(rotation));

        // An up that is not perpendicular is the nearest perpendicular one.
        var tilted = Rotations.LookRotation(Vectors.Right, new Vector3(0.5f, 1f, 0f));
        // The given up (0.5, 1, 0) loses its part along the view direction +X, which leaves (0, 1,
        // 0).
        Near(Vectors.Right, Rotations.Forward(tilted));
        Near(Vectors.Up, Rotations.Up(tilted));
    }

    [Fact]
    public void LookRotation_degenerate_inputs()
    {
        // A zero direction gives no view to turn to, so the result is the identity whatever the up
        // is.
        SameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        SameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vectors.Right));

        foreach (var direction in new[] { Vectors.Up, Vectors.Down })
        {
            // Direction and up lie on one line, so their cross product is zero and normalizing it
            // would give NaN. The roll is free here; what counts is that forward still arrives.
            var rotation = Rotations.LookRotation(direction, Vectors.Up);
            Near(direction, Rotations.Forward(rotation));
            Assert.False(float.IsNaN(rotation.W));
        }

        Near(Vectors.Left, Rotations.Forward(Rotations.LookRotation(Vectors.Left, Vector3.Zero)));
    }

    /// <summary>
    /// The first three pairs are ordinary, the fourth is equal, and the last five are opposite. For
    /// opposite vectors the cross product gives no axis, so one has to be chosen; the pairs vary so
    /// that a fixed choice parallel to one of them would fail.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vectors.Forward, Vectors.Right },
        { Vectors.Forward, Vectors.Up },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { Vectors.Forward, Vectors.Forward },
        { Vectors.Forward, Vectors.Back },
        { Vectors.Right, Vectors.Left },
        { Vectors.Up, Vectors.Down },
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f) },
        { new Vector3(0.3f, -0.2f, 0.9f), new Vector3(-0.3f, 0.2f, -0.9f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_takes_from_onto_to_by_the_shortest_turn(Vector3 from, Vector3 to)
    {
        var rotation = Rotations.FromToRotation(from, to);
        Near(Vector3.Normalize(to), Vector3.Normalize(Rotations.Rotate(rotation, from)));
        // Arriving at the target is not enough: the turn must be as large as the angle between the
        // vectors, which rules out the long way round and any added twist.
        MathAssert.Near(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, rotation), 0.01f);
        MathAssert.Near(1f, rotation.Length(), 1e-5f);
    }

    [Fact]
    public void FromToRotation_of_a_zero_vector_is_identity()
    {
        SameRotation(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vectors.Up));
        SameRotation(Quaternion.Identity, Rotations.FromToRotation(Vectors.Up, Vector3.Zero));
    }

    [Fact]
    public void Angle_between_rotations()
    {
        var a = Rotations.FromEuler(0f, 10f, 0f);
        MathAssert.Near(0f, Rotations.Angle(a, a));
        // q and -q are the same rotation, so the sign must not count.
        MathAssert.Near(0f, Rotations.Angle(a, -a));
        MathAssert.Near(30f, Rotations.Angle(a, Rotations.FromEuler(0f, 40f, 0f)));
        MathAssert.Near(180f, Rotations.Angle(Quaternion.Identity, Rotations.FromEuler(0f, 180f, 0f)));
        MathAssert.Near(170f, Rotations.Angle(Rotations.FromEuler(0f, -85f, 0f), Rotations.FromEuler(0f, 85f, 0f)));
        // The cosine of half this angle differs from 1 by about 4e-9, less than a float can hold,
        // so an arc cosine of it would give 0 and miss the tolerance.
        MathAssert.Near(0.01f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(0.01f, Vectors.Right)), 1e-4f);
    }

    [Fact]
    public void RotateTowards_steps_by_at_most_the_given_angle()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0f, 90f, 0f);

        var step = Rotations.RotateTowards(from, to, 30f);
        SameRotation(Rotations.FromEuler(0f, 30f, 0f), step);
        // 120 is more than the 90 degrees left, so the step ends on the target; zero and negative
        // steps below stay at the start.
        SameRotation(to, Rotations.RotateTowards(from, to, 120f));
        SameRotation(from, Rotations.RotateTowards(from, to, 0f));
        SameRotation(from, Rotations.RotateTowards(from, to, -10f));
    }

    [Fact]
    public void Interpolation_clamps_and_takes_the_short_way()
    {
        var a = Rotations.FromEuler(0f, 10f, 0f);
        var b = Rotations.FromEuler(0f, 350f, 0f);
        // 10 and 350 are 20 degrees apart across 0, so the middle is 0; the long way would give
        // 180. Negating b must not change that.
        SameRotation(Quaternion.Identity, Rotations.Slerp(a, b, 0.5f));
        SameRotation(Quaternion.Identity, Rotations.Slerp(a, -b, 0.5f));
        SameRotation(Quaternion.Identity, Rotations.Lerp(a, b, 0.5f));
        SameRotation(a, Rotations.Slerp(a, b, -1f));
        SameRotation(b, Rotations.Slerp(a, b, 2f));
        SameRotation(b, Rotations.Lerp(a, b, 2f));

        // A quarter of 120 is 30. Away from the middle this tells Slerp from a normalized linear
        // blend, which would give about 27.8.
        var quarter = Rotations.Slerp(Quaternion.Identity, Rotations.FromEuler(0f, 120f, 0f), 0.25f);
        SameRotation(Rotations.FromEuler(0f, 30f, 0f), quarter);
    }

    [Fact]
    public void Inverse_undoes_and_ToAngleAxis_reads_back()
    {
        var rotation = Rotations.AngleAxis(70f, new Vector3(1f, 2f, -1f));
        var v = new Vector3(0.3f, -2f, 5f);
        // The axis was given with length √6; were it not normalized, the turn and its inverse
        // would not bring the vector back.
        Near(v, Rotations.Rotate(Rotations.Inverse(rotation), Rotations.Rotate(rotation, v)), 1e-4f);

        var (degrees, axis) = Rotations.ToAngleAxis(rotation);
        MathAssert.Near(70f, degrees, 1e-3f);
        Near(Vector3.Normalize(new Vector3(1f, 2f, -1f)), axis);
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(45f, Vector3.Zero));
    }

    /// <summary>
    /// Limits the pitch to the half circle around level, because a steeper one has a second
    /// spelling: (135, 0, 0) is the same rotation as (45, 180, 180).
    /// </summary>
    static void AssertInRange(Vector3 euler)
    {
        foreach (var angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        Assert.True(euler.X <= 90f || euler.X >= 270f, $"pitch {euler.X} outside [0, 90] ∪ [270, 360)");
    }
}
