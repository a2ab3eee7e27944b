namespace Engine.Tests.Rendering;

public sealed class OpaqueOrderTests
{
    [Fact]
    public void Thousands_of_items_come_out_by_queue_then_in_one_run_per_program_and_material_then_front_to_back()
    {
        var shaders = new[] { Shader.Undeclared("A"), Shader.Undeclared("B"), Shader.Undeclared("C") };
        var materials = Enumerable.Range(0, 12).Select(i => new Material(shaders[i % 3], $"M{i}") { RenderQueue = i < 9 ? 2000 : 2450 }).ToArray();
        var random = new Random(5);
        var items = new List<DrawItem>();
        for (var i = 0; i < 5000; i++)
        {
            var material = materials[random.Next(materials.Length)];
            // Equal distances too, whose items must keep their order.
            var distance = random.Next(4) == 0 ? 7f : (float)random.NextDouble() * 400f;
            items.Add(new DrawItem(DrawKind.Mesh, i, material, material.RenderQueue, distance) { ProgramKey = DrawItem.ProgramKeyOf(material) });
        }

        new OpaqueOrder().Sort(items);

        Assert.Equal(5000, items.Select(i => i.Index).Distinct().Count());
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
        var materialRuns = items.Select(i => i.Material).Where((m, i) => i == 0 || !ReferenceEquals(m, items[i - 1].Material)).ToList();
        Assert.Equal(materials.Length, materialRuns.Count);
    }
}
