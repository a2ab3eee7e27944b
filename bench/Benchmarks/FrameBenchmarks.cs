using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of a world with 10,000 components that each take an every-frame and an after-all-updates step,
/// with and without 1,000 routines waiting for the next frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(0, 1000)]
    public int Routines;

    public sealed class Stepper : Component
    {
        public float Value;
        protected override void OnUpdate() => Value += Time.DeltaTime;
        protected override void OnLateUpdate() => Value *= 0.5f;
    }

    public sealed class RoutineOwner : Component
    {
        public int Resumes;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 100; i++)
        {
            var group = new SceneObject(host.World, $"Group{i}");
            for (var j = 0; j < 100; j++)
                new SceneObject(host.World, $"Stepper{j}") { }.Transform.SetParent(group.Transform);
            foreach (var child in group.Transform.Children) child.SceneObject.AddComponent<Stepper>();
        }
        var owners = new SceneObject(host.World, "Routines");
        for (var i = 0; i < Routines; i++)
        {
            var owner = owners.AddComponent<RoutineOwner>();
            owner.StartRoutine(owner.EveryFrame());
        }
        host.Step(10); // past the first-frame steps and list growth
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
