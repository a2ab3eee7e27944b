/*
 * Checks the generated lunar ground: repeatable seeds, ground made ahead of activation, crater and
 * site shape, ray hits, rock placement and refused measures. Each test runs in its own host, as
 * xUnit makes a new instance per test. The grounds are set up on an inactive object and built when
 * it is switched on, so settings must be assigned before that; the result is then read from the
 * MeshFilter, the Shape or the child rocks. The tests of work done ahead call PrepareOnLoad
 * between the settings and the activation.
 */
using System.Numerics;
using Engine;
using LunarTour.Moon;

namespace Tour.Tests.Moon;

public sealed class LunarTerrainTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns a terrain that is already built, so callers can read its mesh, shape and rocks at
    /// once. The 96 cells are shared by the tests that compare meshes, since vertices only match
    /// when the cell count does too.
    /// </summary>
    LunarTerrain Make(int seed, int rocks = 50)
    {
        var obj = new SceneObject(host.World, "Ground");
        // Off until the settings are assigned; an active object could build its ground from the
        // defaults first.
        obj.SetActive(false);
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<MeshCollider>();
        var terrain = obj.AddComponent<LunarTerrain>();
        (terrain.seed, terrain.rocks, terrain.cells) = (seed, rocks, 96);
        obj.SetActive(true);
        return terrain;
    }

    [Fact]
    public void The_same_seed_makes_the_same_ground_and_another_seed_other_ground()
    {
        var a = Make(7).GetComponent<MeshFilter>()!.Mesh!;
        var b = Make(7).GetComponent<MeshFilter>()!.Mesh!;
        var c = Make(8).GetComponent<MeshFilter>()!.Mesh!;
        // Compares the vertices element by element, so two separately built meshes pass when their
        // values agree.
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.NotEqual(a.Vertices, c.Vertices);
    }

    [Fact]
    public void Ground_made_ahead_by_a_load_is_the_ground_of_its_settings()
    {
        // Prepares the ground with one seed and activates it with another, which may be the same.
        // Nothing waits for the prepared work, so the result must be right whether or not it has
        // finished by the activation.
        LunarTerrain MadeAhead(int seed, int seedAtCreation)
        {
            var obj = new SceneObject(host.World, "Ground");
            obj.SetActive(false);
            var terrain = obj.AddComponent<LunarTerrain>();
            (terrain.seed, terrain.rocks, terrain.cells) = (seed, 0, 96);
            terrain.PrepareOnLoad();
            terrain.seed = seedAtCreation;
            obj.SetActive(true);
            return terrain;
        }

        // No rocks here, as in MadeAhead, so the seed is the only setting that can differ between
        // the two. In the pair (8, 7) the ground is prepared for 8 but must equal this one, built
        // for 7.
        var direct = Make(7, rocks: 0).GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(direct.Vertices, MadeAhead(7, 7).GetComponent<MeshFilter>()!.Mesh!.Vertices);
        // Settings changed after the load began: the ground follows them, not what was made ahead.
        Assert.Equal(direct.Vertices, MadeAhead(8, 7).GetComponent<MeshFilter>()!.Mesh!.Vertices);
    }

    [Fact]
    public void What_a_load_made_ahead_is_said_to_be_drawn_and_is_what_the_created_ground_and_rocks_draw()
    {
        var obj = new SceneObject(host.World, "Ground");
        obj.SetActive(false);
        var ground = new Material(Shader.Find("Lunar/Regolith"), "Ground");
        var rockMaterial = new Material(Shader.Find("Lunar/Surface"), "Rock");
        obj.AddComponent<MeshRenderer>().SharedMaterial = ground;
        var terrain = obj.AddComponent<LunarTerrain>();
        (terrain.seed, terrain.rocks, terrain.rockShapes, terrain.cells, terrain.rockMaterial) = (5, 40, 3, 96, rockMaterial);
        var draws = new List<(Mesh Mesh, Material Material, int Copies)>();
        // True with an empty list means that nothing is pending, not that something was found.
        Assert.True(terrain.CollectDraws(draws));
        Assert.Empty(draws); // nothing made ahead, nothing to say

        terrain.PrepareOnLoad();
        // CollectDraws gives false while the work is unfinished, so it is polled, for a minute at
        // most. The same list goes into each call, so a false result must add nothing, or the
        // single ground entry expected below would be repeated. This comes before the activation,
        // so the list is a forecast to hold against what is really drawn.
        Assert.True(SpinWait.SpinUntil(() => terrain.CollectDraws(draws), TimeSpan.FromMinutes(1)));
        obj.SetActive(true);

        var (groundMesh, groundMaterial, groundCopies) = Assert.Single(draws, d => d.Material == ground);
        Assert.Same(obj.GetComponent<MeshFilter>()!.Mesh, groundMesh);
        Assert.Equal(1, groundCopies);
        var rocks = draws.Where(d => d.Material == rockMaterial).ToList();
        Assert.Equal(3, rocks.Count);
        // Integer division: 40 rocks in 3 shapes give 13 copies each, 39 in all, so the forecast
        // may fall short of the real number of rocks.
        Assert.All(rocks, d => Assert.Equal(40 / 3, d.Copies));
        var drawnRocks = terrain.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshFilter>()!.Mesh!).Distinct().ToHashSet();
        // The first argument is the larger set: each mesh a rock draws must have been forecast,
        // while a forecast shape that no rock happened to get is allowed.
        Assert.Subset(rocks.Select(d => d.Mesh).ToHashSet(), drawnRocks);
    }

    [Fact]
    public void Craters_of_several_sizes_lie_outside_a_level_site_and_the_ground_faces_up()
    {
        var terrain = Make(7);
        var shape = terrain.Shape!;
        var radii = shape.Craters.Select(c => c.Radius).ToList();
        Assert.True(radii.Min() < 2f && radii.Max() > 10f && radii.Count(r => r is > 3f and < 10f) > 5,
            $"crater radii from {radii.Min()} to {radii.Max()}");

        // The site is exactly level; beyond it the ground rises and falls by metres.
        foreach (var offset in new[] { Vector2.Zero, new(9f, 0f), new(0f, -9f), new(-6f, 6f) })
            Assert.Equal(0f, shape.HeightAt(shape.SiteCentre.X + offset.X, shape.SiteCentre.Y + offset.Y));
        // Samples a slanting line from (40, -60) to (239, 39.5), away from the points tested on
        // the site.
        var heights = Enumerable.Range(0, 200).Select(i => shape.HeightAt(40f + i, -60f + i * 0.5f)).ToList();
        Assert.True(heights.Max() - heights.Min() > 1f, $"the plain varies by {heights.Max() - heights.Min()} m");

        var mesh = terrain.GetComponent<MeshFilter>()!.Mesh!;
        // For a unit normal, a Y above 0.2 means a slope of less than about 78 degrees.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.2f, $"normal {n} points down or sideways"));
    }

    [Fact]
    public void The_gaze_and_the_hops_land_on_the_ground_and_rocks_lie_on_it()
    {
        var terrain = Make(3, rocks: 80);
        var physics = host.World.Physics;
        foreach (var (x, z) in new[] { (3f, 12f), (60f, -40f), (-120f, 90f) })
        {
            Assert.True(physics.Raycast(new Ray(new Vector3(x, 100f, z), -Vector3.UnitY), out var hit), $"nothing under ({x}, {z})");
            // The hit must be the ground object itself, not one of the rocks below it in the
            // hierarchy.
            Assert.Same(terrain.SceneObject, hit.SceneObject);
            // The mesh's cells are up to a few metres wide far out, so the hit is near the smooth height, not on it.
            Assert.InRange(hit.Point.Y - terrain.HeightAt(hit.Point), -0.5f, 0.5f);
        }

        var rocks = terrain.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(80, rocks.Count);
        Assert.All(rocks, rock =>
        {
            Assert.NotNull(rock.GetComponent<MeshRenderer>());
            // Positive when the rock's origin is below the ground. A rock of scale 2 may sink by 0
            // to 0.4, so none floats and none is buried.
            var sunk = terrain.HeightAt(rock.Transform.Position) - rock.Transform.Position.Y;
            Assert.InRange(sunk, 0f, 0.2f * rock.Transform.LocalScale.X);
            Assert.True(terrain.Shape!.SiteWeight(new Vector2(rock.Transform.Position.X, rock.Transform.Position.Z)) > 0f,
                $"{rock.Name} lies on the station's site");
        });
    }

    [Fact]
    public void Out_of_range_measures_are_refused_with_their_names()
    {
        // The shape is valid, so only the cell count of 1 can be refused. The exception's message
        // includes the parameter name, which is what the text check finds.
        Assert.Contains("cells", Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMesh.Build(
            new TerrainShape(1, 100f, 10, Vector2.Zero, 5f, 5f), 1, 4f)).Message);
        Assert.Contains("size", Assert.Throws<ArgumentOutOfRangeException>(() =>
            new TerrainShape(1, 0f, 10, Vector2.Zero, 5f, 5f)).Message);
    }
}
