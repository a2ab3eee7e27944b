/*
 * Checks how SceneManager switches scenes: at once, at the end of a frame, or through an async
 * operation that can be held back before activation. Each test starts from a new TestContent with
 * scenes A and B, each holding one Recorder object, so console lines show which objects came alive
 * or were destroyed. A typical test requests a load, advances frames with Host.Step, then compares
 * ActiveScene, the operation's state and the recorded lines. The nested components at the end make
 * their requests from inside a frame.
 */
namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    readonly TestContent content = new();

    public SceneManagerTests()
    {
        // The order matters: Scene appends to the build list, so A gets build index 0 and B gets
        // 1, which the tests rely on.
        content.Scene("A", Recorded("InA"));
        content.Scene("B", Recorded("InB"));
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so "objects:" lands in the first
    /// column of the YAML.
    /// </summary>
    static string Recorded(string name) => $"""
        objects:
          - name: {name}
            components:
              - type: Recorder
        """;

    SceneManager Scenes => content.Scenes;

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var a = Scenes.LoadSceneNow("A");
        var inA = content.Get("InA");
        var kept = new SceneObject(content.World, "Keeper");
        // The Recorder makes a wrongly disabled Keeper visible as a "disable Keeper" line.
        kept.AddComponent<Recorder>();
        kept.KeepAcrossLoads();
        var loaded = new List<Scene>();
        // Subscribed after A has loaded, so the list should hold B alone.
        Scenes.SceneLoaded += loaded.Add;

        Scenes.LoadScene("B");
        // LoadScene only queues the switch; until the step ends, A stays active and its objects
        // stay alive.
        Assert.Same(a, Scenes.ActiveScene);
        Assert.False(inA.IsDestroyed);

        content.Host.Step();

        var b = Scenes.ActiveScene;
        Assert.Equal(("B", 1), (b.Name, b.BuildIndex));
        Assert.Equal([b], loaded);
        Assert.False(a.IsLoaded);
        Assert.True(inA.IsDestroyed);
        Assert.Contains("disable InA", content.Infos);
        Assert.Contains("destroy InA", content.Infos);
        Assert.Contains("create InB value=0 target=- door=-", content.Infos);
        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain("disable Keeper", content.Infos);
        // The world lists the kept object along with the new scene's root, while the scene's own
        // RootObjects leaves Keeper out.
        Assert.Equal(["Keeper", "InB"], content.World.RootObjects.Select(r => r.Name));
        Assert.Equal(["InB"], b.RootObjects().Select(r => r.Name));
    }

    [Fact]
    public void LoadScene_called_from_a_component_waits_for_the_frame_end()
    {
        Scenes.LoadSceneNow("A");
        var switcher = new SceneObject(content.World, "Switcher").AddComponent<SwitchOnUpdate>();
        switcher.sceneName = "B";

        content.Host.Step();

        // Written in OnLateUpdate, after OnUpdate had asked for B in the same frame, so A here
        // shows that the request did not act at once. The switcher was not kept across loads and
        // goes away with A.
        Assert.Equal("A", switcher.activeDuringFrame);
        Assert.Equal("B", Scenes.ActiveScene.Name);
        Assert.True(switcher.IsDestroyed);
    }

    [Fact]
    public void Async_load_stays_at_ninety_percent_until_activation_is_allowed()
    {
        Scenes.LoadSceneNow("A");
        var operation = Scenes.LoadSceneAsync("B");
        // Must be set before the frames run; otherwise the second step would activate B.
        operation.AllowSceneActivation = false;
        var completed = 0;
        operation.Completed += _ => completed++;
        Assert.Equal(0f, operation.Progress);

        content.Host.Step();
        // 0.9 marks a scene that is built and waits for activation; 1 is reached only with the
        // switch itself.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        // Built but not yet alive: no creation step ran.
        Assert.DoesNotContain(content.Infos, t => t.StartsWith("create InB", StringComparison.Ordinal));

        // Further frames must not advance a held operation.
        content.Host.Step(5);
        Assert.Equal((0.9f, false, "A"), (operation.Progress, operation.IsDone, Scenes.ActiveScene.Name));

        operation.AllowSceneActivation = true;
        content.Host.Step();
        Assert.Equal((1f, true, "B"), (operation.Progress, operation.IsDone, Scenes.ActiveScene.Name));
        Assert.Same(Scenes.ActiveScene, operation.Scene);
        Assert.Equal(1, completed);
        Assert.Contains(content.Infos, t => t.StartsWith("create InB", StringComparison.Ordinal));
        // A handler added after completion is called straight away, so late is 1 without another
        // step.
        var late = 0;
        operation.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Async_load_allowed_from_the_start_switches_one_frame_after_loading()
    {
        Scenes.LoadSceneNow("A");
        var operation = Scenes.LoadSceneAsync("B");

        // The first step builds B and the second activates it, even though nothing holds the
        // operation back.
        content.Host.Step();
        Assert.Equal((0.9f, "A"), (operation.Progress, Scenes.ActiveScene.Name));
        content.Host.Step();
        Assert.Equal((1f, "B"), (operation.Progress, Scenes.ActiveScene.Name));
    }

    [Fact]
    public void Pending_loads_activate_by_priority_then_request_order()
    {
        content.Scene("C", Recorded("InC"));
        var loaded = new List<string>();
        Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var first = Scenes.LoadSceneAsync("A");
        var urgent = Scenes.LoadSceneAsync("B");
        // B overtakes A through its higher priority. A and C then follow in request order, so the
        // plain LoadScene of C does not jump ahead of the older async request. Each activation
        // replaces the scene before it, which leaves only InC.
        urgent.Priority = 5;
        Scenes.LoadScene("C");

        content.Host.Step(2);

        Assert.Equal(["B", "A", "C"], loaded);
        Assert.True(first.IsDone && urgent.IsDone);
        Assert.Equal(["InC"], content.World.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Deferred_and_background_loads_of_a_broken_file_keep_the_current_scene()
    {
        // The error position 4:15 comes from this text: "Nope" is on the fourth line, after six
        // spaces, "- " and "type: ", which take 14 columns.
        content.Scene("Broken", "objects:\n  - name: X\n    components:\n      - type: Nope\n");
        var a = Scenes.LoadSceneNow("A");

        Scenes.LoadScene("Broken");
        var operation = Scenes.LoadSceneAsync("Broken");
        content.Host.Step(3);

        Assert.Same(a, Scenes.ActiveScene);
        Assert.False(content.Get("InA").IsDestroyed);
        // Two errors are expected, one for the deferred request and one for the async request.
        // Neither call throws, because the file is read after the name has been accepted.
        Assert.Equal(2, content.Errors.Count(e => e.Contains("The scene 'Broken' was not loaded")
            && e.Contains("Broken.scene.yaml:4:15: unknown component kind 'Nope'")));
        Assert.True(operation.IsDone);
        Assert.IsType<ContentException>(operation.Error);
        Assert.Null(operation.Scene);
    }

    [Theory]
    [InlineData("Missing", "Unknown scene 'Missing': the build list does not name it. Known scenes: A, B, Listed.")]
    [InlineData("Listed", "Unknown scene 'Listed': the build list names it, but there is no file")]
    [InlineData("listd", "Unknown scene 'listd': the build list does not name it (did you mean: Listed?).")]
    [InlineData("Unlisted", "Unknown scene 'Unlisted': its file '")]
    [InlineData("Unlisted", "Unlisted.scene.yaml' exists, but the build list (build-list.yaml) does not name it; add it there to load it.")]
    [InlineData("../A", "'../A' is not a scene name")]
    [InlineData("Scenes/A", "'Scenes/A' is not a scene name")]
    [InlineData("..", "'..' is not a scene name")]
    [InlineData("/etc/passwd", "'/etc/passwd' is not a scene name")]
    [InlineData("a\\..\\..\\b", "is not a scene name")]
    [InlineData("C:A", "'C:A' is not a scene name")]
    [InlineData("", "A scene name cannot be empty.")]
    public void Unknown_and_escaping_scene_names_are_rejected_and_change_nothing(string name, string message)
    {
        // Scene also adds the name to the build list, so the next line replaces the list. That
        // leaves Unlisted with a file but no entry, and Listed with an entry but no file.
        content.Scene("Unlisted", Recorded("InUnlisted"));
        Scenes.SetBuildList(["A", "B", "Listed"]);
        var a = Scenes.LoadSceneNow("A");

        // All three ways to load must reject the name in the call itself, not at the end of the
        // frame. The step that follows would reveal a request that had been queued anyway.
        var errors = new[]
        {
            Assert.ThrowsAny<ArgumentException>(() => Scenes.LoadSceneNow(name)),
            Assert.ThrowsAny<ArgumentException>(() => Scenes.LoadScene(name)),
            Assert.ThrowsAny<ArgumentException>(() => Scenes.LoadSceneAsync(name)),
        };
        content.Host.Step();

        Assert.All(errors, e => Assert.Contains(message, e.Message));
        Assert.Same(a, Scenes.ActiveScene);
        Assert.False(content.Get("InA").IsDestroyed);
    }

    [Fact]
    public void Build_indexes_name_scenes_and_a_bad_index_is_an_error()
    {
        var b = Scenes.LoadSceneNow(1);
        Assert.Equal(("B", 1), (b.Name, b.BuildIndex));

        // Index 2 is one past the end of a two-scene list, whose valid indexes are 0 and 1.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadScene(2));
        Assert.Contains("No scene at build index 2: the build list has 2 scene(s) (A, B).", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadSceneAsync(-1));
        Assert.Same(b, Scenes.ActiveScene);
    }

    [Fact]
    public void The_build_list_file_is_read_and_its_bad_entries_reported()
    {
        // Needs contents of its own, because the shared one already has A and B in its build list.
        using var other = new TestContent();
        Assert.Empty(other.Scenes.BuildList);

        using var listed = new TestContent();
        listed.Write("Scenes/build-list.yaml", "- Start\n- ../Secret\n- Tour\n- Start\n");
        Assert.Equal(["Start", "Tour"], listed.Scenes.BuildList);
        var error = Assert.Single(listed.Errors);
        Assert.Contains("build-list.yaml:2:3: '../Secret' is not a scene name", error);
        Assert.Contains("build-list.yaml:4:3: the scene 'Start' is listed twice", error);
    }

    [Fact]
    public void A_scene_file_named_by_the_host_loads_outside_the_build_list()
    {
        var path = content.Write("elsewhere/Bench.scene.yaml", Recorded("Benched"));

        var scene = Scenes.LoadSceneFileNow(path);

        // The name is the file name without ".scene.yaml", and -1 stands for a scene that is not
        // in the build list.
        Assert.Equal(("Bench", -1), (scene.Name, scene.BuildIndex));
        Assert.Same(scene, content.Get("Benched").Scene);
    }

    [Fact]
    public void An_async_load_asked_for_within_a_frame_starts_building_at_the_next_frame_end()
    {
        Scenes.LoadSceneNow("A");
        var asker = content.Create<LoadAsyncOnUpdate>("Asker", a => a.sceneName = "B");

        // The request is made during this step, so building waits for the next one: progress is 0
        // after the first step, 0.9 after the second, and B is active after the third. A request
        // made between frames needs one step less.
        content.Host.Step();
        var operation = asker.operation!;
        Assert.Equal(0f, operation.Progress);
        content.Host.Step();
        Assert.Equal((0.9f, "A"), (operation.Progress, Scenes.ActiveScene.Name));
        content.Host.Step();
        Assert.Equal("B", Scenes.ActiveScene.Name);
    }

    public sealed class LoadAsyncOnUpdate : Component
    {
        public string sceneName = "";
        public SceneLoadOperation? operation;

        /// <summary>
        /// The ??= makes a single request and keeps its operation; a new request on each update
        /// would replace the one under test.
        /// </summary>
        protected internal override void OnUpdate() => operation ??= World.Scenes.LoadSceneAsync(sceneName);
    }

    public sealed class SwitchOnUpdate : Component
    {
        public string sceneName = "";
        public string? activeDuringFrame;

        /// <summary>
        /// Asks on each update it receives; the first switch destroys this component and so ends
        /// the requests.
        /// </summary>
        protected internal override void OnUpdate() => World.Scenes.LoadScene(sceneName);

        protected internal override void OnLateUpdate() => activeDuringFrame = World.Scenes.ActiveScene.Name;
    }
}
