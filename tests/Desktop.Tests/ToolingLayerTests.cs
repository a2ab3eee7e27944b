/*
 * Reflects over the built assemblies to check that the executable references tooling while the
 * runtime assemblies do not.
 */
using System.Reflection;

namespace Desktop.Tests;

/// <summary>The tooling (the autopilot, the drawing benchmark, the content check) stays out of the runtime's assemblies.</summary>
public sealed class ToolingLayerTests
{
    static readonly string[] Runtime = ["LunarTour.Engine", "LunarTour.Tour", "LunarTour.Desktop"];
    static readonly string[] Tooling = ["LunarTour.Autopilot", "LunarTour.DrawBench", "LunarTour.ContentCheck"];

    [Fact]
    public void The_runtime_assemblies_neither_reference_nor_hold_the_tooling()
    {
        var executable = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "lunar-tour.dll"));
        var referenced = executable.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        // Shows that these names match real references, so their absence below means something.
        Assert.Contains("LunarTour.Autopilot", referenced);
        Assert.Contains("LunarTour.DrawBench", referenced);

        foreach (var name in Runtime)
        {
            var assembly = Assembly.Load(name);
            // Sees direct references only; the compiler omits those whose types the code never
            // uses.
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => Tooling.Contains(r.Name));
            // Catches tooling source compiled into a runtime assembly, which leaves no reference
            // to find.
            Assert.DoesNotContain(assembly.GetTypes(), t => t.Namespace is "LunarTour.Autopilot" or "Desktop.Bench");
        }
    }
}
