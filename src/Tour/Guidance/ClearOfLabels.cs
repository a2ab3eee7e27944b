using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// Keeps a box of a screen-space canvas off the world's labels: while the box at its place would cover a
/// world-space canvas seen by <see cref="camera"/> (a sign, a label, a screen on the equipment), it moves to the first
/// of its <see cref="places"/> that covers none (else to the one that covers least); once an earlier place has been
/// clear for <see cref="returnAfter"/> seconds, it goes back there. A place is an anchor on the canvas (0..1 each
/// way), also the box's pivot, kept <see cref="margin"/> canvas units inside the edges. It stands down while its
/// canvas is in the world (the headset).
/// </summary>
public sealed class ClearOfLabels : Component
{
    /// <summary>The box moved; default: its own layout.</summary>
    public RectLayout? box;

    /// <summary>Whose view the labels are seen in; default: the canvas's camera, else the main camera.</summary>
    public Camera? camera;

    public List<Vector2> places = [new(0.5f, 1f), new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)];
    public Vector2 margin = new(24f, 64f);
    public float returnAfter = 1f;

    Canvas? canvas;
    float clearFor;

    /// <summary>The index of the place the box is at.</summary>
    public int Place { get; private set; } = -1;

    protected override void OnStart()
    {
        box ??= GetComponent<RectLayout>();
        canvas = box?.RootCanvas();
        if (box is null || canvas is null || places.Count == 0)
            Console.Warning(SceneObject, "ClearOfLabels needs a box on a canvas and places; the box stays where it is.");
        else
            MoveTo(0);
    }

    protected override void OnLateUpdate()
    {
        if (box is null || canvas is null || places.Count == 0 || !canvas.IsScreenSpace) return;
        var view = EngineObject.Exists(camera) ? camera : canvas.WorldCamera is { } own && EngineObject.Exists(own) ? own : Camera.Main(World);
        if (view is null) return;
        if (Covered(Place, view) == 0f)
        {
            ReturnToEarlier(view);
            return;
        }
        clearFor = 0f;
        var (best, least) = (Place, float.MaxValue);
        for (var i = 0; i < places.Count; i++)
        {
            var covered = Covered(i, view);
            if (covered >= least) continue;
            (best, least) = (i, covered);
            if (covered == 0f) break;
        }
        if (best != Place) MoveTo(best);
    }

    // The first clear place before this one, once it has stayed clear a while (no flicker between two places).
    void ReturnToEarlier(Camera view)
    {
        var earlier = -1;
        for (var i = 0; i < Place && earlier < 0; i++)
            if (Covered(i, view) == 0f) earlier = i;
        clearFor = earlier < 0 ? 0f : clearFor + Time.UnscaledDeltaTime;
        if (earlier < 0 || clearFor < returnAfter) return;
        clearFor = 0f;
        MoveTo(earlier);
    }

    void MoveTo(int index)
    {
        Place = index;
        var place = places[index];
        box!.AnchorMin = box.AnchorMax = box.Pivot = place;
        box.AnchoredPosition = Inward(place) * margin;
    }

    static Vector2 Inward(Vector2 place) => new(MathF.Sign(0.5f - place.X), MathF.Sign(0.5f - place.Y));

    /// <summary>The screen area, in square pixels, of the world's canvases that the box would cover at a place.</summary>
    float Covered(int index, Camera view)
    {
        var place = places[index];
        var scale = canvas!.ScaleFactor;
        var size = box!.Size * scale;
        var pivot = (place * canvas.Size + Inward(place) * margin) * scale;
        var rect = new Rect(pivot - place * size, size);
        var covered = 0f;
        var canvases = World.Rendering.Frame.Canvases;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < canvases.Count; i++)
        {
            var other = canvases[i];
            if (other.Mode != CanvasRenderMode.WorldSpace || other.Source.DrawOnTop || !EngineObject.Exists(other.Source)) continue;
            if (other.Source.GetComponent<RectLayout>() is not { } layout) continue;
            if (ScreenRect(layout, view, corners) is { } seen) covered += Overlap(rect, seen);
        }
        return covered;
    }

    static Rect? ScreenRect(RectLayout layout, Camera view, Span<Vector3> corners)
    {
        layout.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = view.WorldToScreenPoint(corner);
            if (p.Z <= 0f) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    static float Overlap(Rect a, Rect b)
    {
        var size = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
        return size.X > 0f && size.Y > 0f ? size.X * size.Y : 0f;
    }
}
