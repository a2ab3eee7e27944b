/*
 * Checks the axis-aligned box and the ray: containment, growth, overlap, ray entry distance and
 * transformation by a matrix. Most tests start from one shared box around the origin and compare
 * with values worked out by hand.
 */
using System.Numerics;

namespace Engine.Tests.Geometry;

public sealed class BoundsTests
{
    /// <summary>
    /// The second argument is the full size, so this box runs from -1 to 1 on each axis.
    /// </summary>
    static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(2, 2, 2));

    [Fact]
    public void Contains_includes_the_faces_and_encapsulate_grows()
    {
        Assert.True(UnitBox.Contains(new Vector3(1, -1, 0)));
        Assert.False(UnitBox.Contains(new Vector3(1.01f, 0, 0)));
        var box = UnitBox;
        box.Encapsulate(new Vector3(3, 0, 0));
        box.Encapsulate(new Bounds(new Vector3(0, -4, 0), Vector3.One));
        // The point raises the largest X to 3. The box of size 1 around Y -4 reaches down to -4.5,
        // and the other sides stay as they were.
        Assert.Equal(new Vector3(-1, -4.5f, -1), box.Min);
        Assert.Equal(new Vector3(3, 1, 1), box.Max);
        Assert.True(box.Intersects(UnitBox));
        Assert.False(UnitBox.Intersects(new Bounds(new Vector3(5, 0, 0), Vector3.One)));
    }

    /// <summary>
    /// Distances are in world units because the ray's direction is normalised: in the last row the
    /// way from (-5, -5) to (-1, -1) is 4 times the root of 2, about 5.656854, though (1, 1, 0) was
    /// passed in.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]   // from outside
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, 0f)]    // from inside: distance 0
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]  // parallel, beside the box
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, false, 0f)]   // box behind the ray
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)] // through the corner edge
    public void IntersectRay_reports_where_the_ray_enters(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, float distance)
    {
        Assert.Equal(hits, UnitBox.IntersectRay(new Ray(new(ox, oy, oz), new(dx, dy, dz)), out var d));
        if (hits) Assert.Equal(distance, d, 1e-4f);
    }

    [Fact]
    public void Transformed_box_encloses_the_turned_and_moved_corners()
    {
        // The left matrix applies first, so the box turns about the origin and then moves.
        // Swapped, the centre would be swung away from (10, 0, 0).
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        var b = UnitBox.Transformed(m);
        Assert.Equal(new Vector3(10, 0, 0), b.Center);
        // Turned by 45 degrees, a half width of 1 reaches cos 45 + sin 45, the root of 2, along X.
        // Y is the turning axis and keeps its extent.
        Assert.Equal(MathF.Sqrt(2), b.Extents.X, 1e-5f);
        Assert.Equal(1f, b.Extents.Y, 1e-5f);
    }

    [Fact]
    public void A_ray_has_a_unit_direction_or_none()
    {
        var ray = new Ray(Vector3.One, new Vector3(0, 0, 5));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2));
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
        // A ray without direction hits nothing, even when it starts inside the box.
        Assert.False(UnitBox.IntersectRay(new Ray(Vector3.Zero, Vector3.Zero)));
    }
}
