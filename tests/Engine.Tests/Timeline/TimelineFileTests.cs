/*
 * Tests loading timelines from YAML files in a content folder, from the text on disk to the
 * objects the tracks move. HostWith writes one file into a temporary folder and starts a headless
 * world on it, and the tests then load the timeline by its bare name. One test plays a loaded
 * timeline through to its end, others pin the file, line and wording of load errors. Keyframe
 * easing is checked directly on Keyframes, with no file or world.
 */
using System.Numerics;

namespace Engine.Tests.Timeline;

public sealed class TimelineFileTests
{
    /// <summary>
    /// Writes the text where the loader looks for this name, then starts a host with frames of 0.25
    /// s. The caller disposes both; declaring the folder before the host makes the host go first,
    /// as using variables are disposed in reverse order.
    /// </summary>
    static HeadlessHost HostWith(TempFolder content, string name, string text)
    {
        Directory.CreateDirectory(content.File("Timelines"));
        File.WriteAllText(content.File($"Timelines/{name}.timeline.yaml"), text);
        return new HeadlessHost(new WorldOptions { ContentFolder = content.Path }, 0.25f);
    }

    [Fact]
    public void A_timeline_file_loads_its_tracks_and_plays_them_on_the_objects_it_names()
    {
        using var content = new TempFolder();
        // The targets cover three forms: Panel is found below the player's object, /Station/Lamp
        // from the root of the world, and an empty target means the player's own object, where the
        // SignalReceiver sits.
        using var host = HostWith(content, "SolarOpen", """
            duration: 2
            tracks:
              - type: TransformTrack
                name: Lift
                target: Panel
                interpolation: Smooth
                position:
                  - { time: 0, value: [0, 0, 0] }
                  - { time: 1, value: [0, 2, 0] }
                scale: [{ time: 0, value: [1, 1, 1] }]
              - type: ActivationTrack
                target: /Station/Lamp
                clips: [{ start: 0.5, end: 1.5 }]
              - type: SignalTrack
                target: ""
                signals: [{ time: 1, name: Opened }]
              - type: FloatTrack
                target: Panel
                property: _Arcrange
                keys: [{ time: 0, value: 0 }, { time: 2, value: 360 }]
            """);
        var world = host.World;
        var array = new SceneObject(world, "Array");
        var panel = new SceneObject(world, "Panel");
        panel.Transform.SetParent(array.Transform);
        var lamp = new SceneObject(world, "Lamp");
        lamp.Transform.SetParent(new SceneObject(world, "Station").Transform);
        // Starts inactive, so that finding it active later proves the clip switched it on.
        lamp.SetActive(false);
        var opened = 0;
        array.AddComponent<SignalReceiver>().GetReaction("Opened").AddListener(() => opened++);
        var arc = 0f;
        // Returning null declines a property, so this binder answers for Panel's _Arcrange alone.
        world.Timelines.AddFloatBinder((obj, property) => obj == panel && property == "_Arcrange" ? v => arc = v : null);
        var player = array.AddComponent<TimelinePlayer>();
        player.asset = world.Timelines.Load("SolarOpen");

        Assert.Same(player.asset, world.Timelines.Load("SolarOpen"));
        // A track without a name gets its type and its position in the file, counted from 1.
        Assert.Equal(["Lift", "ActivationTrack 2", "SignalTrack 3", "FloatTrack 4"], player.asset.Tracks.Select(t => t.Name));
        player.Play();
        // Two frames reach 0.5 s: the lamp's clip has just begun, and the arc is a quarter of the
        // way through its 2 s, 360 * 0.25 = 90.
        host.Step(2);
        // Smooth keys ease at both ends, so half way in time is still half way in value.
        MathAssert.Near(new Vector3(0, 1, 0), panel.Transform.LocalPosition);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(90f, arc, 3);

        // Eight frames make 2 s, the duration, so the player has stopped by itself and the last
        // values stay applied.
        host.Step(6);
        Assert.Equal((1, false, TimelineState.Stopped), (opened, lamp.ActiveSelf, player.State));
        MathAssert.Near(new Vector3(0, 2, 0), panel.Transform.LocalPosition);
        Assert.Equal(360f, arc, 3);
    }

    [Fact]
    public void Smooth_keys_ease_in_and_out_while_linear_ones_do_not()
    {
        var keys = new Keyframes();
        keys.Add(0f, Vector3.Zero);
        keys.Add(1f, Vector3.One);

        Assert.Equal(0.25f, keys.Evaluate(0.25f, KeyInterpolation.Linear).X, 5);
        Assert.True(keys.Evaluate(0.25f, KeyInterpolation.Smooth).X < 0.2f);
        Assert.Equal(0.5f, keys.Evaluate(0.5f, KeyInterpolation.Smooth).X, 5);
        // Past the last key its value holds.
        Assert.Equal(1f, keys.Evaluate(3f, KeyInterpolation.Smooth).X);
    }

    /// <summary>
    /// Lines count from 1 and point at the offending entry, or at the track's first line when
    /// something is absent, as with 'needs keys'. An empty file has no line to blame and reports 0.
    /// The FloatTrack with neither property nor keys shows that the property is checked first.
    /// </summary>
    [Theory]
    [InlineData("tracks:\n  - type: Wobble", 2, "unknown track type 'Wobble'")]
    [InlineData("duration: soon", 1, "'duration' (seconds) must be a number")]
    [InlineData("tracks:\n  - type: ActivationTrack\n    clips:\n      - { start: 2, end: 1 }", 4, "start < end")]
    [InlineData("tracks:\n  - type: SignalTrack\n    signals:\n      - { time: -1, name: A }", 4, "zero or more")]
    [InlineData("tracks:\n  - type: TransformTrack\n    position:\n      - { time: 0, value: [1, 2] }", 4, "three numbers")]
    [InlineData("tracks:\n  - type: TransformTrack\n    target: A", 2, "needs keys")]
    [InlineData("tracks:\n  - type: FloatTrack\n    keys: []", 2, "needs 'property'")]
    [InlineData("tracks:\n  - type: FloatTrack\n    property: _X\n    interpolation: Bouncy\n    keys: []", 4, "Linear, Smooth")]
    [InlineData("tracks:\n  - type: SignalTrack\n    signal: []", 3, "unknown key 'signal'")]
    [InlineData("tracks: [\n", 2, "YAML syntax error")]
    [InlineData("", 0, "empty")]
    public void Timeline_file_errors_name_the_file_and_the_line(string text, int line, string problem)
    {
        using var content = new TempFolder();
        using var host = HostWith(content, "Broken", text);

        var error = Assert.Throws<ContentException>(() => host.World.Timelines.Load("Broken"));

        Assert.EndsWith("Broken.timeline.yaml", error.FilePath);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_missing_timeline_names_the_file_it_looked_for()
    {
        using var content = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var error = Assert.Throws<ContentException>(() => host.World.Timelines.Load("Drill"));

        Assert.Contains("Timelines/Drill.timeline.yaml", error.Message);
        // A name that climbs out of the folder ends in the same exception type; its message is not
        // checked.
        Assert.Throws<ContentException>(() => host.World.Timelines.Load("../../etc/passwd"));
    }
}
