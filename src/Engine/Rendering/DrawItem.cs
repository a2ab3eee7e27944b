using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public enum DrawKind
{
    /// <summary>A part of a mesh renderer: <see cref="RenderFrame.Renderers"/>, with its sub-mesh.</summary>
    Mesh,

    /// <summary>A sprite renderer: <see cref="RenderFrame.Renderers"/>.</summary>
    Sprite,

    /// <summary>A 3D text: <see cref="RenderFrame.Texts"/>.</summary>
    Text,

    /// <summary>A world-space canvas: <see cref="RenderFrame.Canvases"/>.</summary>
    Canvas,
}

/// <summary>
/// One thing a view draws: which entry of the frame's lists (and which sub-mesh), with which material, in which
/// queue and at which squared distance from the eye.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, int Index, Material Material, int Queue, float Distance, int SubMesh = 0)
{
    /// <summary>Equal for items whose materials draw with one program (the same shader and enabled keywords).</summary>
    public int ProgramKey { get; init; }

    /// <summary>
    /// Opaque: by queue, then shader and keywords (fewer program switches), then material, then front to back
    /// (hidden pixels fail the depth test before they are shaded). Transparent: by queue, then back to front.
    /// </summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        var byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0) return byQueue;
        if (a.Queue >= RenderQueue.FirstTransparent) return b.Distance.CompareTo(a.Distance);
        var byProgram = a.ProgramKey.CompareTo(b.ProgramKey);
        if (byProgram != 0) return byProgram;
        if (!ReferenceEquals(a.Material, b.Material))
        {
            var byMaterial = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            if (byMaterial != 0) return byMaterial;
        }
        return a.Distance.CompareTo(b.Distance);
    }

    /// <summary>The <see cref="ProgramKey"/> of a material.</summary>
    public static int ProgramKeyOf(Material material) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(material.Shader), material.KeywordKey.GetHashCode(StringComparison.Ordinal));

    public static float DistanceSquared(Vector3 eye, Vector3 point) => Vector3.DistanceSquared(eye, point);
}
