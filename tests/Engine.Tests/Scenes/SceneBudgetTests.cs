/*
 * Drives the scene budget both through a full load and through its bare check. The load tests
 * write a scene of one object, Rig, with a chosen number of cameras, load it and look at the
 * world; the theory passes counts straight to SceneBudget.Problem. Each test gets its own content,
 * disposed after it.
 */
using System.Text;

namespace Engine.Tests.Scenes;

/// <summary>A scene file that would make more than a scene may hold is refused before anything is made.</summary>
public sealed class SceneBudgetTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    static string Cameras(int count)
    {
        var text = new StringBuilder("objects:\n  - name: Rig\n    components:\n");
        for (var i = 0; i < count; i++) text.Append("      - {type: Camera}\n");
        return text.ToString();
    }

    [Fact]
    public void A_scene_of_more_cameras_than_the_budget_is_one_error_and_makes_nothing()
    {
        content.Scene("Many", Cameras((int)SceneBudget.Cameras + 1));
        // Counted before the load, so that the later comparison shows no root object was added.
        var before = content.World.Scenes.ActiveScene.RootObjects().Count;

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Many"));

        Assert.Contains("it would make 1,001 cameras, more than the 1,000 a scene may hold", Assert.Single(error.Errors).Message, StringComparison.Ordinal);
        Assert.Equal(before, content.World.Scenes.ActiveScene.RootObjects().Count);
        Assert.Null(content.World.Find("Rig"));
    }

    [Fact]
    public void A_scene_of_as_many_cameras_as_the_budget_loads()
    {
        // Exactly 1,000 cameras must load: the limit is inclusive, and 1,001 is the first refused
        // count.
        content.Scene("Enough", Cameras((int)SceneBudget.Cameras));
        content.Scenes.LoadSceneNow("Enough");
        Assert.Equal((int)SceneBudget.Cameras, content.World.Find("Rig")!.GetComponents<Camera>().Count);
    }

    /// <summary>
    /// 400,000 + 100,000 is exactly 500,000 and passes; one more component is refused. In the last
    /// case 1,002 things fit easily, so only the camera limit can refuse it.
    /// </summary>
    [Theory]
    [InlineData(400_000, 100_000, 0, null)]
    [InlineData(400_000, 100_001, 0, "400,000 objects and 100,001 components, more than the 500,000")]
    [InlineData(1, 1_001, 1_001, "1,001 cameras")]
    public void The_budget_counts_objects_and_components_together_and_cameras_apart(long objects, long components, long cameras, string? problem)
    {
        var found = SceneBudget.Problem(objects, components, cameras);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }
}
