using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Groups pieces to draw (UI elements, glyph runs, sprites, mesh parts) into runs that share a program, material and
/// texture (or mesh), so that each run is one draw. An element joins the latest run of its kind when no element of a
/// later run overlaps its box (drawing it earlier then changes nothing on screen); otherwise it starts a run of its
/// own. Elements keep their order within a run, and runs draw in order. The overlap checks of one element are
/// bounded: past <see cref="CheckBudget"/> boxes it starts a run of its own, so that thousands of pieces stay cheap.
/// </summary>
public sealed class UiBatcher
{
    /// <summary>Boxes compared at most for one element before it gives up joining an earlier run.</summary>
    public const int CheckBudget = 1024;

    readonly List<UiElement> elements = [];
    readonly List<int> next = [];
    readonly List<Chain> chains = [];
    readonly List<Run> runs = [];
    readonly List<int> order = [];
    bool ordered = true;

    public readonly record struct Run(Engine.Material Material, int First, int Count);

    /// <summary>A run while elements are added: its elements linked first to last, and the box around them.</summary>
    record struct Chain(int Head, int Tail, int Count, Vector2 Min, Vector2 Max);

    public int RunCount => chains.Count;

    public void Clear()
    {
        elements.Clear();
        next.Clear();
        chains.Clear();
        runs.Clear();
        order.Clear();
        ordered = true;
    }

    public void Add(in UiElement element)
    {
        var index = elements.Count;
        elements.Add(element);
        next.Add(-1);
        ordered = false;
        var target = -1;
        var budget = CheckBudget;
        for (var r = chains.Count - 1; r >= 0; r--)
        {
            var chain = chains[r];
            if (element.DrawsWith(elements[chain.Head]))
            {
                target = r;
                break;
            }
            if (Overlaps(chain, element.Min, element.Max, ref budget)) break;
        }
        if (target < 0)
        {
            chains.Add(new Chain(index, index, 1, element.Min, element.Max));
            return;
        }
        var joined = chains[target];
        next[joined.Tail] = index;
        chains[target] = new Chain(joined.Head, index, joined.Count + 1, Vector2.Min(joined.Min, element.Min),
            Vector2.Max(joined.Max, element.Max));
    }

    public Run GetRun(int run)
    {
        Order();
        return runs[run];
    }

    /// <summary>The element at a place of a run.</summary>
    public ref readonly UiElement Element(Run run, int i)
    {
        Order();
        return ref CollectionsMarshal.AsSpan(elements)[order[run.First + i]];
    }

    /// <summary>Lays the runs out one after the other in one order list, once the elements are in.</summary>
    void Order()
    {
        if (ordered) return;
        ordered = true;
        runs.Clear();
        order.Clear();
        foreach (var chain in chains)
        {
            runs.Add(new Run(elements[chain.Head].Material, order.Count, chain.Count));
            for (var i = chain.Head; i >= 0; i = next[i]) order.Add(i);
        }
    }

    /// <summary>True when an element of the run overlaps the box, or when the budget of checks runs out.</summary>
    bool Overlaps(in Chain chain, Vector2 min, Vector2 max, ref int budget)
    {
        if (!Intersect(chain.Min, chain.Max, min, max)) return false;
        var all = CollectionsMarshal.AsSpan(elements);
        var links = CollectionsMarshal.AsSpan(next);
        for (var i = chain.Head; i >= 0; i = links[i])
        {
            if (--budget < 0) return true;
            if (Intersect(all[i].Min, all[i].Max, min, max)) return true;
        }
        return false;
    }

    static bool Intersect(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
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
