/*
 * Checks the rooms' language against the shipped language files themselves. Each test opens one
 * room with a device language, asserts the whole room with AssertRoomIn, switches with PressF2 and
 * asserts it again in the other language. The expected texts are read straight from the CSV and
 * XML files, while clips are judged by the language folder in their path. Open has to run before
 * any other helper, because they all reach the world through the host it creates.
 */
using Common.Controllers;
using Common.Interactable;
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Interact;
using LunarTour.Shots;
using LunarTour.Stands;
using NodeStack.Nodes;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Tour.Tests.Scenarios;

/// <summary>
/// The rooms inside the station in each language: texts, subtitles, labels, hints and spoken clips show the
/// language of the device, and F2 in the middle of a visit switches them all while the room goes on.
/// </summary>
public sealed class RoomLanguageTests : IDisposable
{
    static readonly string Content = TourTestHost.ShippedContent;

    /// <summary>
    /// Null until Open has run, hence the null-conditional call in Dispose: a case that fails
    /// before or inside Open still ends cleanly.
    /// </summary>
    TourTestHost? tour;
    HeadlessHost Host => tour!.Host;

    public void Dispose() => tour?.Dispose();

    /// <summary>
    /// Each row holds the device's language, the language expected at the start and the one
    /// expected after F2. The two rows cover the switch in both directions.
    /// </summary>
    public static TheoryData<SystemLanguage, ApplicationLanguage, ApplicationLanguage> Languages => new()
    {
        { SystemLanguage.Russian, ApplicationLanguage.RU, ApplicationLanguage.EN },
        { SystemLanguage.English, ApplicationLanguage.EN, ApplicationLanguage.RU },
    };

    void Open(string scene, SystemLanguage device, bool help = false)
    {
        tour = new TourTestHost(systemLanguage: device, content: Content);
        // The help flag is stored before the scene loads, so the room's prompts find it when they
        // start. The hall test needs it for the prompt at the picture.
        if (help) Host.World.Application.Settings.SetInt(PromptController.HelpFlagKey, 1);
        using (Host.World.MakeCurrent()) Host.World.Scenes.LoadSceneNow(scene);
        Host.Step();
    }

    /// <summary>
    /// Reads the table afresh from disk, by the enum's name such as RU.csv, so the expected text
    /// does not come from the state under test.
    /// </summary>
    static Dictionary<string, string> Table(ApplicationLanguage language) =>
        LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(
            File.ReadAllText(Path.Combine(Content, "Resources", "Localization", language + ".csv"))));

    /// <summary>
    /// Maps each label's ID to its text; two entries with the same ID in the file would throw here.
    /// </summary>
    static Dictionary<int, string> LabelTexts(ApplicationLanguage language) =>
        EtiquetteFile.Read(Path.Combine(Content, "EtiquetteLocalization", language + ".xml")).EtiquetteDataLocalized
            .ToDictionary(d => d!.ID, d => d!.text!);

    /// <summary>
    /// The language must be a whole folder name in the path: "Audio\RU\a.wav" becomes
    /// "Audio/RU/a.wav" and contains "/RU/". Case counts, and a missing clip or path gives false,
    /// so it fails the assertion.
    /// </summary>
    static bool InFolderOf(AudioClip? clip, ApplicationLanguage language) =>
        clip?.FilePath?.Replace('\\', '/').Contains("/" + language + "/", StringComparison.Ordinal) == true;

    /// <summary>Every key text, label, hint clip, speaker's clip and the subtitle up are of the language; returns the subtitle shown.</summary>
    string? AssertRoomIn(ApplicationLanguage language)
    {
        var table = Table(language);
        Assert.Equal(language, LocalizationManager.CurrentLanguage);
        // Only components on active objects are searched here, and those without a key are left
        // out, as they have no table entry to compare with.
        var keyTexts = Host.World.FindObjectsOfType<KeyText>().Where(k => !string.IsNullOrEmpty(k._key)).ToList();
        // Without a minimum count, a room that shows no texts would pass the check below with
        // nothing compared.
        Assert.True(keyTexts.Count >= 3, $"only {keyTexts.Count} key texts show");
        Assert.All(keyTexts, k => Assert.Equal(KeyText.ParceText(table[k._key!]), k.GetComponent<TextLabel>()!.Text));

        var labels = LabelTexts(language);
        // Labels are checked on inactive objects too, so one that is hidden during the switch must
        // also have changed.
        var setters = Host.World.FindObjectsOfType<EtiquetteTextSetter>(includeInactive: true);
        Assert.NotEmpty(setters);
        Assert.All(setters, s => Assert.Equal(labels[s.etiquetteID], s.labelText!.Text));

        var hints = Host.World.FindObjectsOfType<HintController>();
        Assert.NotEmpty(hints);
        Assert.All(hints.SelectMany(h => h.arrayAudioClips!), c => Assert.True(InFolderOf(c, language), c?.FilePath));
        foreach (var data in Host.World.FindObjectsOfType<global::Common.Localization.LocalizationComponent>(includeInactive: true))
        {
            // The pattern takes only data components that drive an audio source and have one
            // assigned; those with other targets are passed over.
            if (data.m_dataTarget is LocalizationDataTargetAudioSource { value: { } source })
                Assert.True(InFolderOf(source.clip, language), source.clip?.FilePath);
        }

        var subtitles = Host.World.FindObjectOfType<Subtitles>()!;
        // No subtitle is a valid state, returned as null, and callers assert it where a line
        // should have ended. The room's other texts have been checked by then.
        if (subtitles.CurrentKey is null) return null;
        var shown = subtitles.text!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(table[subtitles.CurrentKey], shown);
        return subtitles.CurrentKey;
    }

    /// <summary>The narration node speaking now, in the language's clip.</summary>
    void AssertSpeaking(string key, ApplicationLanguage language, bool subtitled = true)
    {
        // Callers pass false for subtitled when a panel shows the line in place of a subtitle, as
        // at the drill stand.
        if (subtitled) Assert.Equal(key, Host.World.FindObjectOfType<Subtitles>()!.CurrentKey);
        var narrator = Host.World.Find("Narrator")!.GetComponent<AudioSource>()!;
        Assert.True(narrator.IsPlaying, $"nothing is spoken for {key}");
        // Single demands exactly one narration node with this key in the scene. The language is
        // judged by the clip that node holds, while the narrator's source only has to be playing.
        var node = NarrationNodes().Single(n => n.subtitleKey == key);
        Assert.True(InFolderOf(node.audioClip, language), node.audioClip?.FilePath);
    }

    /// <summary>
    /// Wrappers on inactive objects are included, and one without a node stack adds nothing.
    /// </summary>
    IEnumerable<NodeNarration> NarrationNodes() =>
        Host.World.FindObjectsOfType<global::NodeStack.Wrapper.MultiNodeWrapper>(includeInactive: true)
            .SelectMany(w => w.nodeStack ?? []).OfType<NodeNarration>();

    void PressF2()
    {
        // Replaces the current sampler, so a script set earlier no longer plays. The key is due on
        // the very next frame, which the single step then runs.
        Host.World.InputSampler = new ScriptedInput().PressKey(Key.F2, Host.World.Time.FrameCount + 1);
        Host.Step();
    }

    /// <summary>
    /// The target is activated before each step, since a gaze has to be renewed frame by frame to
    /// fill a progress button.
    /// </summary>
    void Look(IInteractable target, float seconds)
    {
        using var scope = Host.World.MakeCurrent();
        for (var t = 0f; t < seconds; t += Host.FrameTime)
        {
            target.ActivateInteractable();
            Host.Step();
        }
    }

    /// <summary>
    /// The comparison also catches levels above Error.
    /// </summary>
    void AssertNoErrors() => Assert.DoesNotContain(tour!.Console.Lines, l => l.Level >= ConsoleLevel.Error);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_spacesuit_room_introduces_itself_in_the_language_and_a_switch_changes_it_all(
        SystemLanguage device, ApplicationLanguage first, ApplicationLanguage second)
    {
        Open("Spacesuit", device);
        Host.StepUntil("a subtitle", () => Host.World.FindObjectOfType<Subtitles>()!.CurrentKey is not null, 120);
        Host.Step();
        Assert.Equal("narration.spacesuit_intro", AssertRoomIn(first));
        AssertSpeaking("narration.spacesuit_intro", first);
        // Lets the introduction run for 2 s, so that the switch falls in the middle of a spoken
        // line.
        Host.RunSeconds(2f);

        PressF2();
        // The same key in the other language shows that the switch changed the text without ending
        // or skipping the line.
        Assert.Equal("narration.spacesuit_intro", AssertRoomIn(second));
        var door = Host.World.Find("HallDoor")!.GetComponent<InteractableProgressButton>()!;
        Host.StepUntil("the doors armed after the introduction", () => door.isInteractable, 60 * 10);
        // Once the doors are armed the introduction is over, so no subtitle may be left, while the
        // remaining texts still have to be in the new language.
        Assert.Null(AssertRoomIn(second));
        AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_hall_its_stands_prompts_and_talking_picture_speak_the_language_and_a_switch_changes_them(
        SystemLanguage device, ApplicationLanguage first, ApplicationLanguage second)
    {
        Open("Hall", device, help: true);
        Host.RunSeconds(1.5f);
        Assert.Equal("narration.hall_intro", AssertRoomIn(first));
        AssertSpeaking("narration.hall_intro", first);

        // The talking picture: its speakers talk in the language, the one looked at shows its words.
        Look(Host.World.Find("Stands/Picture/Button")!.GetComponent<InteractableProgressButton>()!, 1.5f);
        Host.RunSeconds(1f);
        var engineer = Host.World.Find("Stands/Picture/Speakers/Engineer")!;
        Assert.True(engineer.GetComponent<AudioSource>()!.IsPlaying);
        // Raises the gaze-enter event directly; the engineer's words stay up as the subtitle until
        // the matching exit further down.
        using (Host.World.MakeCurrent()) engineer.GetComponent<InteractableButton>()!.OnRaycasterEnter();
        Host.Step();
        Assert.Equal("picture.engineer", AssertRoomIn(first));
        var prompt = Host.World.Find("Stands/Picture/Prompt_picture_speakers")!.GetComponent<PromptController>()!;
        Assert.True(prompt.IsActivePrompt);
        // The label is kept across the switch, so the later check proves that the prompt already
        // on screen changes its text.
        var promptText = prompt.promptInstance!.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(Table(first)["hall.prompt.picture_speakers"], promptText.Text);

        PressF2();
        Assert.Equal("picture.engineer", AssertRoomIn(second));
        Assert.True(engineer.GetComponent<AudioSource>()!.IsPlaying, "the speaker fell silent at the switch");
        Assert.Equal(Table(second)["hall.prompt.picture_speakers"], promptText.Text);
        // Looking away must clear the subtitle, which also leaves none up before the next stand
        // opens.
        using (Host.World.MakeCurrent()) engineer.GetComponent<InteractableButton>()!.OnRaycasterExit();
        Host.Step();
        Assert.Null(Host.World.FindObjectOfType<Subtitles>()!.CurrentKey);

        // The next stand, once the picture's opening is over, opens in the new language and closes the picture.
        Host.RunSeconds(1.5f);
        Look(Host.World.Find("Stands/Drill/Button")!.GetComponent<InteractableProgressButton>()!, 1.5f);
        Host.Step();
        // The stand's panel shows the narrated line (a key text, checked by the room's language), no subtitle under it.
        Assert.Null(AssertRoomIn(second));
        Assert.Equal(Table(second)["narration.hall_drill"], Host.World.Find("Stands/Drill/Info/Text")!.GetComponent<TextLabel>()!.Text);
        // The drill's line stands on its panel, so the subtitle check is skipped and only the
        // voice and its clip are checked.
        AssertSpeaking("narration.hall_drill", second, subtitled: false);
        Host.RunSeconds(1.5f);
        // The speaker gets 1.5 s after the drill opens to fall silent.
        Assert.False(engineer.GetComponent<AudioSource>()!.IsPlaying, "the picture went on talking after it closed");
        AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_history_narrates_each_shot_in_the_language_and_a_switch_changes_the_next(
        SystemLanguage device, ApplicationLanguage first, ApplicationLanguage second)
    {
        Open("History", device);
        Host.RunSeconds(1f);
        Assert.Equal("narration.history_landing", AssertRoomIn(first));
        AssertSpeaking("narration.history_landing", first);

        PressF2();
        Assert.Equal("narration.history_landing", AssertRoomIn(second));
        var shots = Host.World.Find("Shots")!.GetComponent<ShotsManager>()!;
        // The frame is read after the F2 step, and the presses are counted from it at 1, 121 and
        // 241. The 2 s run ends at 120, just before the second press, so FirstModule is still
        // current.
        var frame = Host.World.Time.FrameCount;
        Host.World.InputSampler = new ScriptedInput()
            .PressKey(Key.RightArrow, frame + 1).PressKey(Key.RightArrow, frame + 121).PressKey(Key.RightArrow, frame + 241);
        Host.RunSeconds(2f);
        Assert.Equal("FirstModule", shots.GetCurrentShotName());
        Assert.Equal("narration.history_first_module", AssertRoomIn(second));
        AssertSpeaking("narration.history_first_module", second);

        // Another 240 frames reach 360, past the presses at 121 and 241, which lead over
        // SolarField to Today.
        Host.RunSeconds(4f);
        Assert.Equal("Today", shots.GetCurrentShotName());
        Assert.Equal("narration.history_today", AssertRoomIn(second));
        // Once the last line is spoken, the room waits for the sign to the menu with its hints.
        Host.RunSeconds(15f);
        // A null result means the last narration has taken its subtitle down; the hints and key
        // texts are still checked in the new language.
        Assert.Null(AssertRoomIn(second));
        AssertNoErrors();
    }
}
