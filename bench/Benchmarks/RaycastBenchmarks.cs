using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Rays from the centre of a 200 m cube holding 10,000 box colliders of 0.5 to 3 m, turned at random: one
/// nearest-hit ray, a frame in which 100 of the boxes move and one ray follows, and a full rebuild of the tree.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    const int ColliderCount = 10_000;
    const int RayCount = 256;
    const int MovingCount = 100;

    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    readonly Ray[] rays = new Ray[RayCount];
    readonly RaycastHit[] hits = new RaycastHit[16];
    Transform[] movers = null!;
    Vector3[] moverHomes = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        Vector3 Point(float range) => new(
            (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range);

        host = new HeadlessHost();
        var colliders = new List<BoxCollider>();
        for (var i = 0; i < ColliderCount; i++)
        {
            var obj = new SceneObject(host.World, $"Box{i}");
            obj.Transform.Position = Point(100);
            obj.Transform.Rotation = Rotations.FromEuler(Point(180));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f, 0.5f + random.NextSingle() * 2.5f);
            colliders.Add(box);
        }
        for (var i = 0; i < RayCount; i++) rays[i] = new Ray(Vector3.Zero, Point(1));
        movers = colliders.Take(MovingCount).Select(c => c.Transform).ToArray();
        moverHomes = movers.Select(t => t.Position).ToArray();
        physics = host.World.Physics;
        physics.Rebuild();
        host.Step(2);

        var hitCount = rays.Count(ray => physics.Raycast(ray, out _));
        Console.WriteLine($"// {hitCount} of {RayCount} rays hit a box");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int Raycast()
    {
        var count = 0;
        foreach (var ray in rays)
            if (physics.Raycast(ray, out _)) count++;
        return count;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public int RaycastNonAlloc()
    {
        var count = 0;
        foreach (var ray in rays) count += physics.RaycastNonAlloc(ray, hits);
        return count;
    }

    /// <summary>One frame: 100 boxes sway about their places, then one ray brings the tree up to date.</summary>
    [Benchmark]
    public bool MoveHundredThenRaycast()
    {
        MoveHundred();
        return physics.Raycast(rays[frame % RayCount], out _);
    }

    /// <summary>The moves alone (transforms and queueing), to tell the refit cost apart.</summary>
    [Benchmark]
    public void MoveHundred()
    {
        frame++;
        var offset = new Vector3(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.07f), 0) * 0.5f;
        for (var i = 0; i < movers.Length; i++) movers[i].Position = moverHomes[i] + offset;
    }

    [Benchmark]
    public void Rebuild() => physics.Rebuild();
}
