/*
 * Loads one scene of signs, lets the host step so that they size and turn themselves, and measures
 * the result as the angle a text subtends at an eye point. The signs cover a far reader, a near
 * one, a hidden canvas that follows the visitor, and a text seen from behind. Expected values
 * follow from the positions and font sizes in the scene text, so the two must change together.
 */
using System.Numerics;
using Engine;
using LunarTour.Guidance;

namespace Tour.Tests.Signs;

/// <summary>Signs grow to be read from their eye points and turn to the visitor where asked.</summary>
public sealed class ReadableTextTests
{
    const string Scene = """
        objects:
          - name: Camera
            position: [0, 1.7, 0]
            components:
              - { type: Camera, IsMain: true }
          - name: Near
            position: [2, 1.7, 0]
          - name: Far
            position: [0, 1.7, -12]
          - name: FarSign
            position: [0, 2, 10]
            components:
              - type: ReadableText
                readFrom: [Near, Far]
            children:
              - name: Text
                components:
                  - { type: Text3D, Text: "Drill", FontSize: 0.05 }
          - name: NearSign
            position: [0, 1.7, 1]
            components:
              - type: ReadableText
            children:
              - name: Text
                components:
                  - { type: Text3D, Text: "Near", FontSize: 0.05 }
          - name: Board
            position: [6, 1.7, 0]
            components:
              - type: ReadableText
                sign: Board/Canvas
                faceVisitor: true
            children:
              - name: Canvas
                active: false
                scale: [0.002, 0.002, 0.002]
                components:
                  - { type: Canvas, RenderMode: WorldSpace }
                  - { type: RectLayout, SizeDelta: [200, 100] }
                children:
                  - name: Label
                    components:
                      - { type: RectLayout, AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
                      - { type: TextLabel, Text: "Hidden label", FontSize: 20 }
          - name: Backwards
            position: [0, 1.7, -3]
            components:
              - type: ReadableText
            children:
              - name: Text
                components:
                  - { type: Text3D, Text: "Away", FontSize: 0.05 }
        """;

    /// <summary>
    /// Takes the worst case over all pairs of text and eye point under the sign, so one text too
    /// small from one point is enough to fail a check. Min throws if there are no pairs.
    /// </summary>
    static float Smallest(ReadableText readable) =>
        ReadingAngle.TextsUnder(readable.Sign.SceneObject)
            .SelectMany(t => readable.Eyes.Select(eye => ReadingAngle.Degrees(t.Placement, eye))).Min();

    [Fact]
    public void A_sign_grows_until_it_reads_from_its_farthest_eye_point_and_a_near_one_keeps_its_size()
    {
        using var tour = new TourTestHost();
        tour.Load(Scene);
        tour.Host.Step(2);

        var far = tour.Get<ReadableText>("FarSign");
        // The eye points keep the order of the names in readFrom.
        Assert.Equal([new Vector3(2, 1.7f, 0), new Vector3(0, 1.7f, -12)], far.Eyes);
        // From 22 m a 5 cm line is far too small; it grows so that the capitals subtend the minimum from there.
        Assert.InRange(Smallest(far), ReadingAngle.MinimumDegrees, ReadingAngle.MinimumDegrees * 1.01f);
        Assert.True(far.Growth > 5f, $"grew {far.Growth}x");
        // Measured from Far alone, this gives the minimum too, so the farther point sets the
        // growth: Near is only about 10 m away. The 1% margin keeps the sign from growing more
        // than it needs.
        var fromFar = ReadingAngle.Degrees(ReadingAngle.Of(tour.Get<Text3D>("FarSign/Text")), new Vector3(0, 1.7f, -12));
        Assert.InRange(fromFar, ReadingAngle.MinimumDegrees, ReadingAngle.MinimumDegrees * 1.01f);

        var near = tour.Get<ReadableText>("NearSign");
        // This sign stands 1 m from the camera, where its text is large enough, so its scale must
        // stay exactly as loaded.
        Assert.Equal(1f, near.Growth);
        Assert.Equal(Vector3.One, near.Sign.LocalScale);
    }

    [Fact]
    public void A_hidden_label_is_sized_and_the_sign_turns_to_the_visitor_as_the_visitor_moves()
    {
        using var tour = new TourTestHost();
        tour.Load(Scene);
        tour.Host.Step(2);
        var board = tour.Get<ReadableText>("Board");
        Assert.True(board.Growth > 1f);
        Assert.True(Smallest(board) >= ReadingAngle.MinimumDegrees);
        // Forward points from the visitor through the sign: from the camera at x = 0 to the board
        // at x = 6 is +x. With the camera at z = -5 it becomes +z.
        MathAssert.Near(new Vector3(1, 0, 0), board.Sign.Forward, 1e-4f);

        tour.Get("Camera").Transform.Position = new Vector3(6, 1.7f, -5);
        tour.Host.Step();
        MathAssert.Near(new Vector3(0, 0, 1), board.Sign.Forward, 1e-4f);
        // A text seen from behind measures 0, so a positive angle shows that the label turned its
        // front to the new position.
        Assert.True(ReadingAngle.Degrees(ReadingAngle.Of(tour.Get<TextLabel>("Board/Canvas/Label"))!.Value, new Vector3(6, 1.7f, -5)) > 0f);
    }

    [Fact]
    public void A_text_that_faces_away_from_its_eye_point_is_reported_and_left_as_it_is()
    {
        using var tour = new TourTestHost();
        tour.Load(Scene);
        tour.Host.Step(2);
        Assert.Equal(0f, ReadingAngle.Degrees(ReadingAngle.Of(tour.Get<Text3D>("Backwards/Text")), new Vector3(0, 1.7f, 0)));
        Assert.Contains(tour.Warnings, w => w.Contains("'Backwards/Text' faces away", StringComparison.Ordinal));
        // No scale can raise an angle of 0 to the minimum, so the sign warns and keeps its size.
        Assert.Equal(1f, tour.Get<ReadableText>("Backwards").Growth);
    }
}
