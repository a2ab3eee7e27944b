/*
 * Loads scenes in shares of work and checks progress, activation, failure and the budget of each
 * share. The first tests go through the scene manager and step the host, which gives each frame
 * its share. The others drive a SceneBuilder directly with chosen budgets, where Step returns true
 * once the build is complete. All use one TestContent, which holds the folder, host and world and
 * is disposed with the test class.
 */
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
        // Intensities repeat as 0, 1, 2, so a lamp's expected value follows from its number.
        var text = new StringBuilder("objects:\n");
        for (var i = 0; i < objects; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"  - name: Lamp{i}\n    components:\n      - type: Light\n        Intensity: {i % 3}\n");
        // The unknown kind comes after all the lamps.
        if (brokenAtTheEnd) text.Append("  - name: Last\n    components:\n      - type: Nope\n");
        return text.ToString();
    }

    [Fact]
    public void The_fields_are_set_a_share_per_frame_with_the_progress_rising_to_ninety_percent()
    {
        content.Scene("Small", "objects:\n  - name: Here\n");
        // A small scene is made active first, so the tests can see that the current scene stays
        // until the new one takes over.
        content.Scenes.LoadSceneNow("Small");
        // The first frame makes the objects (a frame's work); each lamp's field costs two items, so two more frames.
        content.Scene("Large", Large(SceneManager.BackgroundWorkPerFrame));
        var operation = content.Scenes.LoadSceneAsync("Large");
        // Holding back activation lets the build finish and wait at 0.9, where the old scene can
        // still be seen as active.
        operation.AllowSceneActivation = false;
        var built = new List<(float Progress, int Roots, bool Active)>();
        // The handler notes the state at the moment of the event, since the scene is activated
        // later and would then read as loaded.
        content.Scenes.SceneBuilt += (scene, roots) => built.Add((operation.Progress, roots.Count, scene.IsLoaded));

        var seen = new List<float>();
        // One step more than the build needs shows that the event does not come again while
        // activation is held.
        for (var i = 0; i < 4; i++)
        {
            content.Host.Step();
            seen.Add(operation.Progress);
        }
        // Announced once, when built, with its detached roots, before it is active.
        Assert.Equal([(0.9f, SceneManager.BackgroundWorkPerFrame, false)], built);

        // Two frames end below 0.9 and the third reaches it, which gives the three.
        Assert.Equal(3, seen.Count(p => p < 0.9f) + 1);
        Assert.True(seen[0] > 0f && seen[0] < seen[1] && seen[1] < 0.9f, string.Join(", ", seen));
        Assert.Equal(0.9f, seen[2]);
        Assert.Equal("Small", content.Scenes.ActiveScene.Name);
        // Allowing activation does not switch scenes by itself; the next step does.
        operation.AllowSceneActivation = true;
        content.Host.Step();
        Assert.Equal("Large", content.Scenes.ActiveScene.Name);
        // The last lamp is set in the final share, so its value shows that no field was left out.
        var last = SceneManager.BackgroundWorkPerFrame - 1;
        Assert.Equal(last % 3, content.World.Find($"Lamp{last}")!.GetComponent<Light>()!.Intensity);
    }

    [Fact]
    public void A_file_broken_after_the_first_share_fails_as_a_whole_and_the_current_scene_stays()
    {
        content.Scene("Small", "objects:\n  - name: Here\n");
        content.Scenes.LoadSceneNow("Small");
        content.Scene("Large", Large(SceneManager.BackgroundWorkPerFrame, brokenAtTheEnd: true));
        var operation = content.Scenes.LoadSceneAsync("Large");

        // The failure is kept in the operation instead of being thrown out of the step, and the
        // operation counts as done.
        content.Host.Step(4);

        Assert.True(operation.IsDone, $"{operation.Progress} {string.Join("|", content.Errors)}");
        Assert.IsType<ContentException>(operation.Error);
        Assert.Equal("Small", content.Scenes.ActiveScene.Name);
        // The objects built before the failure must not turn up in the world.
        Assert.Null(content.World.Find("Lamp0"));
        Assert.Contains(content.Errors, e => e.Contains("unknown component kind 'Nope'", StringComparison.Ordinal));
    }

    /// <summary>Lamps set so far among a build's detached roots.</summary>
    static string[] Set(SceneBuilder builder) =>
        [.. builder.Roots.Where(r => r.GetComponent<Light>()!.Intensity != 1f).Select(r => r.Name)];

    [Fact]
    public void A_share_never_exceeds_its_work_and_a_component_larger_than_the_budget_is_set_alone()
    {
        // Each small lamp costs 2 items (itself and its value); the big one 7 (itself, three values, a list of three).
        var file = SceneFile.Parse("""
            objects:
              - { name: A, components: [{ type: Light, Intensity: 2 }] }
              - { name: B, components: [{ type: Light, Intensity: 2 }] }
              - { name: C, components: [{ type: Light, Intensity: 2 }] }
              - { name: Big, components: [{ type: Light, Intensity: 2, Color: [0.5, 0.5, 0.5], Range: 3 }] }
              - { name: D, components: [{ type: Light, Intensity: 2 }] }
            """, "Budget.scene.yaml");
        var builder = SceneBuilder.Begin(content.World, file, null, []);

        // A budget of zero makes nothing, and false says that work remains.
        Assert.False(builder.Step(0));
        Assert.Empty(builder.Roots);
        // Making an object costs one item, so a budget of 3 makes three and the 2 after it makes
        // the rest. No values are set until all objects exist.
        Assert.False(builder.Step(3));
        Assert.Equal(["A", "B", "C"], builder.Roots.Select(r => r.Name));
        Assert.False(builder.Step(2));
        Assert.Equal(5, builder.Roots.Count);
        // Set counts a light as set when its intensity differs from 1, so the empty result means
        // that all five still read 1.
        Assert.Empty(Set(builder));
        // A and B use 4 of the 5 items. C would bring the sum to 6, so it waits for the next
        // share.
        Assert.False(builder.Step(5));
        Assert.Equal(["A", "B"], Set(builder));
        // C uses 2 of the 3 items, and Big with its 7 does not fit in the one left.
        Assert.False(builder.Step(3));
        Assert.Equal(["A", "B", "C"], Set(builder));
        // Big costs more than the whole budget but comes first in this share, so it is set alone.
        // Otherwise it would block the build for good.
        Assert.False(builder.Step(3));
        Assert.Equal(["A", "B", "C", "Big"], Set(builder));
        // D is the last component, so this share returns true.
        Assert.True(builder.Step(3));
        Assert.Equal(5, Set(builder).Length);
    }

    [Fact]
    public void Components_waiting_for_clips_read_ahead_are_set_after_the_others()
    {
        content.Write("Audio/voice.wav", "");
        // WriteAllBytes does not create folders, so the empty file is written first and then
        // replaced. The clip has 800 samples at 8000 per second, which is the 0.1 s expected at
        // the end.
        File.WriteAllBytes(Path.Combine(content.Folder, "Audio/voice.wav"), WavFiles.Wav(1, 8000, 16, 800));
        var file = SceneFile.Parse("""
            objects:
              - { name: Voice, components: [{ type: AudioSource, clip: Audio/voice.wav }] }
              - { name: A, components: [{ type: Light, Intensity: 2 }] }
            """, "Clips.scene.yaml");
        var builder = SceneBuilder.Begin(content.World, file, null, [], readAhead: true);

        // Two items make the two objects.
        Assert.False(builder.Step(2));
        // The light is set first although the voice stands before it in the file, because the
        // voice still waits for its clip.
        Assert.False(builder.Step(1));
        Assert.Null(builder.Roots[0].GetComponent<AudioSource>()!.clip);
        Assert.Equal(2f, builder.Roots[1].GetComponent<Light>()!.Intensity);
        // With nothing else left the waiting component is set, and its clip must be there when the
        // build reports its end.
        Assert.True(builder.Step(1));
        Assert.Equal(0.1f, builder.Roots[0].GetComponent<AudioSource>()!.clip!.Length, 3);
    }
}
