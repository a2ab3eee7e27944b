/*
 * Checks how DebugOverlay gathers shapes from the components of a world. A marker component draws
 * one ray and one sphere at its position, or throws on request. The test builds a small hierarchy
 * with working, failing, disabled and inactive markers, collects twice, and compares the resulting
 * lists and the console error.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class DebugOverlayTests
{
    sealed class Marker : Component, IDebugOverlaySource
    {
        public Vector3 At;
        public bool Throw;

        public void DrawOverlay(DebugOverlay overlay)
        {
            // Thrown before anything is drawn, so a failing marker adds no shapes of its own.
            if (Throw) throw new InvalidOperationException("no overlay today");
            overlay.Ray(At, Vector3.UnitY, Color.Red);
            overlay.Sphere(At, 0.5f, Color.Blue);
        }
    }

    [Fact]
    public void Active_enabled_sources_draw_in_hierarchy_order_and_a_throwing_one_is_reported()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        host.World.Console.AddSink(sink);
        var parent = new SceneObject(host.World, "Parent");
        parent.AddComponent<Marker>().At = new Vector3(1, 0, 0);
        var child = new SceneObject(host.World, "Child");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Marker>().At = new Vector3(2, 0, 0);
        // This second marker sits on the same object as a working one, whose shapes must survive
        // the failure.
        child.AddComponent<Marker>().Throw = true;
        new SceneObject(host.World, "Disabled").AddComponent<Marker>().Enabled = false;
        var inactive = new SceneObject(host.World, "Inactive");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);

        var overlay = new DebugOverlay();
        overlay.Collect(host.World);
        // A ray is stored as a line from its origin to origin plus direction: (1, 0, 0) with the
        // unit Y axis ends at (1, 1, 0).
        Assert.Equal([new(new(1, 0, 0), new(1, 1, 0), Color.Red), new(new(2, 0, 0), new(2, 1, 0), Color.Red)], overlay.Lines);
        Assert.Equal([new(new(1, 0, 0), 0.5f, Color.Blue), new(new(2, 0, 0), 0.5f, Color.Blue)], overlay.Spheres);
        Assert.Contains("Marker.DrawOverlay on 'Parent/Child': no overlay today", Assert.Single(sink.TextsAt(ConsoleLevel.Error)));

        overlay.Collect(host.World); // each collection starts afresh
        Assert.Equal(2, overlay.Lines.Count);
    }
}
