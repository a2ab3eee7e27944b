/*
 * Checks that the opaque sorter orders draw items by queue, then keeps each program and material
 * together, then goes front to back. Seeded random items are sorted in place, and one shared
 * assertion walks the result comparing neighbours and counting runs. One test reuses a sorter over
 * several lists, so any state it holds between sorts must not spoil the next order.
 */
namespace Engine.Tests.Rendering;

public sealed class OpaqueOrderTests
{
    static readonly Shader[] Shaders = [Shader.Undeclared("A"), Shader.Undeclared("B"), Shader.Undeclared("C")];
    /// <summary>
    /// Shaders go round by i % 3 and the last three materials get queue 2450, so each shader has
    /// three materials at 2000 and one at 2450. A program thus occurs in both queues.
    /// </summary>
    static readonly Material[] Materials =
        [.. Enumerable.Range(0, 12).Select(i => new Material(Shaders[i % 3], $"M{i}") { RenderQueue = i < 9 ? 2000 : 2450 })];

    /// <summary>
    /// The same seed gives the same items, which lets a test sort equal input twice. Index is the
    /// position in the unsorted list, so it is unique and shows the original order of ties.
    /// </summary>
    static List<DrawItem> RandomItems(int seed, int count = 5000)
    {
        var random = new Random(seed);
        var items = new List<DrawItem>();
        for (var i = 0; i < count; i++)
        {
            var material = Materials[random.Next(Materials.Length)];
            // Equal distances too, whose items must keep their order.
            var distance = random.Next(4) == 0 ? 7f : (float)random.NextDouble() * 400f;
            items.Add(new DrawItem(DrawKind.Mesh, i, material, material.RenderQueue, distance) { ProgramKey = DrawItem.ProgramKeyOf(material) });
        }
        return items;
    }

    [Fact]
    public void Thousands_of_items_come_out_by_queue_then_in_one_run_per_program_and_material_then_front_to_back()
    {
        var items = RandomItems(5);
        new OpaqueOrder().Sort(items);
        AssertOrdered(items, Materials.Length);
    }

    [Fact]
    public void One_sorter_orders_the_same_items_again_the_same_way_and_items_that_moved_since_anew()
    {
        var sorter = new OpaqueOrder();
        var first = RandomItems(5);
        sorter.Sort(first);
        var again = RandomItems(5);
        sorter.Sort(again);
        Assert.Equal(first, again);

        // The same items a little nearer or further (some change places), then as many other ones.
        var random = new Random(9);
        // Items at distance 7 stay put, so the ties survive the move and the index order among
        // them is still tested.
        var moved = RandomItems(5).Select(i => i.Distance == 7f ? i : i with { Distance = i.Distance + (float)random.NextDouble() * 5f }).ToList();
        sorter.Sort(moved);
        AssertOrdered(moved, Materials.Length);
        var others = RandomItems(6);
        sorter.Sort(others);
        AssertOrdered(others, Materials.Length);
    }

    static void AssertOrdered(List<DrawItem> items, int materials)
    {
        // As many distinct indexes as items means the sort neither lost nor doubled one.
        Assert.Equal(items.Count, items.Select(i => i.Index).Distinct().Count());
        for (var i = 1; i < items.Count; i++)
        {
            var (a, b) = (items[i - 1], items[i]);
            Assert.True(a.Queue <= b.Queue, $"queue {a.Queue} before {b.Queue} at {i}");
            if (a.Queue == b.Queue && ReferenceEquals(a.Material, b.Material))
                Assert.True(a.Distance < b.Distance || a.Distance == b.Distance && a.Index < b.Index, $"not front to back at {i}");
        }
        // Each program, and each material within it, is one unbroken run in its queue.
        var programRuns = items.Select(i => (i.Queue, i.ProgramKey)).Where((key, i) => i == 0 || key != (items[i - 1].Queue, items[i - 1].ProgramKey)).ToList();
        Assert.Equal(programRuns.Count, programRuns.Distinct().Count());
        // A material split in two would add a run. The count equals the number of materials as
        // long as each occurs in the list.
        var materialRuns = items.Select(i => i.Material).Where((m, i) => i == 0 || !ReferenceEquals(m, items[i - 1].Material)).ToList();
        Assert.Equal(materials, materialRuns.Count);
    }
}
