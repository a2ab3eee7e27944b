using System.Numerics;
using BenchmarkDotNet.Attributes;
using Common.Interactable;
using Engine;
using NodeStack;

namespace Benchmarks;

/// <summary>
/// One frame of a scene with 1,000 armed gaze buttons (unit box colliders 3 m apart in a 10 × 10 × 10 grid) and one
/// gaze raycaster looking at one of them: the ray, the looked-at button's rising progress (it completes and starts
/// over every second) and every other button's progress step.
/// </summary>
[MemoryDiagnoser]
public class InteractableBenchmarks
{
    const int Side = 10;
    const float Spacing = 3f;

    HeadlessHost host = null!;
    InteractableButton lookedAt = null!;
    int completions;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(Common.TourBootstrap.Options());
        var world = host.World;
        for (var x = 0; x < Side; x++)
        {
            for (var y = 0; y < Side; y++)
            {
                for (var z = 0; z < Side; z++)
                {
                    var obj = new SceneObject(world, $"Button{x}_{y}_{z}");
                    // Off the axes, so the gaze ray meets the grid at one button.
                    obj.Transform.Position = new Vector3((x - 4.5f) * Spacing, (y - 4.5f) * Spacing, 10f + z * Spacing);
                    obj.AddComponent<BoxCollider>();
                    var button = obj.AddComponent<InteractableButton>();
                    button.activationTime = 1f;
                    button.SetInteractable(true);
                }
            }
        }

        lookedAt = world.Find("Button5_5_0")!.GetComponent<InteractableButton>()!;
        lookedAt.onActivateInteractableEvent.Events = [new BetterEventEntry(() => completions++)];

        var gaze = new SceneObject(world, "Gaze");
        gaze.AddComponent<RaycasterBehaviour>();
        gaze.Transform.LookAt(lookedAt.Transform.Position);

        host.Step(180); // past the first-frame steps, list growth and a few completions
        if (completions < 2)
            throw new InvalidOperationException("The gaze does not operate the button it looks at.");
        Console.WriteLine($"// {world.FindObjectsOfType<InteractableButton>().Count(b => b.isInteractable)} armed buttons; " +
            $"the looked-at one completed {completions} times in 180 frames");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
