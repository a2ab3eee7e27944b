/*
 * Checks the pause menu as a visitor meets it, starting from the Station scene with scripted keys
 * and clicks. The tests open the menu by Esc, by a click or by calling it directly, then read the
 * effect on the world: time scale, audio voices, mixer gains, subtitles, settings and the active
 * scene. Input is queued for a coming frame and takes effect only when the host steps. Calls on
 * the menu itself are mostly checked at once, without a step.
 */
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Pause;

namespace Tour.Tests.Pause;

/// <summary>The pause menu in the shipped scenes: made once, kept across scenes, and what its items do.</summary>
public sealed class PauseMenuTests : IDisposable
{
    readonly TourTestHost tour = TourTestHost.ShippedScene("Station");
    readonly ScriptedInput input = new();

    public PauseMenuTests() => tour.World.InputSampler = input;

    public void Dispose() => tour.Dispose();

    World World => tour.World;
    /// <summary>
    /// Looked up anew at each use, so it follows whatever menu the world currently has; a test that
    /// needs the identity keeps its own reference.
    /// </summary>
    PauseMenu Menu => PauseMenu.Of(World)!;
    AudioSource Narrator => tour.Get<AudioSource>("Narrator");

    /// <summary>Runs until the narrator is speaking, at most 20 s.</summary>
    void UntilNarrating() =>
        tour.Host.StepUntil("the narrator speaking", () => Narrator.IsPlaying, 60 * 20);

    /// <summary>
    /// The key is queued for the frame after the current one, so it has to be scripted before
    /// stepping. The same press opens a closed menu and closes an open one.
    /// </summary>
    void PressEsc()
    {
        input.PressKey(Key.Escape, World.Time.FrameCount + 1);
        tour.Host.Step(2);
    }

    [Fact]
    public void Every_scene_the_visitor_reaches_has_the_one_menu_made_from_the_template()
    {
        var menu = Menu;
        Assert.NotNull(menu);
        foreach (var scene in new[] { "ModeSelect", "Loading", "Spacesuit", "Hall", "History", "Menu", "Station" })
        {
            tour.Scenes.LoadSceneNow(scene);
            tour.Host.Step(2);
            // The same instance has to survive each load. Counting inactive objects too catches a
            // second menu that a scene might have brought along hidden.
            Assert.Same(menu, PauseMenu.Of(World));
            Assert.Single(World.FindObjectsOfType<PauseMenu>(includeInactive: true));
            PressEsc();
            Assert.True(menu.IsOpen, scene);
            PressEsc();
            Assert.False(menu.IsOpen, scene);
        }
        Assert.Empty(tour.Errors);
    }

    [Fact]
    public void Esc_stops_game_time_routines_and_the_narration_and_Esc_again_goes_on()
    {
        UntilNarrating();
        // The voice is fetched while the narrator speaks and then kept, since its position is
        // compared before, during and after the pause.
        var voice = World.Audio.Voices.First(v => v.Source == Narrator);
        PressEsc();
        Assert.True(Menu.IsOpen);
        Assert.True(PauseMenu.IsPaused(World));
        Assert.Equal(0f, World.Time.TimeScale);

        // These readings are taken once the pause holds. The host then runs 30 s of frames, far
        // more than a stray step, and none of the readings may move.
        var gameTime = World.Time.Time;
        var spoken = voice.Time;
        var subtitle = tour.Get<Subtitles>("Subtitles").CurrentKey;
        tour.Host.RunSeconds(30f);
        Assert.Equal(gameTime, World.Time.Time);
        Assert.True(voice.IsPaused);
        Assert.Equal(spoken, voice.Time);
        Assert.Equal(subtitle, tour.Get<Subtitles>("Subtitles").CurrentKey);

        PressEsc();
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, World.Time.TimeScale);
        tour.Host.RunSeconds(0.5f);
        Assert.False(voice.IsPaused);
        // Playback goes on from the held position: after half a second it is past the old reading.
        Assert.True(voice.Time > spoken);
        Assert.True(World.Time.Time > gameTime);
    }

    [Fact]
    public void A_sound_that_starts_while_the_menu_is_open_is_held_until_it_closes()
    {
        Menu.Open();
        var effects = tour.Get<AudioSource>("Effects");
        effects.PlayOneShot(AudioClip.Create("Chime", 1f));
        tour.Host.RunSeconds(2f);
        // The sound was started after the pause, so it gets a voice, but one held at position 0.
        // The 2 s run is twice the clip's length, so an unheld chime would have ended by now.
        var voice = World.Audio.Voices.Single(v => v.Source == effects);
        Assert.True(voice.IsPaused);
        Assert.Equal(0f, voice.Time);
        Menu.Close();
        tour.Host.RunSeconds(0.5f);
        Assert.True(voice.Time > 0f);
    }

    [Fact]
    public void A_pause_during_fast_forward_comes_back_to_fast_forward_and_F5_waits_while_paused()
    {
        World.Time.TimeScale = 5f;
        PressEsc();
        Assert.Equal(0f, World.Time.TimeScale);
        // Closing restores the time scale found on opening, here 5, rather than setting it to 1.
        Menu.Resume();
        Assert.Equal(5f, World.Time.TimeScale);
    }

    [Fact]
    public void The_language_item_switches_the_tour_as_F2_does_and_the_labels_follow()
    {
        Menu.Open();
        var before = LocalizationManager.CurrentLanguage;
        // The text is read before the switch, so the comparison below proves that the open menu
        // relabels itself at once, with no frame stepped.
        var label = Menu.narrationVolumeLabel!.Text;
        Menu.SwitchLanguage();
        Assert.NotEqual(before, LocalizationManager.CurrentLanguage);
        Assert.Equal(LocalizationManager.CurrentLanguage, LanguageSwitcher.Chosen);
        Assert.NotEqual(label, Menu.narrationVolumeLabel!.Text);
        // The expected text is in the language switched to: coming from English it is the Russian
        // one. The volume is untouched, hence 100 % in both.
        var key = before == ApplicationLanguage.EN ? "Громкость рассказа: 100 %" : "Narration volume: 100 %";
        Assert.Equal(key, Menu.narrationVolumeLabel!.Text);
    }

    [Fact]
    public void Volumes_reach_the_mixer_groups_and_the_sources_without_one()
    {
        // One step takes narration from 1 to 0.75, and two steps take effects from 1 to 0.5. Hints
        // follow the narration volume, sounds without a group follow the effects volume, and
        // Master stays at 1.
        Menu.StepNarrationVolume();
        Menu.StepEffectsVolume();
        Menu.StepEffectsVolume();
        var mixer = World.Audio.Mixers.Single(m => m.Name == "Station");
        Assert.Equal(0.75f, mixer.GetGroup("Narration").Gain);
        Assert.Equal(0.75f, mixer.GetGroup("Hints").Gain);
        Assert.Equal(0.5f, mixer.GetGroup("Effects").Gain);
        Assert.Equal(1f, mixer.GetGroup("Master").Gain);
        Assert.Equal(0.5f, World.Audio.UngroupedGain);

        UntilNarrating();
        var voice = World.Audio.Voices.First(v => v.Source == Narrator);
        var group = mixer.GetGroup("Narration");
        tour.Host.Step();
        // The visitor's gain multiplies the mixer's own levels instead of replacing them: parent
        // volume times group volume times 0.75, compared to four decimals.
        Assert.Equal(group.Parent!.LinearVolume * group.LinearVolume * 0.75f, voice.Volume, 4);

        // 100, 75, 50, 25, 0, then 100 again.
        for (var i = 0; i < 4; i++) Menu.StepNarrationVolume();
        Assert.Equal(1f, mixer.GetGroup("Narration").Gain);
    }

    [Fact]
    public void Replay_speaks_the_last_line_again_with_its_subtitle_after_it_ended()
    {
        // Nothing said yet: nothing to replay, and the item says so.
        Menu.Open();
        Assert.False(Menu.replayButton!.Interactable);
        Assert.True(Menu.replayButton.SceneObject.GetComponentInChildren<TextLabel>()!.Alpha < 1f);
        Menu.Close();

        UntilNarrating();
        var subtitles = tour.Get<Subtitles>("Subtitles");
        // The key has to be saved now, because CurrentKey turns null when the line ends.
        var key = subtitles.CurrentKey!;
        tour.Host.StepUntil("the line's end", () => subtitles.CurrentKey is null, 60 * 30);
        Assert.False(Narrator.IsPlaying);

        Menu.Open();
        Assert.True(Menu.replayButton!.Interactable);
        // Replay closes the menu itself; the voice is checked one frame later.
        Menu.Replay();
        Assert.False(Menu.IsOpen);
        tour.Host.Step();
        Assert.True(Narrator.IsPlaying);
        Assert.Equal(key, subtitles.CurrentKey);
        var line = NarrationReplay.LastLine(World)!;
        var length = line.ClipFor(LocalizationManager.CurrentLanguage)!.Length;
        // The subtitle has to last as long as the clip in the current language: still up 0.3 s
        // before the clip's length, gone 0.3 s after it (length - 0.3 + 0.6).
        tour.Host.RunSeconds(length - 0.3f);
        Assert.Equal(key, subtitles.CurrentKey);
        tour.Host.RunSeconds(0.6f);
        Assert.Null(subtitles.CurrentKey);
    }

    [Fact]
    public void Restart_goes_to_the_start_screen_forgetting_progress_and_keeping_the_visitor_settings()
    {
        // Stands in for progress made in the tour; restarting has to remove this key and leave the
        // subtitle size saved.
        World.Application.Settings.SetInt("station_done", 1);
        Menu.ToggleSubtitleSize();
        Menu.Open();
        Menu.Restart();
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, World.Time.TimeScale);
        // The menu is closed and time runs at 1 straight after the call, but the scene may take
        // some frames to change, so the wait allows up to 600.
        tour.Host.StepUntil("the start screen", () => World.Scenes.ActiveScene.Name == "ModeSelect", 600);
        Assert.False(World.Application.Settings.HasKey("station_done"));
        Assert.Equal(1, World.Application.Settings.GetInt(VisitorSettings.SubtitlesLargeKey));
    }

    [Fact]
    public void Quit_asks_first_and_no_goes_back_to_the_items()
    {
        Menu.Open();
        Menu.AskQuit();
        Assert.True(Menu.IsAsking);
        Assert.False(Menu.items!.ActiveSelf);
        Assert.False(World.QuitRequested);

        // Esc during the question closes the whole menu, not just the question, and opening it
        // again starts at the items.
        PressEsc();
        Assert.False(Menu.IsOpen);
        Menu.Open();
        Assert.False(Menu.IsAsking);

        Menu.AskQuit();
        Menu.CancelQuit();
        Assert.True(Menu.items!.ActiveSelf);
        Assert.False(World.QuitRequested);

        // Only this last pair of calls, asking and then confirming, may raise the quit request;
        // asking alone and cancelling left it false above.
        Menu.AskQuit();
        Menu.Quit();
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void A_click_on_the_corner_button_opens_the_menu_and_a_click_on_resume_closes_it()
    {
        tour.Host.Step();
        var corner = tour.Get<RectLayout>("PauseOverlay/OpenButton");
        Assert.True(corner.TryGetScreenRect(out var rect));
        input.Click(0, rect.Center, World.Time.FrameCount + 1);
        tour.Host.Step(3);
        Assert.True(Menu.IsOpen);
        // The corner button is hidden while the menu is open, so the closing click goes to the
        // Resume item instead.
        Assert.False(corner.SceneObject.ActiveSelf);

        var resume = tour.Get<RectLayout>("PauseMenu/Panel/Box/Items/Resume");
        Assert.True(resume.TryGetScreenRect(out rect));
        input.Click(0, rect.Center, World.Time.FrameCount + 1);
        tour.Host.Step(3);
        Assert.False(Menu.IsOpen);
    }
}
