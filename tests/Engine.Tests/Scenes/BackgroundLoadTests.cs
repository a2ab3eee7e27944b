using System.Text;

namespace Engine.Tests.Scenes;

/// <summary>A large scene loaded in the background takes a few frames, and its progress shows it.</summary>
public sealed class BackgroundLoadTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>A scene of <paramref name="objects"/> objects with a light each; a kind nobody knows on the last one.</summary>
    static string Large(int objects, bool brokenAtTheEnd = false)
    {
        var text = new StringBuilder("objects:\n");
        for (var i = 0; i < objects; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"  - name: Lamp{i}\n    components:\n      - type: Light\n        Intensity: {i % 3}\n");
        if (brokenAtTheEnd) text.Append("  - name: Last\n    components:\n      - type: Nope\n");
        return text.ToString();
    }

    [Fact]
    public void The_fields_are_set_a_share_per_frame_with_the_progress_rising_to_ninety_percent()
    {
        content.Scene("Small", "objects:\n  - name: Here\n");
        content.Scenes.LoadSceneNow("Small");
        content.Scene("Large", Large(SceneManager.BackgroundComponentsPerFrame * 3));
        var operation = content.Scenes.LoadSceneAsync("Large");
        operation.AllowSceneActivation = false;

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            content.Host.Step();
            seen.Add(operation.Progress);
        }

        Assert.Equal(3, seen.Count(p => p < 0.9f) + 1);
        Assert.True(seen[0] > 0f && seen[0] < seen[1] && seen[1] < 0.9f, string.Join(", ", seen));
        Assert.Equal(0.9f, seen[2]);
        Assert.Equal("Small", content.Scenes.ActiveScene.Name);
        operation.AllowSceneActivation = true;
        content.Host.Step();
        Assert.Equal("Large", content.Scenes.ActiveScene.Name);
        Assert.Equal(2f, content.World.Find("Lamp143")!.GetComponent<Light>()!.Intensity);
    }

    [Fact]
    public void A_file_broken_after_the_first_share_fails_as_a_whole_and_the_current_scene_stays()
    {
        content.Scene("Small", "objects:\n  - name: Here\n");
        content.Scenes.LoadSceneNow("Small");
        content.Scene("Large", Large(SceneManager.BackgroundComponentsPerFrame * 2, brokenAtTheEnd: true));
        var operation = content.Scenes.LoadSceneAsync("Large");

        content.Host.Step(4);

        Assert.True(operation.IsDone, $"{operation.Progress} {string.Join("|", content.Errors)}");
        Assert.IsType<ContentException>(operation.Error);
        Assert.Equal("Small", content.Scenes.ActiveScene.Name);
        Assert.Null(content.World.Find("Lamp0"));
        Assert.Contains(content.Errors, e => e.Contains("unknown component kind 'Nope'", StringComparison.Ordinal));
    }
}
