/*
 * Puts each bad number into a small content file of each kind and expects the load to fail with a
 * ContentException that names the file. The Fields table supplies the file, its text and the load
 * call, Refused crosses it with the bad numbers, and one theory writes, loads and checks each
 * pair. A separate test covers the exception: curve tangents accept infinities, but still not NaN.
 */
using Engine.Tests.Scenes;

namespace Engine.Tests.Content;

/// <summary>Every content file reads numbers by one rule: finite only, except where a field documents infinities.</summary>
public sealed class NumberRuleTests
{
    /// <summary>
    /// Each text is a format string whose {0} takes the number under test, so literal YAML braces
    /// must be doubled, as in {{ kind: float }}. The load call has to read the same path that the
    /// entry writes.
    /// </summary>
    static readonly Dictionary<string, (string File, string Text, Action<World> Load)> Fields = new()
    {
        ["scene float"] = ("Scenes/X.scene.yaml", "objects:\n  - name: A\n    components:\n      - type: Probe\n        speed: {0}\n",
            w => w.Scenes.LoadSceneFileNow(Path.Combine(w.Content.Folder, "Scenes/X.scene.yaml"))),
        ["scene vector"] = ("Scenes/X.scene.yaml", "objects:\n  - name: A\n    position: [0, {0}, 0]\n",
            w => w.Scenes.LoadSceneFileNow(Path.Combine(w.Content.Folder, "Scenes/X.scene.yaml"))),
        ["material float"] = ("Materials/X.material.yaml", "shader: Lunar/ProgressRing\nproperties:\n  _Arcrange: {0}\n",
            w => w.Content.Load(ContentKinds.Materials, "X")),
        ["material colour"] = ("Materials/X.material.yaml", "shader: Lunar/ProgressRing\nproperties:\n  _Color: [1, {0}, 1]\n",
            w => w.Content.Load(ContentKinds.Materials, "X")),
        ["shader default"] = ("Shaders/X.shader.yaml", "properties:\n  _A: {{ kind: float, default: {0} }}\n",
            w => w.Content.Load(ContentKinds.Shaders, "X")),
        ["timeline time"] = ("Timelines/X.timeline.yaml", "tracks:\n  - type: SignalTrack\n    signals: [{{ time: {0}, name: A }}]\n",
            w => w.Content.Load(ContentKinds.Timelines, "X")),
        ["timeline value"] = ("Timelines/X.timeline.yaml", "tracks:\n  - type: TransformTrack\n    position: [{{ time: 0, value: [0, {0}, 0] }}]\n",
            w => w.Content.Load(ContentKinds.Timelines, "X")),
        ["mixer volume"] = ("Audio/X.mixer.yaml", "groups:\n  - name: A\n    volume: {0}\n",
            w => w.Content.Load(ContentKinds.Mixers, "X")),
        ["curve key value"] = ("Scenes/X.scene.yaml", "objects:\n  - name: A\n    components:\n      - type: Probe\n        curve: [[0, {0}]]\n",
            w => w.Scenes.LoadSceneFileNow(Path.Combine(w.Content.Folder, "Scenes/X.scene.yaml"))),
    };

    /// <summary>
    /// Nine fields times four numbers give 36 cases, and a new entry in Fields joins them without
    /// further work.
    /// </summary>
    public static TheoryData<string, string> Refused()
    {
        var cases = new TheoryData<string, string>();
        foreach (var field in Fields.Keys)
            foreach (var number in new[] { ".nan", ".inf", "-.inf", "1e39" }) cases.Add(field, number);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Not_a_number_infinities_and_numbers_beyond_float_are_refused(string field, string number)
    {
        using var content = new TestContent();
        var (file, text, load) = Fields[field];
        content.Write(file, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, number));

        var e = Assert.Throws<ContentException>(() => load(content.World));
        // 1e39 is finite as a double but above the largest float, about 3.4e38, so it gets its own
        // message instead of the one for NaN and infinities.
        Assert.Contains(number == "1e39" ? "out of range" : "finite", e.Message);
        Assert.Equal(file.Split('/')[^1], Path.GetFileName(e.Errors[0].FilePath));
    }

    [Fact]
    public void Curve_tangents_alone_take_infinities_a_step_and_the_value_holds()
    {
        using var content = new TestContent();
        // The two keys use both notations, a map with a named tangent and a plain list whose third
        // item is a tangent, so infinities are tried through each.
        content.Load("""
            objects:
              - name: Host
                components:
                  - type: Probe
                    curve: [{ time: 0, value: 1, outTangent: .inf }, [1, 2, -.inf, 0]]
            """);
        var probe = content.Get<Probe>("Host");

        // Halfway between the values 1 and 2 a smooth curve would have left 1, so getting exactly
        // 1 shows the infinite tangent makes a step.
        Assert.Equal(1f, probe.curve!.Evaluate(0.5f));
        // NaN stays refused even in a tangent, the one place where an infinity is allowed.
        Assert.Throws<ContentException>(() => content.Load("objects:\n  - name: B\n    components:\n      - type: Probe\n        curve: [[0, 1, .nan, 0]]\n", "Other"));
    }
}
