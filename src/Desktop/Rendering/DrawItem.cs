using System.Numerics;
using Engine;

namespace Desktop.Rendering;

public enum DrawKind
{
    Mesh,
    Sprite,
    Text,
    Canvas,
}

/// <summary>One thing to draw in a view: which list entry of the snapshot, with what, in which order.</summary>
public readonly record struct DrawItem(DrawKind Kind, int Index, Engine.Material Material, int Queue, float Distance, int Program)
{
    /// <summary>Opaque: by queue, then program and material (fewer switches). Transparent: by queue, then back to front.</summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        var byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0) return byQueue;
        if (a.Queue >= RenderQueue.FirstTransparent) return b.Distance.CompareTo(a.Distance);
        var byProgram = a.Program.CompareTo(b.Program);
        return byProgram != 0 ? byProgram : a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
    }

    public static float DistanceSquared(Vector3 eye, Vector3 point) => Vector3.DistanceSquared(eye, point);
}
