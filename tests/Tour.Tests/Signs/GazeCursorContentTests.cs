/*
 * Loads six shipped scenes one by one, steps the host once and finds the renderer whose first
 * material is StationCursor. That object must be active, and one direct child drawn with
 * MoonCursorOutline must have a mesh over one and a half times as wide.
 */
using Engine;

namespace Tour.Tests.Signs;

/// <summary>Every scene the visitor looks around in shows where the gaze is with the rimmed cursor.</summary>
public sealed class GazeCursorContentTests
{
    static bool Uses(MeshRenderer? r, string material) => r is { SharedMaterials.Count: > 0 } && r.SharedMaterials[0]?.Name == material;

    /// <summary>
    /// Read from the mesh and not the transform, so a scale on either object does not enter the
    /// comparison.
    /// </summary>
    static float Radius(SceneObject o) => o.GetComponent<MeshFilter>()!.Mesh!.Bounds.Extents.X;

    [Theory]
    [InlineData("Loading")]
    [InlineData("Station")]
    [InlineData("Spacesuit")]
    [InlineData("Hall")]
    [InlineData("History")]
    [InlineData("Menu")]
    public void The_scene_has_a_light_gaze_dot_with_a_wider_dark_rim(string scene)
    {
        using var tour = TourTestHost.ShippedScene(scene, SystemLanguage.English);
        tour.Host.Step();
        // Hidden objects are searched too, so an inactive cursor fails with its own message below;
        // two matches make SingleOrDefault throw.
        var dot = tour.World.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .SingleOrDefault(r => Uses(r, "StationCursor"))?.SceneObject;
        Assert.True(dot is not null, $"{scene} has no gaze cursor");
        Assert.True(dot.ActiveInHierarchy, $"{scene}'s gaze cursor is hidden");
        var rim = dot.Transform.Children.Select(c => c.SceneObject)
            .SingleOrDefault(c => Uses(c.GetComponent<MeshRenderer>(), "MoonCursorOutline"));
        Assert.True(rim is not null, $"{scene}'s gaze cursor has no rim");
        Assert.True(Radius(rim) > Radius(dot) * 1.5f, $"{scene}: the rim ({Radius(rim)}) barely shows around the dot ({Radius(dot)})");
    }
}
