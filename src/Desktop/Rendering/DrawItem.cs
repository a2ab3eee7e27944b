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

/// <summary>One thing to draw in a view: which list entry of the snapshot (and sub-mesh), with what, in which order.</summary>
public readonly record struct DrawItem(DrawKind Kind, int Index, Engine.Material Material, int Queue, float Distance, int Program,
    int SubMesh = 0)
{
    /// <summary>
    /// Opaque: by queue, then program and material (fewer switches), then front to back (hidden pixels fail the depth
    /// test before they are shaded). Transparent: by queue, then back to front.
    /// </summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        var byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0) return byQueue;
        if (a.Queue >= RenderQueue.FirstTransparent) return b.Distance.CompareTo(a.Distance);
        var byProgram = a.Program.CompareTo(b.Program);
        if (byProgram != 0) return byProgram;
        var byMaterial = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
        return byMaterial != 0 ? byMaterial : a.Distance.CompareTo(b.Distance);
    }

    public static float DistanceSquared(Vector3 eye, Vector3 point) => Vector3.DistanceSquared(eye, point);
}
