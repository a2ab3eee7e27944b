/*
 * Runs the kiosk over the shipped tour and checks its clocks: the wait without input, the
 * countdown, the staff's key chord and the hiding pointer. Kiosk() stores the settings, installs
 * the kiosk and loads the hall; the tests then run simulated time and look at the prompt, the
 * active scene and the stored settings. Scripted input is given by absolute frame at 60 frames a
 * second, so the frame numbers and the seconds passed to RunSeconds have to agree. The last test
 * reads bad settings without starting a kiosk.
 */
using Common;
using Common.Managers;
using Engine;
using LunarTour.Kiosk;

namespace Tour.Tests.Kiosk;

/// <summary>The kiosk over the shipped tour: the wait, the countdown, the next visitor, the staff's way out.</summary>
public sealed class KioskModeTests
{
    /// <summary>
    /// Has to stay within the accepted 15 to 3600 seconds, or reading the settings would replace it
    /// with the default.
    /// </summary>
    const float Idle = 30f;

    /// <summary>A Russian device whose kiosk speaks English, a visitor's progress and mode stored, the hall loaded.</summary>
    static TourTestHost Kiosk(ScriptedInput? input = null)
    {
        // The system language is Russian and the kiosk's is English, so English texts can come
        // only from the kiosk setting. Settings are stored before KioskSettings.Read, and the
        // kiosk is installed before the hall loads.
        var tour = new TourTestHost(RuntimePlatform.Desktop, systemLanguage: SystemLanguage.Russian, content: TourTestHost.ShippedContent, hasKeyboard: true);
        var settings = tour.World.Application.Settings;
        settings.SetString(KioskSettings.LanguageKey, "en");
        settings.SetFloat(KioskSettings.IdleSecondsKey, Idle);
        settings.SetInt("SpacesuitIntroSeen", 1);
        settings.SetString(StoredMode.Key, "look360");
        if (input is not null) tour.World.InputSampler = input;
        KioskMode.Install(tour.World, KioskSettings.Read(tour.World));
        tour.World.Scenes.LoadSceneNow("Hall");
        return tour;
    }

    /// <summary>
    /// A prompt that can't be found counts as not shown, because comparing null with true gives
    /// false.
    /// </summary>
    static bool PromptShown(TourTestHost tour) => tour.World.Find("KioskPrompt/Panel")?.ActiveSelf == true;

    static string Countdown(TourTestHost tour) => tour.World.Find("KioskPrompt/Panel/Box/Countdown")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Without_input_the_countdown_shows_then_the_next_visitor_starts_on_the_start_screen_with_the_visit_forgotten()
    {
        using var tour = Kiosk();
        // Stops one second before the countdown is due, and the next run ends one second after its
        // start.
        tour.Host.RunSeconds(Idle - KioskSettings.CountdownSeconds - 1f);
        Assert.False(PromptShown(tour));
        tour.Host.RunSeconds(2f);
        Assert.True(PromptShown(tour));
        // Rounded up like the label, so 9.02 s left reads 10 and 8.98 reads 9. That is why either
        // number is accepted.
        var left = (int)MathF.Ceiling(Idle - KioskWatch.Of(tour.World)!.IdleSeconds);
        Assert.InRange(left, 9, 10);
        Assert.Equal($"The tour starts again for the next visitor in {left} s", Countdown(tour));
        Assert.Equal("Still there?", tour.World.Find("KioskPrompt/Panel/Box/Title")!.GetComponent<TextLabel>()!.Text);

        tour.Host.RunSeconds(KioskSettings.CountdownSeconds + 5f);
        Assert.Equal("ModeSelect", tour.World.Scenes.ActiveScene.Name);
        Assert.False(PromptShown(tour));
        var settings = tour.World.Application.Settings;
        // What belongs to the visit is erased, while the kiosk's own language and idle time must
        // survive for the next visitor.
        Assert.False(settings.HasKey("SpacesuitIntroSeen"));
        Assert.False(settings.HasKey(StoredMode.Key));
        Assert.Equal("en", settings.GetString(KioskSettings.LanguageKey));
        Assert.Equal(Idle, settings.GetFloat(KioskSettings.IdleSecondsKey));
        tour.Host.RunSeconds(1f);
        // The current language is read through a static member, so the world is made current
        // around the read.
        using (tour.World.MakeCurrent()) Assert.Equal(ApplicationLanguage.EN, global::Common.Localization.LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void Input_during_the_countdown_hides_it_and_the_wait_starts_again_also_with_the_pause_menu_open()
    {
        // 25 s is frame 1500: Space comes there, inside the countdown, and Escape at frame 1560.
        // The first run stops at 24.5 s with the prompt up, the second at 26.5 s with both keys
        // played. The wait then counts from Escape at 26 s and ends at 56 s, well before the last
        // run stops at 62.5 s.
        var frames = (long)((Idle - 5f) * 60);
        using var tour = Kiosk(new ScriptedInput().PressKey(Key.Space, frames).PressKey(Key.Escape, frames + 60));
        tour.Host.RunSeconds(Idle - 5f - 0.5f);
        Assert.True(PromptShown(tour));
        tour.Host.RunSeconds(2f);
        Assert.False(PromptShown(tour));
        Assert.True(LunarTour.Pause.PauseMenu.IsPaused(tour.World));
        // Game time stands still in the pause menu; the kiosk's wait does not.
        tour.Host.RunSeconds(Idle + 6f);
        Assert.Equal("ModeSelect", tour.World.Scenes.ActiveScene.Name);
        Assert.False(LunarTour.Pause.PauseMenu.IsPaused(tour.World));
    }

    [Fact]
    public void The_pause_menu_offers_no_quit_and_only_the_staff_chord_held_quits()
    {
        var input = new ScriptedInput();
        foreach (var key in new[] { Key.LeftControl, Key.LeftShift, Key.Q })
        {
            input.PressKey(key, 60, holdFrames: 60);          // a second: not long enough
            input.PressKey(key, 240, holdFrames: 200);        // over three seconds
        }
        using var tour = Kiosk(input);
        var menu = LunarTour.Pause.PauseMenu.Of(tour.World)!.Transform;
        Assert.False(menu.Find(KioskMode.QuitItem)!.SceneObject.ActiveSelf);
        Assert.True(menu.Find("Panel/Box/Items/Restart")!.SceneObject.ActiveSelf);
        // Frame 200 lies after the first hold, which ends around frame 120, and before the second
        // begins at 240. The next 240 frames reach frame 440, the end of the 200 frame hold.
        tour.Host.Step(200);
        Assert.False(tour.World.QuitRequested);
        tour.Host.Step(240);
        Assert.True(tour.World.QuitRequested);
    }

    [Fact]
    public void The_pointer_hides_until_the_mouse_moves()
    {
        // The mouse moves at frame 300, which is 5 s. The first run must end before that and the
        // second shortly after it, so a change to PointerSeconds can require new numbers here.
        using var tour = Kiosk(new ScriptedInput().MoveMouse(new System.Numerics.Vector2(5f, 0f), 5 * 60));
        tour.Host.RunSeconds(KioskWatch.PointerSeconds + 0.5f);
        Assert.False(tour.World.Input.CursorVisible);
        tour.Host.RunSeconds(1.6f);
        Assert.True(tour.World.Input.CursorVisible);
        tour.Host.RunSeconds(KioskWatch.PointerSeconds + 0.5f);
        Assert.False(tour.World.Input.CursorVisible);
    }

    [Theory]
    [InlineData(KioskSettings.IdleSecondsKey, "5", "seconds from 15 to 3600")]
    [InlineData(KioskSettings.LanguageKey, "fr", "\"ru\" or \"en\"")]
    [InlineData(KioskSettings.ModeKey, "2", "0 or 1")]
    public void A_bad_kiosk_setting_is_named_with_its_file_and_the_default_used(string key, string value, string expected)
    {
        using var tour = new TourTestHost();
        var settings = tour.World.Application.Settings;
        // Numeric text is stored as an integer and the rest as a string, so each case fails on its
        // value: 5 is below the range, "fr" is not offered, and 2 is neither 0 nor 1.
        if (int.TryParse(value, out var number)) settings.SetInt(key, number);
        else settings.SetString(key, value);
        var read = KioskSettings.Read(tour.World);
        Assert.Equal(new KioskSettings(), read);
        // One and the same warning has to name the key, the settings file and the accepted values.
        Assert.Contains(tour.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal) && w.Contains(settings.FilePath, StringComparison.Ordinal)
            && w.Contains(expected, StringComparison.Ordinal));
    }
}
