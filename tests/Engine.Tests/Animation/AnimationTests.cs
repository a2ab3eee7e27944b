/*
 * Checks that animation clips and controllers written as YAML load, drive a small object tree, and
 * report mistakes with their place in the file. A test writes the files it needs into its own
 * content folder, creates a headless host over that folder, and reads the outcome from transforms,
 * active flags, console lines or a thrown ContentException. Time advances through the host's Step
 * by a fixed frame, so step counts translate directly into clip times. xUnit creates a new
 * instance per test case, which keeps the folders apart.
 */
namespace Engine.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so steps add up without rounding: 4 steps are 0.5
    /// s, 8 are 1 s.
    /// </summary>
    const float Frame = 0.125f;
    readonly ContentFolder content = new();

    /// <summary>
    /// Arm rises from 0 to 1 in one second, so its height equals the time within the loop.
    /// </summary>
    const string Wave = """
        wrapMode: Loop
        tracks:
          - type: TransformTrack
            target: Arm
            position: [{ time: 0, value: [0, 0, 0] }, { time: 1, value: [0, 1, 0] }]
        """;

    const string Blink = """
        tracks:
          - type: ActivationTrack
            target: Eye
            clips: [{ start: 0.25, end: 0.5 }]
        """;

    /// <summary>
    /// Data goes into the content folder too, so deleting that one folder cleans up both.
    /// </summary>
    HeadlessHost NewHost() => new(new WorldOptions { ContentFolder = content.Path, DataFolder = content.Path }, Frame);

    /// <summary>
    /// Builds Cat with Arm and Eye as direct children. The clips' tracks find their targets by
    /// these names, so a rename here must be made in the YAML as well.
    /// </summary>
    static SceneObject Figure(World world, out SceneObject arm)
    {
        var root = new SceneObject(world, "Cat");
        arm = new SceneObject(world, "Arm");
        arm.Transform.SetParent(root.Transform);
        new SceneObject(world, "Eye").Transform.SetParent(root.Transform);
        return root;
    }

    [Fact]
    public void Clips_from_files_play_by_name_the_default_one_automatically_and_a_looping_one_wraps()
    {
        content.Write("Animations/Wave.anim.yaml", Wave).Write("Animations/Blink.anim.yaml", Blink);
        using var host = NewHost();
        var root = Figure(host.World, out var arm);
        // The root stays inactive during setup, so the clips are already assigned when activation
        // lets the default one start.
        root.SetActive(false);
        var animation = root.AddComponent<Engine.Animation>();
        animation.clip = AnimationContent.Of(host.World).LoadClip("Wave");
        animation.clips = [AnimationContent.Of(host.World).LoadClip("Blink")];
        root.SetActive(true);

        host.Step(4);
        Assert.Equal("Wave", animation.PlayingClip);
        Assert.Equal(0.5f, arm.Transform.LocalPosition.Y, 4);
        // Six more steps reach 1.25 s, which the loop wraps to 0.25.
        host.Step(6);
        Assert.Equal(0.25f, arm.Transform.LocalPosition.Y, 4);

        var eye = root.Transform.Find("Eye")!.SceneObject;
        Assert.True(animation.Play("Blink"));
        // Checked before any step: Play itself already applies time 0, which lies ahead of the
        // activation clip's start at 0.25.
        Assert.False(eye.ActiveSelf);
        // Two steps land exactly on the start, 0.25 s, which counts as inside; two more land on
        // the end, 0.5 s, which counts as outside.
        host.Step(2);
        Assert.True(eye.ActiveSelf);
        host.Step(2);
        Assert.False(eye.ActiveSelf);
        host.Step(4);
        Assert.False(animation.IsPlaying);
        // Loading the same name again in this world yields the same object, not a second copy.
        Assert.Same(animation.clips[0], AnimationContent.Of(host.World).LoadClip("Blink"));
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_and_changes_nothing()
    {
        using var host = NewHost();
        var console = new MemoryConsoleSink(ConsoleLevel.Info);
        host.World.Console.AddSink(console);
        var root = Figure(host.World, out _);
        var animation = root.AddComponent<Engine.Animation>();
        Assert.False(animation.Play("Dance"));
        // No default clip is assigned, so Play without a name has nothing to start either.
        Assert.False(animation.Play());
        Assert.Contains(console.Lines, l => l.Text.Contains("no clip 'Dance'"));
    }

    [Fact]
    public void A_clip_that_names_a_missing_object_is_an_error_with_its_file_and_line()
    {
        content.Write("Animations/Tail.anim.yaml", """
            tracks:
              - type: TransformTrack
                target: Arm
                position: [{ time: 0, value: [0, 0, 0] }, { time: 1, value: [1, 0, 0] }]
              - type: TransformTrack
                name: Tail
                target: Body/Tail
                rotation: [{ time: 0, value: [0, 0, 0] }, { time: 1, value: [0, 90, 0] }]
            """);
        using var host = NewHost();
        var console = new MemoryConsoleSink(ConsoleLevel.Info);
        host.World.Console.AddSink(console);
        var root = Figure(host.World, out var arm);
        var animation = root.AddComponent<Engine.Animation>();
        // Leaves the explicit Play below as what starts the clip.
        animation.playAutomatically = false;
        animation.clips = [AnimationContent.Of(host.World).LoadClip("Tail")];
        animation.Play("Tail");
        host.Step(4);

        var error = Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.Matches(@"Tail\.anim\.yaml:5: animation clip 'Tail', track 'Tail': no object 'Body/Tail' below 'Cat'", error.Text);
        // The valid track keeps playing beside the broken one: half of the way to x = 1 after 0.5
        // s.
        Assert.Equal(0.5f, arm.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// The expected texts have the form ":line: problem", without the column, which AssertPlace
    /// allows for. The Bounce case leaves the problem empty and so checks the place alone. In the
    /// last case the bad length must be reported rather than the empty track list.
    /// </summary>
    [Theory]
    [InlineData("tracks: []", ":1: an animation clip needs at least one track")]
    [InlineData("tracks:\n  - type: SignalTrack\n    signals: [{ time: 0, name: A }]", ":2: a clip holds TransformTrack and ActivationTrack tracks, not SignalTrack")]
    [InlineData("wrapMode: Bounce\ntracks: []", ":1: ")]
    [InlineData("length: -1\ntracks: []", ":1: 'length' must be zero or more seconds")]
    public void Malformed_clip_files_name_the_file_and_the_line(string text, string expected)
    {
        content.Write("Animations/Bad.anim.yaml", text);
        using var host = NewHost();
        var e = Assert.Throws<ContentException>(() => AnimationContent.Of(host.World).LoadClip("Bad"));
        AssertPlace("Bad.anim.yaml", expected, e.Message);
    }

    /// <summary>
    /// The transition to Left names no source state; the test relies on it being taken from Right.
    /// </summary>
    const string ArrowController = """
        parameters: { rightSide: false }
        states:
          - { name: Left, clip: PointLeft }
          - { name: Right, clip: PointRight }
        transitions:
          - { from: Left, to: Right, when: { rightSide: true } }
          - { to: Left, when: { rightSide: false } }
        """;

    /// <summary>
    /// A single key at time 0 holds the arm at x, so its position tells which state's clip is
    /// playing. The braces are inserted as strings because a bare one would open an interpolation.
    /// Pass whole numbers, since a fraction is printed with the current culture's decimal
    /// separator.
    /// </summary>
    static string Point(float x) => $"""
        tracks:
          - type: TransformTrack
            target: Arm
            position: [{"{"} time: 0, value: [{x}, 0, 0] {"}"}]
        """;

    [Fact]
    public void An_animator_follows_its_bool_parameters_into_the_states_clips()
    {
        content.Write("Animations/Arrow.controller.yaml", ArrowController)
            .Write("Animations/PointLeft.anim.yaml", Point(-1))
            .Write("Animations/PointRight.anim.yaml", Point(1));
        using var host = NewHost();
        var console = new MemoryConsoleSink(ConsoleLevel.Info);
        host.World.Console.AddSink(console);
        var root = Figure(host.World, out var arm);
        var animator = root.AddComponent<Animator>();
        animator.controller = AnimationContent.Of(host.World).LoadController("Arrow");
        host.Step();
        Assert.Equal("Left", animator.CurrentState);
        Assert.Equal(-1f, arm.Transform.LocalPosition.X);

        animator.SetBool("rightSide", true);
        // One step is enough both to change state and to apply the new clip's pose.
        host.Step();
        Assert.Equal("Right", animator.CurrentState);
        Assert.Equal(1f, arm.Transform.LocalPosition.X);
        Assert.True(animator.GetBool("rightSide"));

        // The lower-case s is deliberate: parameter names are case-sensitive, and the unknown name
        // is reported on the console instead of throwing.
        animator.SetBool("rightside", false);
        Assert.Contains(console.Lines, l => l.Text.Contains("parameter 'rightside' does not exist"));
        animator.SetBool("rightSide", false);
        host.Step();
        Assert.Equal("Left", animator.CurrentState);
    }

    [Theory]
    [InlineData("states:\n  - { name: A }\ntransitions:\n  - { to: B, when: {} }", ":4: no state 'B'; states: A")]
    [InlineData("states:\n  - { name: A }\ntransitions:\n  - { to: A, when: { open: true } }", ":4: no parameter 'open'")]
    [InlineData("states:\n  - { name: A, clip: Missing }", ":2: state 'A': clip 'Missing': ")]
    [InlineData("parameters: { open: yes }\nstates:\n  - { name: A }", ":1: A parameter's value must be true or false")]
    public void Malformed_controllers_name_the_file_and_the_line(string text, string expected)
    {
        content.Write("Animations/Bad.controller.yaml", text);
        using var host = NewHost();
        var e = Assert.Throws<ContentException>(() => AnimationContent.Of(host.World).LoadController("Bad"));
        AssertPlace("Bad.controller.yaml", expected, e.Message);
    }

    /// <summary>The message names the file, the line of ":line: problem" with a column, then the problem.</summary>
    static void AssertPlace(string file, string expected, string message)
    {
        // For ":4: no state 'B'" the first space is at index 3, so the pattern gets the file name
        // and ":4", then a column and colon, and the text after the space is looked for
        // separately.
        var space = expected.IndexOf(' ');
        Assert.Matches(System.Text.RegularExpressions.Regex.Escape(file + expected[..(space - 1)]) + @":\d+: ", message);
        Assert.Contains(expected[(space + 1)..], message);
    }

    /// <summary>
    /// Runs after the test method, when its using declaration has already disposed the host working
    /// in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(content.Path, recursive: true);
}
