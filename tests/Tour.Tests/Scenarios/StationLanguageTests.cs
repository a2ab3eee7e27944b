/*
 * Plays the shipped station scene on a headless host whose device language is Russian or English,
 * and compares what it shows and speaks with the tables and label files on disk. Start must run
 * first in each test: it fills the tour and host fields that the assertion helpers read, and
 * attaches the console sink that AssertNoErrors checks at the end. Table and LabelTexts read the
 * expected texts from the content files, so the wording is not repeated here. In the two narration
 * tests a ScriptedGaze drives the scenario, while callbacks added to the narration nodes record
 * what was spoken.
 */
using System.Globalization;
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Interact;
using NodeStack;
using NodeStack.Nodes;
using NodeStack.Wrapper;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Tour.Tests.Scenarios;

/// <summary>The shipped station in each language: narration, subtitles, labels and texts, and a live switch.</summary>
public sealed class StationLanguageTests : IDisposable
{
    /// <summary>
    /// A ceiling of 10,800 frames, so that a stalled scenario ends in a failed assertion and not in
    /// an endless loop.
    /// </summary>
    const int MaxFrames = 180 * 60;

    static readonly string Content = TourTestHost.ShippedContent;

    /// <summary>
    /// Null until Start runs, hence the null check in Dispose: a test that fails before the host
    /// exists still ends with its own error.
    /// </summary>
    TourTestHost? tour;
    HeadlessHost? host;
    readonly MemoryConsoleSink console = new(ConsoleLevel.Warning);

    public void Dispose() => tour?.Dispose();

    HeadlessHost Start(SystemLanguage device)
    {
        tour = new TourTestHost(systemLanguage: device, content: TourTestHost.ShippedContent);
        host = tour.Host;
        // Attached before the scene loads, so that errors raised during loading count as well.
        host.World.Console.AddSink(console);
        host.World.Scenes.LoadSceneNow("Station");
        return host;
    }

    /// <summary>
    /// Goes through the game's own CSV splitter and grid parser, so quoting and line breaks come
    /// out as the game reads them. The enum name picks the file: RU reads RU.csv.
    /// </summary>
    static Dictionary<string, string> Table(ApplicationLanguage language) =>
        LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(
            File.ReadAllText(Path.Combine(Content, "Resources", "Localization", language + ".csv"))));

    /// <summary>
    /// Maps a label's ID to its text. ToDictionary throws on a repeated ID, so a duplicate entry in
    /// the file fails the test and does not hide a text.
    /// </summary>
    static Dictionary<int, string> LabelTexts(ApplicationLanguage language) =>
        EtiquetteFile.Read(Path.Combine(Content, "EtiquetteLocalization", language + ".xml")).EtiquetteDataLocalized
            .ToDictionary(d => d!.ID, d => d!.text!);

    /// <summary>Every localized text of the scene shows the language's table text and every label its text.</summary>
    void AssertTextsIn(ApplicationLanguage language)
    {
        var table = Table(language);
        var keyTexts = host!.World.FindObjectsOfType<KeyText>(includeInactive: true).Where(k => !string.IsNullOrEmpty(k._key)).ToList();
        // The loop below would pass on an empty list, so a minimum count is asserted first.
        Assert.True(keyTexts.Count >= 6, $"only {keyTexts.Count} key texts");
        foreach (var keyText in keyTexts)
        {
            // Inactive texts count toward the six but are not compared, because a text may not be
            // localized until it is shown. The end panel is such a case, which is why the first
            // test calls this method again once the panel is up.
            if (!keyText.SceneObject.ActiveInHierarchy) continue;
            var shown = keyText.GetComponent<TextLabel>()!.Text;
            // The drill's display counts up once started, in the unit of the language.
            if (keyText._key == "station.drill.idle") Assert.EndsWith(table["station.drill.unit"], shown, StringComparison.Ordinal);
            else Assert.Equal(KeyText.ParceText(table[keyText._key!]), shown);
        }
        var labels = LabelTexts(language);
        var setters = host.World.FindObjectsOfType<EtiquetteTextSetter>(includeInactive: true);
        // Unlike the key texts, the labels are compared even while they are closed, so a setter
        // must have written its text without the label ever being opened.
        Assert.Equal(4, setters.Count);
        Assert.All(setters, s => Assert.Equal(labels[s.etiquetteID], s.labelText!.Text));
    }

    /// <summary>
    /// Callbacks do the measuring: a node's start notes the game time, and its completion adds one
    /// entry with the elapsed time, the clip's length and the subtitle seen. The assertions on
    /// those entries wait until the scenario has ended.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData(SystemLanguage.English, ApplicationLanguage.EN)]
    public void The_station_plays_to_its_end_speaking_and_showing_the_language_of_the_device(SystemLanguage device, ApplicationLanguage language)
    {
        Start(device);
        var scenario = host!.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var narrations = scenario.nodeStack!.OfType<NodeNarration>().ToList();
        Assert.Equal(7, narrations.Count);
        var table = Table(language);
        var subtitle = host.World.FindObjectOfType<Subtitles>()!.text!.GetComponent<TextLabel>()!;
        var heard = new List<(string Key, float Seconds, float Length, string Subtitle)>();
        foreach (var node in narrations)
        {
            // Declared inside the loop, so the callbacks of one node share their own pair of
            // variables and the start or subtitle of one line cannot leak into another's entry.
            var started = 0f;
            var shown = "";
            (node.onInvokeNodeEvent.Events ??= []).Add(new BetterEventEntry(() => started = host.World.Time.Time));
            (node.onCompleteNodeEvent.Events ??= []).Add(new BetterEventEntry(() =>
                heard.Add((node.subtitleKey, host.World.Time.Time - started, node.audioClip!.Length, shown))));
            // Read the subtitle a frame after the line began.
            (node.onInvokeNodeEvent.Events ??= []).Add(new BetterEventEntry(() =>
                scenario.StartRoutine(ReadNextFrame(() => shown = subtitle.Text))));
        }

        host.Step();
        Assert.Equal(language, LocalizationManager.CurrentLanguage);
        AssertTextsIn(language);
        // The hints, created after the managers' initialization, speak the language from the start.
        Assert.All(host.World.FindObjectOfType<global::Common.Controllers.HintController>()!.arrayAudioClips!,
            c => Assert.Contains("/" + language + "/", c!.FilePath!.Replace('\\', '/'), StringComparison.Ordinal));
        var ended = new ScriptedGaze(host, scenario).PlayToEnd(MaxFrames);

        Assert.True(ended, "the scenario did not end");
        // Compares whole sequences, so a line that is skipped, repeated or out of order fails
        // here.
        Assert.Equal(narrations.Select(n => n.subtitleKey), heard.Select(h => h.Key));
        Assert.All(heard, h =>
        {
            // The length is bounded first, since an empty clip would pass the timing check that
            // follows. For a 4 s clip, with frames of 1/60 s and physics steps of 0.02 s, that
            // check would allow from about 3.982 s to 4.02 s.
            Assert.InRange(h.Length, 2f, 15f);
            // The node counts one frame's time as it starts, then physics steps until its count reaches the length.
            Assert.InRange(h.Seconds, h.Length - host.FrameTime - 0.001f, h.Length + host.World.Time.FixedDeltaTime);
            Assert.Equal(table[h.Key], h.Subtitle);
        });
        // Backslashes are turned round so that the folder check also holds for Windows paths.
        Assert.All(narrations, n => Assert.Contains("/" + language + "/", n.audioClip!.FilePath!.Replace('\\', '/'), StringComparison.Ordinal));
        Assert.False(host.World.FindObjectOfType<Subtitles>()!.panel!.ActiveSelf);
        host.Step(); // the end panel, shown in the last frame, localizes before its first frame
        AssertTextsIn(language);
        AssertNoErrors();
    }

    /// <summary>
    /// The switch comes in the middle of the drill's line, so it has to replace a subtitle already
    /// on screen, the step indicator and the loaded clips while the current node stays the same.
    /// </summary>
    [Fact]
    public void Switching_the_language_mid_tour_changes_every_text_and_the_tour_goes_on()
    {
        Start(SystemLanguage.Russian);
        var scenario = host!.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var drill = scenario.nodeStack!.OfType<NodeNarration>().Single(n => n.subtitleKey == "narration.drill");
        var gaze = new ScriptedGaze(host, scenario);
        // Counts from before the first frame; a scenario restarted by the switch would invoke its
        // nodes again and push the total past seven.
        var spoken = 0;
        foreach (var node in scenario.nodeStack!.OfType<NodeNarration>())
            (node.onInvokeNodeEvent.Events ??= []).Add(new BetterEventEntry(() => spoken++));
        host.Step();
        AssertTextsIn(ApplicationLanguage.RU);
        // Stops at the drill's narration or at the frame limit. If the limit is hit, the
        // Assert.Same below reports it.
        var frames = 0;
        while (!ReferenceEquals(scenario.CurrentNode, drill) && frames++ < MaxFrames) gaze.Step();
        // Sixty more frames put the switch well inside the line; the node must still be current
        // afterwards.
        for (var i = 0; i < 60; i++) gaze.Step();
        Assert.Same(drill, scenario.CurrentNode);
        AssertStepIn(ApplicationLanguage.RU);

        // F2, as a visitor would press it in the window.
        host.World.InputSampler = new ScriptedInput().PressKey(Key.F2, host.World.Time.FrameCount + 1);
        // The key is scheduled for exactly this frame, and the checks below follow without another
        // step, so the whole change has to happen within it.
        gaze.Step();
        Assert.Equal(ApplicationLanguage.EN, LocalizationManager.CurrentLanguage);
        Assert.Same(drill, scenario.CurrentNode);
        AssertTextsIn(ApplicationLanguage.EN);
        AssertStepIn(ApplicationLanguage.EN);
        Assert.Equal(Table(ApplicationLanguage.EN)["narration.drill"], host.World.FindObjectOfType<Subtitles>()!.text!.GetComponent<TextLabel>()!.Text);
        var hints = host.World.FindObjectOfType<global::Common.Controllers.HintController>()!;
        Assert.All(hints.arrayAudioClips!, c => Assert.Contains("/EN/", c!.FilePath!.Replace('\\', '/'), StringComparison.Ordinal));

        Assert.True(gaze.PlayToEnd(MaxFrames), "the scenario did not end after the switch");
        var cleaner = scenario.nodeStack!.OfType<NodeNarration>().Single(n => n.subtitleKey == "narration.cleaner");
        Assert.Contains("/EN/", cleaner.audioClip!.FilePath!.Replace('\\', '/'), StringComparison.Ordinal);
        // Not restarted: every line was spoken once.
        Assert.Equal(7, spoken);
        AssertNoErrors();
    }

    /// <summary>The step indicator shows the current step in the language's words.</summary>
    void AssertStepIn(ApplicationLanguage language)
    {
        var step = host!.World.FindObjectOfType<LunarTour.Guidance.StepIndicator>()!;
        // Past the first step, a text left over from the start of the scene cannot match by
        // accident.
        Assert.True(step.Progress!.Current > 1);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Table(language)["station.step"], step.Progress.Current, step.Progress.Steps.Count),
            step.text!.Text);
    }

    // The machines' own error lines are written by design.
    void AssertNoErrors() => Assert.DoesNotContain(console.Lines, l => l.Level >= ConsoleLevel.Error
        && l.Text is not ("InvokeOnInteractionCompleteEvent()" or "CLOSE HELP!!!!"));

    static System.Collections.IEnumerator ReadNextFrame(Action read)
    {
        // Gives up one frame, so read runs when the routine is resumed, after the subtitle has had
        // time to change.
        yield return null;
        read();
    }

    [Fact]
    public void Looking_at_a_label_marker_opens_its_label_and_looking_at_another_closes_it()
    {
        Start(SystemLanguage.English);
        host!.Step();
        var rig = host.World.Find("PlayerRig")!.Transform;
        rig.Position = new System.Numerics.Vector3(0, 0, 12);
        var head = Camera.Main(host.World)!.Transform;
        var drill = host.World.Find("Labels/Drill")!.GetComponent<Etiquette>()!;
        var solar = host.World.Find("Labels/Solar")!.GetComponent<Etiquette>()!;

        // Aims anew on each frame, so the gaze stays on the marker even if the head moves. The
        // pose is set before the step, so that the frame already sees it.
        void LookAt(Etiquette label, float seconds)
        {
            for (var t = 0f; t < seconds; t += host.FrameTime)
            {
                // As the scripted visitor does: the head tracking and the camera turned toward the marker.
                var toward = Rotations.LookRotation(label.Transform.Position - head.Position, System.Numerics.Vector3.UnitY);
                // World rotation is the parent's rotation times the local one, so the parent's
                // inverse is applied to get the local rotation that faces the marker.
                var local = System.Numerics.Quaternion.Inverse(head.Parent!.Rotation) * toward;
                host.World.Input.HeadTracking.SetPose(local, System.Numerics.Vector3.Zero);
                head.LocalRotation = local;
                host.Step();
            }
        }

        LookAt(drill, 1.5f);
        var drillPanel = host.World.Find("Labels/Drill")!.Transform.Children[0].SceneObject;
        Assert.True(drillPanel.ActiveSelf, "the drill's label did not open");
        Assert.Equal(EtiquetteState.Active, drill.currentState);
        // The drill's text is stored under ID 2 in the label file.
        Assert.Equal(LabelTexts(ApplicationLanguage.EN)[2], drill.GetComponent<EtiquetteTextSetter>()!.labelText!.Text);

        // Only the gaze moves here; the drill's label is not closed by hand, so its closing must
        // follow from the solar label's opening.
        LookAt(solar, 1.5f);
        Assert.Equal(EtiquetteState.Active, solar.currentState);
        Assert.Equal(EtiquetteState.NotActive, drill.currentState);
        Assert.False(drillPanel.ActiveSelf, "the drill's label stayed open");
        AssertNoErrors();
    }
}
