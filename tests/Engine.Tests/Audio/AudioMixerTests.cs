/*
 * Checks the volumes that snapshots, gains and mixer files give to the groups of an AudioMixer.
 * The transition and gain tests build a small mixer in code through Setup, start a transition and
 * move game time on with host.Step, because a timed transition progresses only as frames run. The
 * file tests write YAML into a temporary content folder instead and load it through the audio
 * system of a world made on that folder. Volume is what snapshots set, while EffectiveLinearVolume
 * also takes in gains and parent groups.
 */
namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The host is handed over undisposed, so each caller takes ownership with a using declaration.
    /// </summary>
    static (HeadlessHost Host, AudioMixer Mixer, AudioMixerGroup Master, AudioMixerSnapshot Normal, AudioMixerSnapshot Mute) Setup()
    {
        // A fixed frame of 0.1 s turns step counts into seconds: Step(5) is half a second at a
        // time scale of 1.
        var host = new HeadlessHost(frameTime: 0.1f);
        var mixer = new AudioMixer(host.World, "Main");
        var master = mixer.AddGroup("Master");
        // Normal lists no volumes, so Master goes back to its own volume in it, which the sums
        // below take as 0.
        var normal = mixer.AddSnapshot("Normal");
        var mute = mixer.AddSnapshot("Mute", new Dictionary<string, float> { ["Master"] = -80f });
        return (host, mixer, master, normal, mute);
    }

    /// <summary>
    /// Half of the one second takes Master from 0 to −40, halfway to −80.
    /// </summary>
    [Fact]
    public void A_snapshot_transition_interpolates_over_game_time()
    {
        var (host, mixer, master, _, mute) = Setup();
        using var _ = host;

        mute.TransitionTo(1f);
        host.Step(5);
        Assert.Equal(-40f, master.Volume, 3);
        Assert.True(mixer.IsTransitioning);

        // With time stopped the same five frames must change nothing, which shows that the
        // transition follows scaled time and not the frame count.
        host.World.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(-40f, master.Volume, 3);

        host.World.Time.TimeScale = 1f;
        host.Step(5);
        // Compared without a tolerance: a finished transition must land exactly on the snapshot's
        // value, and −80 must count as full silence, not as a very small volume.
        Assert.Equal(-80f, master.Volume);
        Assert.False(mixer.IsTransitioning);
        Assert.Equal(0f, master.EffectiveLinearVolume);
    }

    /// <summary>
    /// Voice is heard at its own gain times its parent's, 0.5 × 0.5 = 0.25, while a source without
    /// a group takes UngroupedGain, set to the same 0.25.
    /// </summary>
    [Fact]
    public void The_listeners_gain_multiplies_a_group_and_its_children_and_outlasts_snapshots()
    {
        var (host, mixer, master, normal, mute) = Setup();
        using var _ = host;
        var voice = mixer.AddGroup("Voice", parent: master);
        var speaker = new SceneObject(host.World, "Speaker").AddComponent<AudioSource>();
        speaker.output = voice;
        var plain = new SceneObject(host.World, "Plain").AddComponent<AudioSource>();
        speaker.clip = plain.clip = AudioClip.Create("Line", 10f);
        speaker.Play();
        plain.Play();

        master.Gain = 0.5f;
        voice.Gain = 0.5f;
        host.World.Audio.UngroupedGain = 0.25f;
        // Going to Mute and back rewrites the snapshot volumes, so a gain stored in Volume would
        // be lost here.
        mute.TransitionTo(0f);
        normal.TransitionTo(0f);
        host.Step();
        Assert.Equal(0.25f, voice.EffectiveLinearVolume, 5);
        Assert.Equal(0.25f, host.World.Audio.Voices.Single(v => v.Source == speaker).Volume, 5);
        Assert.Equal(0.25f, host.World.Audio.Voices.Single(v => v.Source == plain).Volume, 5);

        // Out of range or not a number: clamped, or full.
        voice.Gain = 3f;
        master.Gain = float.NaN;
        host.World.Audio.UngroupedGain = -1f;
        Assert.Equal((1f, 1f, 0f), (voice.Gain, master.Gain, host.World.Audio.UngroupedGain));
    }

    /// <summary>
    /// From −80, one of the two seconds towards Normal reaches −40; half of the next transition
    /// then goes halfway from there to −80, which is −60. Starting from Normal's 0 instead would
    /// give −40.
    /// </summary>
    [Fact]
    public void A_transition_of_no_time_is_immediate_and_a_new_one_starts_from_where_the_mix_is()
    {
        var (host, _, master, normal, mute) = Setup();
        using var _ = host;

        mute.TransitionTo(0f);
        Assert.Equal(-80f, master.Volume);

        normal.TransitionTo(2f);
        host.Step(10);
        mute.TransitionTo(1f);
        host.Step(5);
        Assert.Equal(-60f, master.Volume, 3);
    }

    [Fact]
    public void Weighted_snapshots_blend_their_volumes()
    {
        var (host, mixer, master, normal, mute) = Setup();
        using var _ = host;

        // Weights are relative and need not add up to 1: (3 × 0 + 1 × −80) / 4 = −20.
        mixer.TransitionToSnapshots([normal, mute], [3f, 1f], 0f);

        Assert.Equal(-20f, master.Volume, 3);
        // Weights that add up to zero leave nothing to divide by, and each snapshot needs a weight
        // of its own.
        Assert.Throws<ArgumentException>(() => mixer.TransitionToSnapshots([normal], [0f], 1f));
        Assert.Throws<ArgumentException>(() => mixer.TransitionToSnapshots([normal, mute], [1f], 1f));
    }

    [Fact]
    public void A_mixer_file_gives_groups_snapshots_and_starts_in_the_first_snapshot()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Audio"));
        File.WriteAllText(content.File("Audio/Main.mixer.yaml"), """
            groups:
              - name: Master
              - name: Narration
                parent: Master
                volume: -3
            snapshots:
              - name: Default
                volumes: { Narration: -6 }
              - name: Mute
                volumes: { Master: -80 }
            """);
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var mixer = host.World.Audio.LoadMixer("Main");

        // A second load must return the same mixer, or groups held by sources would belong to
        // another copy.
        Assert.Same(mixer, host.World.Audio.LoadMixer("Main"));
        var narration = host.World.Audio.LoadGroup("Main/Narration");
        Assert.Same(mixer.GetGroup("Master"), narration.Parent);
        // The first snapshot is already applied, so Volume is its −6, while DefaultVolume keeps
        // the −3 of the group's own entry.
        Assert.Equal(-6f, narration.Volume);
        Assert.Equal(-3f, narration.DefaultVolume);
        Assert.Same(mixer.Snapshots[1], host.World.Audio.LoadSnapshot("Main/Mute"));
        Assert.Contains("Default, Mute", Assert.Throws<KeyNotFoundException>(() => mixer.GetSnapshot("Loud")).Message);
    }

    [Theory]
    [InlineData("groups: []", 1, "at least one group")]
    [InlineData("groups:\n  - name: A\n    parent: B", 3, "parent 'B'")]
    [InlineData("groups:\n  - name: A\n  - name: A", 3, "listed twice")]
    [InlineData("groups:\n  - name: A\n    volume: loud", 3, "must be a number")]
    [InlineData("groups:\n  - name: A\nsnapshots:\n  - name: S\n    volumes: { B: 0 }", 5, "group 'B'")]
    [InlineData("groups:\n  - name: A\n    colour: red", 3, "unknown key 'colour'")]
    [InlineData("groups:\n  - name: A\n   volume: [", 3, "YAML syntax error")]
    public void Mixer_file_errors_name_the_file_and_the_line(string text, int line, string problem)
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Audio"));
        File.WriteAllText(content.File("Audio/Bad.mixer.yaml"), text);
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var error = Assert.Throws<ContentException>(() => host.World.Audio.LoadMixer("Bad"));
        // A file that fails must leave no half-built mixer registered.
        Assert.Empty(host.World.Audio.Mixers);

        Assert.EndsWith("Bad.mixer.yaml", error.FilePath);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith($"{error.FilePath}:{line}:", error.Message);
    }
}
