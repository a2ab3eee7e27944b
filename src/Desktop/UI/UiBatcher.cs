using System.Numerics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Groups pieces to draw (UI elements, glyph runs, sprites, mesh parts) into runs that share a program, material and
/// texture (or mesh), so that each run is one draw. An element joins the latest run of its kind when no element of a later run overlaps
/// its box (drawing it earlier then changes nothing on screen); otherwise it starts a run of its own. Elements keep
/// their order within a run, and runs draw in order.
/// </summary>
public sealed class UiBatcher
{
    readonly List<UiElement> elements = [];
    readonly List<Run> runs = [];
    readonly List<int> order = [];

    public readonly record struct Run(Engine.Material Material, int First, int Count);

    public int RunCount => runs.Count;

    public void Clear()
    {
        elements.Clear();
        runs.Clear();
        order.Clear();
    }

    public void Add(in UiElement element)
    {
        var index = elements.Count;
        elements.Add(element);
        var target = -1;
        for (var r = runs.Count - 1; r >= 0; r--)
        {
            var run = runs[r];
            if (element.DrawsWith(elements[order[run.First]]))
            {
                target = r;
                break;
            }
            if (Overlaps(run, element.Min, element.Max)) break;
        }
        if (target < 0)
        {
            runs.Add(new Run(element.Material, order.Count, 0));
            target = runs.Count - 1;
        }
        // Runs are kept as slices of one order list: joining run r inserts at its end and shifts the later runs.
        var joined = runs[target];
        order.Insert(joined.First + joined.Count, index);
        runs[target] = joined with { Count = joined.Count + 1 };
        for (var r = target + 1; r < runs.Count; r++) runs[r] = runs[r] with { First = runs[r].First + 1 };
    }

    public Run GetRun(int run) => runs[run];

    /// <summary>The element at a place of a run.</summary>
    public ref readonly UiElement Element(Run run, int i) =>
        ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(elements)[order[run.First + i]];

    bool Overlaps(Run run, Vector2 min, Vector2 max)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(elements);
        var slice = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order).Slice(run.First, run.Count);
        foreach (var i in slice)
        {
            ref readonly var other = ref all[i];
            if (other.Min.X < max.X && min.X < other.Max.X && other.Min.Y < max.Y && min.Y < other.Max.Y) return true;
        }
        return false;
    }
}

/// <summary>
/// One piece to draw: which piece of its drawer, with what (a program, material and texture for quads; a material and
/// a mesh part for meshes), and the box it covers in the drawer's 2D space.
/// </summary>
public readonly record struct UiElement(int Element, GpuShader? Program, Engine.Material Material, Texture2D Texture,
    Vector2 Min, Vector2 Max, Engine.Mesh? Mesh = null, int SubMesh = 0)
{
    /// <summary>Both can be drawn in one call.</summary>
    public bool DrawsWith(in UiElement other) =>
        ReferenceEquals(Program, other.Program) && ReferenceEquals(Material, other.Material) && Texture.Id == other.Texture.Id
        && ReferenceEquals(Mesh, other.Mesh) && SubMesh == other.SubMesh;
}
