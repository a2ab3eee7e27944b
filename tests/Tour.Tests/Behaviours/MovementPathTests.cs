/*
 * Tests how MovementBehaviour.CalculatePath turns the line between start and end into path points
 * and apex markers, and how ResetPath and the overlay use that stored path. Tests build a
 * PathScene, call CalculatePath directly and inspect the result without stepping a frame. The
 * start and end transforms belong to the scene and survive a recalculation, while the intermediate
 * points are children of the movement object and are replaced. A calculation refused for bad
 * settings leaves the earlier path in place.
 */
using System.Numerics;
using Engine;

namespace Tour.Tests.Behaviours;

public class MovementPathTests
{
    /// <summary>
    /// The count is the distance in whole segment lengths, rounded down: 3.5 gives 3 and 1.5 gives
    /// 1. At 0.5 it is 0, yet the path still consists of its start and end.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3, new[] { "Start", "Segment_0", "Segment_1", "End" })]
    [InlineData(1.5f, 1, new[] { "Start", "End" })]
    [InlineData(0.5f, 0, new[] { "Start", "End" })]
    public void Path_divides_the_line_into_whole_segments(float distance, int count, string[] names)
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(distance, 0f, 0f));

        scene.Movement.CalculatePath();

        Assert.Equal(names, scene.Points.Select(p => p.Name));
        Assert.True(scene.Movement.PathExist);
        // Skips the start and the end, which are not children of the movement object.
        Assert.All(scene.Points.Skip(1).SkipLast(1), p => Assert.Same(scene.Movement.Transform, p.Parent));
        // The segments are stretched to fill the line: 3.5 m in three parts puts the points at
        // 1.167 and 2.333, not at 1 and 2. For a count of 0 or 1 the loop does not run, so there
        // is no division by zero.
        for (var i = 1; i < count; i++) PoseAssert.Near(new Vector3(distance * i / count, 0f, 0f), scene.Points[i].Position);
        // One apex marker for each pair of neighbouring points.
        Assert.Equal(scene.Points.Count - 1, scene.Movement.pathHeightVectorPositions.Count);
        Assert.Contains(TourTestHost.LogEntries(), e => e.StartsWith(
            "Message: [MovementBehaviour.CalculatePath] Relative vector: ", StringComparison.Ordinal)
            && e.EndsWith($"; Segments count: {count}", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_point_but_the_last_faces_the_next_one_level_even_uphill()
    {
        // The line is √(4² + 1.5²) ≈ 4.27 m long, so it has four segments and five points, 1 m
        // apart along X.
        using var scene = new PathScene(Vector3.Zero, new Vector3(4f, 1.5f, 0f), m =>
        {
            // With up to 0.3 m of scatter on either side, neighbours stay at least 1 - 0.3 - 0.3 =
            // 0.4 m apart along X, so the direction to the next point is well defined.
            m.m_offsetPositionOX = 0.3f;
            m.m_offsetPositionOZ = 0.3f;
        });

        scene.Movement.CalculatePath();

        var points = scene.Points;
        Assert.Equal(5, points.Count);
        for (var i = 0; i < points.Count - 1; i++)
        {
            var toNext = points[i + 1].Position - points[i].Position;
            // The height difference is removed before normalizing, so the expected direction is
            // level although the path climbs.
            PoseAssert.Near(Vector3.Normalize(toNext with { Y = 0f }), points[i].Forward, 1e-3f);
            PoseAssert.Near(Vector3.UnitY, points[i].Up, 1e-4f);
        }
        // The end takes the start's turn towards it, before the start turns to its scattered neighbour.
        PoseAssert.Near(Vector3.UnitX, points[^1].Forward, 1e-4f);
        for (var i = 1; i < points.Count - 1; i++)
        {
            // The scatter is in the start's frame, which faces +X: sideways is Z, forward is X.
            var line = new Vector3(4f * i / 4, 1.5f * i / 4, 0f);
            // What is left after taking away the evenly spaced point on the slope is the scatter,
            // which may not change the height.
            var offset = points[i].Position - line;
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, 0.3001f);
            PoseAssert.Near(0f, offset.Y);
        }
    }

    [Fact]
    public void Apex_markers_rise_above_the_segment_middles_within_the_spread()
    {
        // Three segments of 1 m with no sideways scatter, so the height is the only random part.
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 3f), m =>
        {
            m.m_heightOffset = 0.5f;
            m.m_heightOffsetRandom = 0.1f;
        });

        scene.Movement.CalculatePath();

        var points = scene.Points;
        for (var i = 0; i < points.Count - 1; i++)
        {
            var middle = (points[i].Position + points[i + 1].Position) / 2f;
            var apex = scene.Movement.pathHeightVectorPositions[i];
            // Flattening both positions compares them seen from above; the height is checked
            // separately.
            PoseAssert.Near(middle with { Y = 0f }, apex with { Y = 0f });
            // The offset of 0.5 plus or minus the spread of 0.1 gives 0.4 to 0.6.
            Assert.InRange(apex.Y - middle.Y, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void Recalculating_destroys_the_old_intermediate_points_and_skips_those_already_gone()
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 4.5f));
        scene.Movement.CalculatePath();
        // Keeps the old transforms so they can still be examined after the path has been replaced.
        var old = scene.Points.ToArray();
        // Destroys Segment_1 early, so the recalculation meets a stored point that no longer
        // exists.
        old[2].SceneObject.DestroyNow();

        scene.Movement.CalculatePath();

        // The range leaves out the first and last entries, which are the start and end and must
        // live on.
        Assert.All(old[1..^1], p => Assert.True(p.IsDestroyed));
        Assert.False(scene.Start.IsDestroyed);
        Assert.False(scene.End.IsDestroyed);
        Assert.Equal(["Start", "Segment_0", "Segment_1", "Segment_2", "End"], scene.Points.Select(p => p.Name));
        // Three children, not five or six: the old points have left the parent as well as being
        // destroyed.
        Assert.Equal(3, scene.Movement.Transform.ChildCount);

        scene.Movement.ResetPath();
        Assert.False(scene.Movement.PathExist);
        Assert.Empty(scene.Movement.pathHeightVectorPositions);
        Assert.Equal(0, scene.Movement.Transform.ChildCount);
    }

    /// <summary>
    /// NaN has its own case because a comparison such as NaN &lt;= 0 is false, so a plain test for
    /// non-positive lengths would let it through.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, "m_endTransformPosition is empty")]
    [InlineData(false, 0f, "m_segmentLength must be a positive length")]
    [InlineData(false, float.NaN, "m_segmentLength must be a positive length")]
    public void Bad_settings_are_reported_and_the_stored_path_is_kept(bool withoutEnd, float segmentLength, string error)
    {
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 2.5f));
        scene.Movement.CalculatePath();
        var stored = scene.Points.ToArray();
        // In this case the segment length is a valid 1, so the missing end is the only wrong
        // setting.
        if (withoutEnd) scene.Movement.m_endTransformPosition = null;
        scene.Movement.m_segmentLength = segmentLength;

        scene.Movement.CalculatePath();

        // The same transforms in the same order: the settings are checked before the old points
        // are given up.
        Assert.Equal(stored, scene.Points);
        Assert.All(stored, p => Assert.False(p.IsDestroyed));
        Assert.Contains(TourTestHost.LogEntries(), e =>
            e.StartsWith("Error: [MovementBehaviour.CalculatePath] " + error, StringComparison.Ordinal) && e.Contains("'Path'", StringComparison.Ordinal));
    }

    [Fact]
    public void Overlay_shows_start_end_line_points_and_apexes_and_hides_the_points_when_asked()
    {
        // 2.5 m gives two segments, so three path points and two apexes, and with the two end
        // markers seven spheres in all.
        using var scene = new PathScene(Vector3.Zero, new Vector3(0f, 0f, 2.5f));
        scene.Movement.CalculatePath();

        var overlay = scene.Movement.GetPathOverlay();

        Assert.Equal(2, overlay.Spheres.Count(s => s.Radius == 0.2f && s.Color == Color.Red));
        // The start and end are counted here too, so each has a yellow sphere as well as a red
        // one.
        Assert.Equal(3, overlay.Spheres.Count(s => s.Radius == 0.1f && s.Color == Color.Yellow));
        Assert.Equal(2, overlay.Spheres.Count(s => s.Radius == 0.05f && s.Color == Color.Cyan));
        var line = Assert.Single(overlay.Rays);
        Assert.Equal(Color.Green, line.Color);
        // The ray's direction carries its full length, so origin plus direction is the end of the
        // path.
        PoseAssert.Near(new Vector3(0f, 0f, 2.5f), line.Origin + line.Direction);

        // The debug overlay draws the same shapes.
        var drawn = new DebugOverlay();
        scene.Movement.DrawOverlay(drawn);
        // Compares the spheres in order by centre, size and colour, so both ways of drawing must
        // list them alike.
        Assert.Equal(overlay.Spheres.Select(s => (s.Center, s.Radius, s.Color)), drawn.Spheres.Select(s => (s.Center, s.Radius, s.Color)));
        Assert.Equal(new DebugOverlay.OverlayLine(line.Origin, line.Origin + line.Direction, Color.Green), Assert.Single(drawn.Lines));

        scene.Movement.m_drawSegmentPoints = false;
        // Hiding the points takes away the apex spheres too: of the seven, two remain.
        Assert.Equal(2, scene.Movement.GetPathOverlay().Spheres.Count);
    }
}
