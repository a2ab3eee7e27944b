using System.Numerics;
using Engine;

namespace LunarTour.Moon;

/// <summary>
/// The lunar surface around the station, made from <see cref="seed"/> when the object is created: the ground's
/// mesh goes to the object's <see cref="MeshFilter"/> (and so to its <see cref="MeshCollider"/>, which the hops and
/// the gaze land on), and rocks of a few shapes are scattered as child objects. The site around
/// <see cref="siteCentre"/> stays level at y = 0, so the station's equipment and paths stand on it.
/// </summary>
public sealed class LunarTerrain : Component, IPreparedOnLoad, IDrawsWhenCreated
{
    public int seed = 1;
    /// <summary>Edge of the square of ground, in metres.</summary>
    public float size = 600f;
    /// <summary>Grid cells along an edge; small near the middle, wide toward the horizon.</summary>
    public int cells = 160;
    public int craters = 320;
    /// <summary>Metres covered by one repeat of the ground's texture.</summary>
    public float tile = 6f;
    public Vector3 siteCentre = new(3f, 0f, 12f);
    public float siteRadius = 14f;
    public float siteFade = 10f;
    public int rocks = 500;
    public int rockShapes = 6;
    public Material? rockMaterial;

    /// <summary>The shape of the ground, once created.</summary>
    public TerrainShape? Shape { get; private set; }

    /// <summary>The ground made ahead by a scene load, with the settings it was made for.</summary>
    (Ground Settings, Task<Made> Made)? prepared;

    /// <summary>The ground and the rocks' shapes.</summary>
    readonly record struct Made(TerrainShape Shape, Mesh Mesh, Mesh[] Rocks);

    /// <summary>Makes the ground off the main thread while the scene loads (the mesh, its ray-test tree, the rocks' shapes).</summary>
    public void PrepareOnLoad()
    {
        var settings = Settings;
        prepared = (settings, Task.Run(() => Make(settings)));
    }

    protected override void OnCreate()
    {
        var settings = Settings;
        var (shape, mesh, rockShapes) = prepared is { } ahead && ahead.Settings == settings ? ahead.Made.GetAwaiter().GetResult() : Make(settings);
        prepared = null;
        Shape = shape;
        var filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        if (SceneObject.GetComponent<MeshCollider>() is { } collider) collider.Mesh = mesh;
        ScatterRocks(rockShapes);
    }

    /// <summary>The ground with the object's material, and the rocks' shapes with theirs, once made ahead.</summary>
    public bool CollectDraws(List<(Mesh Mesh, Material Material, int Copies)> draws)
    {
        if (prepared is not { Made: var made }) return true;
        if (!made.IsCompletedSuccessfully) return made.IsCompleted;
        var (_, mesh, rockShapes) = made.Result;
        if (SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial is { } ground) draws.Add((mesh, ground, 1));
        if (rockMaterial is not null)
            foreach (var rock in rockShapes) draws.Add((rock, rockMaterial, Math.Max(1, rocks / rockShapes.Length)));
        return true;
    }

    readonly record struct Ground(int Seed, float Size, int Cells, int Craters, float Tile, Vector3 SiteCentre, float SiteRadius,
        float SiteFade, int RockShapes);

    Ground Settings => new(seed, size, cells, craters, tile, siteCentre, siteRadius, siteFade, rockShapes);

    static Made Make(Ground g)
    {
        var shape = new TerrainShape(g.Seed, g.Size / 2f, g.Craters, new Vector2(g.SiteCentre.X, g.SiteCentre.Z), g.SiteRadius, g.SiteFade);
        var mesh = TerrainMesh.Build(shape, g.Cells, g.Tile);
        mesh.PrepareRayTests();
        var rocks = new Mesh[Math.Max(g.RockShapes, 0)];
        for (var i = 0; i < rocks.Length; i++) rocks[i] = RockMesh.Build(g.Seed * 131 + i);
        return new Made(shape, mesh, rocks);
    }

    /// <summary>The ground's height under a point of the world, or 0 before creation.</summary>
    public float HeightAt(Vector3 point)
    {
        if (Shape is null) return 0f;
        var local = Transform.InverseTransformPoint(point);
        return Transform.TransformPoint(local with { Y = Shape.HeightAt(local.X, local.Z) }).Y;
    }

    void ScatterRocks(Mesh[] shapes)
    {
        if (rocks <= 0 || shapes.Length == 0 || Shape is null) return;
        var random = new SeededNoise(seed ^ 0x0C0FFEE);
        var placed = 0;
        for (var attempt = 0; placed < rocks && attempt < rocks * 8; attempt++)
        {
            // Most rocks lie near the site, where the visitor sees them, fewer out toward the horizon.
            var at = random.InDisc() * (Shape.HalfSize * 0.6f) * random.Next() + new Vector2(siteCentre.X, siteCentre.Z);
            var scale = 0.18f * MathF.Pow(1f - random.Next() * 0.97f, -0.6f);
            var shape = shapes[(int)(random.Next() * shapes.Length)];
            var yaw = random.Range(0f, 360f);
            if (Shape.SiteWeight(at) < 0.15f) continue;
            var rock = new SceneObject(World, "Rock_" + placed) { IsHiddenHelper = true };
            rock.Transform.SetParent(Transform, worldPositionStays: false);
            rock.Transform.LocalPosition = new Vector3(at.X, Shape.HeightAt(at.X, at.Y) - 0.1f * scale, at.Y);
            rock.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            rock.Transform.LocalScale = new Vector3(scale);
            rock.AddComponent<MeshFilter>().Mesh = shape;
            rock.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
            placed++;
        }
    }
}
