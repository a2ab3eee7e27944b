/*
 * Checks the meshes of the station's modules and towers by their bounds, parts and winding, and
 * that bad measures throw. The builders work from plain numbers, so no world or host is needed.
 */
using System.Numerics;
using LunarTour.Moon;

namespace Tour.Tests.Moon;

public sealed class StationMeshTests
{
    [Fact]
    public void A_module_is_a_closed_hull_facing_outward_with_its_bands_as_a_second_part()
    {
        var mesh = StationModule.Build(radius: 2f, length: 6f, endDepth: 0.8f, bands: 3, segments: 24, tile: 2f);

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.InRange(mesh.GetSubMesh(1).TriangleCount, 1, mesh.TriangleCount - 1);
        // Half the length plus one end's depth, 3 + 0.8, on either side of the origin along Y.
        Assert.Equal(-3.8f, mesh.Bounds.Min.Y, 3);
        Assert.Equal(3.8f, mesh.Bounds.Max.Y, 3);
        Assert.InRange(mesh.Bounds.Max.X, 2f, 2.1f);
        // Every front face looks away from the module's centre, as the renderer culls the others.
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (var i = 0; i < mesh.GetSubMesh(0).IndexCount; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var centre = (a + b + c) / 3f;
            // The cross product of two edges gives the side the winding faces. Its dot product
            // with the triangle's centre is positive when that side points away from the origin,
            // which works because the hull is centred there.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0f, $"triangle {i / 3} at {centre} faces inward");
        }
    }

    [Fact]
    public void A_tower_stands_on_its_base_to_its_height_and_bad_measures_are_refused()
    {
        var mesh = TrussTower.Build(height: 3.4f, width: 0.4f, bays: 6, beam: 0.04f);
        Assert.InRange(mesh.Bounds.Min.Y, -0.03f, 0f);
        // The 0.03 margin leaves room for half a beam, 0.02, beyond the nominal height and half
        // width.
        Assert.InRange(mesh.Bounds.Max.Y, 3.4f, 3.43f);
        Assert.InRange(mesh.Bounds.Max.X, 0.2f, 0.23f);
        Assert.Throws<ArgumentOutOfRangeException>(() => TrussTower.Build(0f, 0.4f, 6, 0.04f));
        Assert.Throws<ArgumentOutOfRangeException>(() => StationModule.Build(2f, -1f, 0.5f, 2, 24, 1f));
    }
}
