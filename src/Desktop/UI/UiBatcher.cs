using System.Numerics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Groups the elements of one canvas tree into runs that share a program, material and texture, so that each run is
/// one draw. An element joins the latest run of its kind when no element of a later run overlaps it (drawing it
/// earlier then changes nothing on screen); otherwise it starts a run of its own. Elements keep their order within
/// a run, and runs draw in order.
/// </summary>
public sealed class UiBatcher
{
    readonly List<UiElement> elements = [];
    readonly List<Run> runs = [];
    readonly List<int> order = [];

    public readonly record struct Run(GpuShader Program, Engine.Material Material, uint Texture, int First, int Count);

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
            if (ReferenceEquals(run.Program, element.Program) && ReferenceEquals(run.Material, element.Material)
                && run.Texture == element.Texture.Id)
            {
                target = r;
                break;
            }
            if (Overlaps(run, element)) break;
        }
        if (target < 0)
        {
            runs.Add(new Run(element.Program, element.Material, element.Texture.Id, order.Count, 0));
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

    bool Overlaps(Run run, in UiElement element)
    {
        for (var i = 0; i < run.Count; i++)
        {
            var other = elements[order[run.First + i]];
            if (other.Min.X < element.Max.X && element.Min.X < other.Max.X && other.Min.Y < element.Max.Y
                && element.Min.Y < other.Max.Y)
                return true;
        }
        return false;
    }
}

/// <summary>
/// One image or label to draw: which element of its canvas, with what, the box it covers in its canvas's own plane,
/// and for a label where its laid-out glyphs are kept.
/// </summary>
public readonly record struct UiElement(int Element, GpuShader Program, Engine.Material Material, Texture2D Texture,
    Vector2 Min, Vector2 Max, int GlyphStart = 0, int GlyphCount = 0);
