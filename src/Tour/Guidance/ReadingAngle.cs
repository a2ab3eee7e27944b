using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// How large a text in the world looks from an eye: the angle its capital letters subtend, in degrees. Both kinds of
/// text in the world count: 3D texts and labels on world-space canvases. A text is read looking along its object's
/// forward axis; from behind its plane it cannot be read at all (angle 0).
/// </summary>
public static class ReadingAngle
{
    /// <summary>Capital letters of the tour's font are this fraction of its line height.</summary>
    public const float CapHeightPerLine = 0.63f;

    /// <summary>Every text in the world has capitals of at least this many degrees from where it is read.</summary>
    public const float MinimumDegrees = 0.6f;

    /// <summary>A text in the world: its centre, its up and forward axes (unit) and its line height in scene units.</summary>
    public readonly record struct Placement(Vector3 Centre, Vector3 Up, Vector3 Forward, float LineHeight);

    /// <summary>The texts in the world under <paramref name="root"/> (inactive ones too) and their placements.</summary>
    public static List<(Component Text, Placement Placement)> TextsUnder(SceneObject root)
    {
        var result = new List<(Component, Placement)>();
        foreach (var text in root.GetComponentsInChildren<Text3D>(includeInactive: true))
            result.Add((text, Of(text)));
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (Of(label) is { } placement) result.Add((label, placement));
        return result;
    }

    public static Placement Of(Text3D text)
    {
        var t = text.Transform;
        var up = t.TransformVector(Vector3.UnitY);
        return new Placement(t.Position, Normalized(up), Normalized(t.TransformVector(Vector3.UnitZ)), text.FontSize * up.Length());
    }

    /// <summary>The placement of a label on a world-space canvas; null for labels drawn on the screen or on no canvas.</summary>
    public static Placement? Of(TextLabel label)
    {
        var canvas = label.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null || canvas.RootCanvas.IsScreenSpace) return null;
        var t = label.Transform;
        var rect = label.SceneObject.GetComponent<RectLayout>()?.Rect ?? default;
        var centre = t.TransformPoint(new Vector3(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f, 0f));
        var up = t.TransformVector(Vector3.UnitY);
        return new Placement(centre, Normalized(up), Normalized(t.TransformVector(Vector3.UnitZ)), label.FontSize * up.Length());
    }

    /// <summary>The angle in degrees that the text's capitals subtend at the eye; 0 when the eye is behind the text.</summary>
    public static float Degrees(Placement text, Vector3 eye)
    {
        if (Vector3.Dot(text.Centre - eye, text.Forward) <= 0f) return 0f;
        var half = text.Up * (text.LineHeight * CapHeightPerLine * 0.5f);
        return Vectors.Angle(text.Centre + half - eye, text.Centre - half - eye);
    }

    static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
