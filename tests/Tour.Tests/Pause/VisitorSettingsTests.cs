/*
 * Checks how the visitor's settings are saved, read back and applied. Two tests run one host after
 * another on the same temporary folder, so what the second reads can only come from the file the
 * first left there. The other two cover the volume steps and the subtitles, the latter in a bare
 * world with a hand-made panel. The folder lives as long as the test instance and goes in Dispose.
 */
using Common;
using Common.Localization;
using Engine;
using LunarTour.Pause;

namespace Tour.Tests.Pause;

/// <summary>The visitor's settings: kept in the settings file across worlds, checked when read, applied to subtitles.</summary>
public sealed class VisitorSettingsTests : IDisposable
{
    readonly TempFolder data = new("visitor-settings");

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Starts a host on the shared data folder and loads Station. The sink is added before the
    /// scene loads, so warnings raised during loading are caught too. The caller owns the host and
    /// disposes it.
    /// </summary>
    HeadlessHost Station(MemoryConsoleSink? console = null)
    {
        var host = new HeadlessHost(TourBootstrap.Options(TourTestHost.ShippedContent, data.Path));
        if (console is not null) host.World.Console.AddSink(console);
        using (host.World.MakeCurrent()) host.World.Scenes.LoadSceneNow("Station");
        host.Step();
        return host;
    }

    [Fact]
    public void Settings_chosen_in_the_menu_are_there_when_the_tour_starts_again()
    {
        // The first host is disposed at the end of this block, before the second starts, so the
        // two never use the settings file at the same time.
        using (var first = Station())
        {
            using var scope = first.World.MakeCurrent();
            var menu = PauseMenu.Of(first.World)!;
            menu.ToggleSubtitleSize();
            menu.ToggleSubtitleHold();
            menu.StepNarrationVolume();
            menu.StepEffectsVolume();
            menu.StepEffectsVolume();
            menu.ToggleComfort();
        }

        using var second = Station();
        using var current = second.World.MakeCurrent();
        var settings = VisitorSettings.Of(second.World);
        Assert.True(settings.SubtitlesLarge);
        Assert.True(settings.LongerHold);
        Assert.True(settings.FadeHop);
        Assert.Equal(0.75f, settings.NarrationVolume);
        Assert.Equal(0.5f, settings.EffectsVolume);

        // Applied at the start, before the menu is ever opened.
        var panel = second.World.Find("Subtitles")!.Transform.Children.Single(c => c.Name == "Panel");
        // The panel is found among the children of Subtitles, and its scale shows that the saved
        // size was applied while the scene started.
        Assert.Equal(VisitorSettings.LargeSubtitleScale, panel.LocalScale.X);
        Assert.Equal(0.75f, second.World.Audio.Mixers.Single().GetGroup("Narration").Gain);
        Assert.Equal(0.5f, second.World.Audio.UngroupedGain);
    }

    [Fact]
    public void Broken_values_in_the_file_are_named_with_the_file_and_give_the_defaults()
    {
        using (var first = new HeadlessHost(TourBootstrap.Options(TourTestHost.ShippedContent, data.Path)))
        {
            var store = first.World.Application.Settings;
            // Each key gets a different kind of bad value: text for a number, NaN, an integer
            // other than 0 or 1, a float where a switch is kept, and a negative float.
            store.SetString(VisitorSettings.NarrationVolumeKey, "loud");
            store.SetFloat(VisitorSettings.EffectsVolumeKey, float.NaN);
            store.SetInt(VisitorSettings.SubtitlesLargeKey, 3);
            store.SetFloat(VisitorSettings.LongerHoldKey, 1f);
            store.SetFloat(VisitorSettings.FadeHopKey, -2f);
            // Written out explicitly, so the second host finds these values on disk.
            store.Save();
        }

        var console = new MemoryConsoleSink(ConsoleLevel.Warning);
        using var second = Station(console);
        var settings = VisitorSettings.Of(second.World);
        // The defaults are the three switches off and both volumes at full.
        Assert.Equal((false, false, false, 1f, 1f),
            (settings.SubtitlesLarge, settings.LongerHold, settings.FadeHop, settings.NarrationVolume, settings.EffectsVolume));
        var file = second.World.Application.Settings.FilePath;
        // Each key needs a warning that holds both its quoted name and the file path, so that
        // whoever reads it knows what to mend and where.
        foreach (var key in VisitorSettings.Keys)
            Assert.Contains(console.TextsAt(ConsoleLevel.Warning), w => w.Contains($"'{key}'", StringComparison.Ordinal) && w.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public void The_volume_steps_go_down_by_a_quarter_and_wrap_to_full()
    {
        // The last value lies off the quarter grid: 0.6 gives 0.25, not 0.35, so the result is
        // back on the grid. 0 wraps to 1.
        float[] seen = [VisitorSettings.NextStep(1f), VisitorSettings.NextStep(0.75f), VisitorSettings.NextStep(0.5f),
            VisitorSettings.NextStep(0.25f), VisitorSettings.NextStep(0f), VisitorSettings.NextStep(0.6f)];
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f, 1f, 0.25f], seen);
    }

    [Fact]
    public void Subtitles_grow_when_large_and_stay_up_longer_with_the_hold()
    {
        using var tour = new TourTestHost();
        var panel = new SceneObject(tour.World, "Panel");
        var subtitles = tour.Create<Subtitles>("Subtitles", s => s.panel = panel);
        tour.Host.Step();
        var settings = VisitorSettings.Of(tour.World);

        // Without the longer hold, Hide takes the panel away at once, with no frame needed.
        subtitles.Show("line.one");
        subtitles.Hide();
        Assert.False(panel.ActiveSelf);

        settings.ToggleSubtitlesLarge(tour.World);
        Assert.Equal(VisitorSettings.LargeSubtitleScale, panel.Transform.LocalScale.X);
        settings.ToggleLongerHold(tour.World);
        subtitles.Show("line.one");
        subtitles.HideIfShowing("line.one");
        // The hide is now delayed by the hold: the panel is still up 0.2 s before it runs out and
        // gone 0.2 s after (-0.2 + 0.4).
        tour.Host.RunSeconds(VisitorSettings.LongerHoldSeconds - 0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("line.one", subtitles.CurrentKey);
        tour.Host.RunSeconds(0.4f);
        Assert.False(panel.ActiveSelf);

        // A line that comes during the hold stays: the earlier hide is dropped.
        subtitles.Show("line.one");
        subtitles.Hide();
        tour.Host.RunSeconds(1f);
        subtitles.Show("line.two");
        // By now the hold plus 1 s has passed since the hide, so a hide still pending would have
        // cleared the second line.
        tour.Host.RunSeconds(VisitorSettings.LongerHoldSeconds);
        Assert.Equal("line.two", subtitles.CurrentKey);

        // The hold is game time: a pause holds it too.
        subtitles.Hide();
        tour.World.Time.TimeScale = 0f;
        // 10 s of frames pass at time scale 0, so no game time is used up and the hidden line's
        // panel stays.
        tour.Host.RunSeconds(10f);
        Assert.True(panel.ActiveSelf);
        tour.World.Time.TimeScale = 1f;
        settings.ToggleSubtitlesLarge(tour.World);
        Assert.Equal(1f, panel.Transform.LocalScale.X);
    }
}
