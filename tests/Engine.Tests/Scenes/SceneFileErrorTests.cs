/*
 * Loads deliberately broken scene files and checks the place and wording of every reported error,
 * and that a failed load changes nothing in the running world. Each test writes a scene under a
 * name, loads it by that name and examines the ContentException, whose Errors list holds one entry
 * per problem. The first theory puts a component into a fixed file with the objects Door and Host;
 * the second supplies whole files. The last tests cover several errors at once, the survival of
 * the previous scene, and the way out of an ambiguous kind name.
 */
namespace Engine.Tests.Scenes;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test case, so no scene or log
    /// entry carries over from one case to the next.
    /// </summary>
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    // The probe's component block starts on line 7; its fields start at column 9.
    const string Head = """
        objects:
          - name: Door
            components:
              - type: Door
          - name: Host
            components:

        """;

    /// <summary>
    /// The column tells which part is at fault: an unknown or read-only field is reported at its
    /// key (column 9), a bad value at the value. For 'speed: fast' the key starts at 9 and 'speed:
    /// ' is seven characters long, which gives 16. Inside a list the single item is meant: with
    /// 'args: [abc]' the bracket is at 19 and abc at 20, while a wrong number of arguments points
    /// to the bracket itself.
    /// </summary>
    [Theory]
    [InlineData("  - type: Prob", 7, 15, "unknown component kind 'Prob' (did you mean: Probe?)")]
    [InlineData("  - type: Twin", 7, 15, "'Twin' is ambiguous: Engine.Tests.Scenes.Twin, Engine.Tests.Scenes.Alt.Twin; write the full name")]
    [InlineData("  - type: Transform", 7, 15, "every object has its Transform")]
    [InlineData("  - type: Probe\n    speeed: 1", 8, 9, "Probe has no field 'speeed' (did you mean: Speed, speed?); its fields: ")]
    [InlineData("  - type: Probe\n    ReadOnlyValue: 1", 8, 9, "Probe.ReadOnlyValue is read-only")]
    [InlineData("  - type: Probe\n    speed: fast", 8, 16, "Probe.speed: expected a number (float), got 'fast'")]
    [InlineData("  - type: Probe\n    count: 1.5", 8, 16, "Probe.count: expected a whole number (int), got '1.5'")]
    [InlineData("  - type: Probe\n    small: 300", 8, 16, "Probe.small: 300 is out of range for byte (0 to 255)")]
    [InlineData("  - type: Probe\n    offset: [1, 2]", 8, 17, "Probe.offset: expected [x, y, z], got a list of 2")]
    [InlineData("  - type: Probe\n    flag: yes", 8, 15, "Probe.flag: expected true or false, got 'yes'")]
    [InlineData("  - type: Probe\n    numbers: 3", 8, 18, "Probe.numbers: expected a list of int, got '3'")]
    [InlineData("  - type: Probe\n    mode: Fast", 8, 15, "Probe.mode: unknown ProbeMode name 'Fast'; expected one of: Slow, Quick, look360")]
    [InlineData("  - type: Probe\n    target: Door/Knob", 8, 17, "Probe.target: no object 'Door/Knob': 'Door' has no child 'Knob' (its children: none)")]
    [InlineData("  - type: Probe\n    target: Window", 8, 17, "Probe.target: no object 'Window': no root object 'Window' (roots in this file: Door, Host)")]
    [InlineData("  - type: Probe\n    door: Host:Door", 8, 15, "Probe.door: 'Host' has no Door (its components: Transform, Probe)")]
    [InlineData("  - type: Probe\n    door: Host", 8, 15, "Probe.door: 'Host' has no Door component (its components: Transform, Probe)")]
    [InlineData("  - type: Probe\n    openable: Door:Probe", 8, 19, "Probe.openable: kind 'Probe' (Engine.Tests.Scenes.Probe) is not a kind of IOpenable")]
    [InlineData("  - type: Probe\n    single: { type: Limits }", 8, 25, "Probe.single: kind 'Limits' (Engine.Tests.Scenes.Limits) is not a kind of IProbeNode")]
    [InlineData("  - type: Probe\n    nodes:\n      - type: Nodee", 9, 19, "Probe.nodes: unknown kind 'Nodee'")]
    [InlineData("  - type: Probe\n    nodes:\n      - { time: 2 }", 9, 13, "Probe.nodes: expected 'type:' naming a kind of IProbeNode")]
    [InlineData("  - type: Probe\n    nodes:\n      - { type: TimerNode, tme: 2 }", 9, 32, "Probe.nodes: TimerNode has no field 'tme' (did you mean: time?)")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Door.Opn", 9, 19, "Probe.onDone: Door has no public operation 'Opn' (did you mean: Open?)")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Door.SetCode", 9, 19, "Probe.onDone: Door.SetCode takes 1 argument(s), 0 given")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Door.SetCode\n        args: [1, 2]", 10, 19, "Probe.onDone: Door.SetCode takes 1 argument(s), 2 given")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Door.SetCode\n        args: [abc]", 10, 20, "Probe.onDone: argument 1 (value) of Door.SetCode: expected a whole number (int), got 'abc'")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Lamp.Open", 9, 19, "Probe.onDone: unknown component kind 'Lamp'")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door:Probe.Open", 9, 19, "Probe.onDone: 'Door' has no Probe (its components: Transform, Door)")]
    [InlineData("  - type: Probe\n    onDone:\n      - call: Door", 9, 19, "Probe.onDone: expected a call 'Path:Kind.Method' or 'Path.Method', got 'Door'")]
    [InlineData("  - type: Probe\n    filter: Door:Door.Open", 8, 17, "Probe.filter: Door.Open does not fit Func<SceneObject, bool>, which needs (SceneObject) -> bool; found: Open()")]
    [InlineData("  - type: Probe\n    label: \"open", 8, 16, "YAML syntax error: ")]
    public void Each_problem_is_reported_with_file_line_column_and_message(string component, int line, int column, string message)
    {
        content.Scene("Broken", Head + "    " + component.Replace("\n", "\n    ") + "\n");

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Broken"));

        // One mistake must give one error; a follow-up error caused by the first would fail here.
        var only = Assert.Single(error.Errors);
        Assert.Equal("Scenes/Broken.scene.yaml", only.FilePath);
        Assert.Equal((line, column), (only.Line, only.Column));
        // Only the start is compared, because some expected texts stop before a part not pinned
        // here, such as the list of Probe's fields or the details of a YAML syntax error.
        Assert.StartsWith(message, only.Message, StringComparison.Ordinal);
        // With a single error the exception's own message is that error in the form
        // path:line:column: message, with nothing around it.
        Assert.Equal($"{only.FilePath}:{line}:{column}: {only.Message}", error.Message);
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    colour: [1, 1, 1]\n", 3, 5, "unknown object key 'colour'")]
    [InlineData("objects:\n  - active: true\n", 2, 5, "an object needs a 'name'")]
    [InlineData("objects:\n  - name: A/B\n", 2, 5, "the object name 'A/B' contains '/'")]
    [InlineData("objects:\n  - name: A\n    layer: 40\n", 3, 12, "layer: 40 is not a layer; expected 0 to 31")]
    [InlineData("objects:\n  - name: A\n    rotation: { quaternion: [0, 0, 0, 0] }\n", 3, 29, "rotation: a zero quaternion is no rotation")]
    [InlineData("objects:\n  - name: A\n    components:\n      - enabled: true\n", 4, 9, "a component needs 'type:'")]
    [InlineData("scene:\n  - name: A\n", 1, 1, "unknown key 'scene' at the top of the file; expected 'objects'")]
    [InlineData("objects:\n  - name: A\n  - name: B\n    name: C\n", 4, 5, "YAML syntax error: Duplicate key")]
    public void Object_level_problems_are_reported_too(string text, int line, int column, string message)
    {
        content.Scene("Broken", text);

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Broken"));

        var only = Assert.Single(error.Errors);
        Assert.Equal((line, column), (only.Line, only.Column));
        Assert.StartsWith(message, only.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void All_errors_of_a_file_are_listed_in_file_order()
    {
        content.Scene("Broken", """
            objects:
              - name: Host
                components:
                  - type: Probe
                    speed: fast
                    target: Nowhere
                  - type: Missing
              - name: Other
                sclae: [1, 1, 1]
            """);

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Broken"));

        Assert.Equal([5, 6, 7, 9], error.Errors.Select(e => e.Line));
        var lines = error.Message.Split('\n');
        // Four lines for four errors also means that no single message contains a line break.
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"Broken\.scene\.yaml:\d+:\d+: ", l));
        Assert.Contains("did you mean: scale?", lines[3]);
    }

    [Fact]
    public void A_failed_load_leaves_nothing_behind_and_the_previous_scene_stays()
    {
        var previous = content.Load("""
            objects:
              - name: Old
                components:
                  - type: Recorder
            """, "Previous");
        // ToList takes a copy, so the comparison after the failed load is with the roots as they
        // were and not with a list that may have changed.
        var before = content.World.RootObjects.ToList();
        // Drops what the first load logged; the assertions below then see only messages of the
        // failed one.
        content.Sink.Clear();
        // The only mistake is in the last line, in a child, after a valid Recorder on the parent.
        // A loader that made objects while reading would already have created New and logged it.
        content.Scene("Broken", """
            objects:
              - name: New
                components:
                  - type: Recorder
                    target: New
                children:
                  - name: Child
                    components:
                      - type: Door
                        code: wrong
            """);

        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Broken"));

        Assert.Same(previous, content.Scenes.ActiveScene);
        Assert.True(previous.IsLoaded);
        Assert.Equal(before, content.World.RootObjects);
        Assert.False(before[0].IsDestroyed);
        // Inactive objects are searched too, so a Door that was made but never switched on would
        // be found.
        Assert.Null(content.World.FindObjectOfType<Door>(includeInactive: true));
        Assert.DoesNotContain(content.Infos, t => t.StartsWith("create New", StringComparison.Ordinal));
        // The old scene must not even be switched off for a moment: a disable followed by an
        // enable would leave the same end state, but also this message.
        Assert.DoesNotContain(content.Infos, t => t.StartsWith("disable Old", StringComparison.Ordinal));
        // The failure is both thrown and logged, and logged once, with the full error list inside
        // the entry.
        var logged = Assert.Single(content.Errors);
        Assert.Contains("The scene 'Broken' was not loaded", logged);
        Assert.Contains(error.Message, logged);

        // The frame loop carries on with the old scene.
        content.Host.Step(2);
        Assert.Same(previous, content.Scenes.ActiveScene);
    }

    [Fact]
    public void A_full_kind_name_settles_an_ambiguous_short_name()
    {
        // The short name Twin fits two registered kinds and is refused in the theory above. With
        // the namespace written out, exactly the Alt one must be made, which the typed lookup
        // checks.
        content.Load("""
            objects:
              - name: A
                components:
                  - type: Engine.Tests.Scenes.Alt.Twin
            """);

        Assert.NotNull(content.Get<Alt.Twin>("A"));
    }
}
