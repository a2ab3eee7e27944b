/*
 * Runs a copy of the shipped tour, edits its content files on disk and checks what the running
 * world makes of them. Each test starts with Watched, which lets the scene run before watching
 * begins, then rewrites a file through Edit and calls StepWatch, after which the change must have
 * been taken. Good edits show in labels or in a rebuilt scene. Broken ones leave the running state
 * alone and show in the ContentProblemsOverlay, the scene test also reading Watch.Problems.
 */
using System.Numerics;
using Common.Localization;
using Engine;
using LunarTour.Authoring;
using LunarTour.Interact;

namespace Tour.Tests.LiveContent;

/// <summary>The tour's content edited while it runs: tables, labels and scenes taken at once, errors shown over the view.</summary>
public sealed class LiveContentTests
{
    static TourTestHost Watched(string scene)
    {
        var tour = TourTestHost.ShippedCopy(scene, SystemLanguage.English);
        tour.Host.RunSeconds(1f);
        tour.Watch();
        return tour;
    }

    /// <summary>
    /// The path comes from a static property, so the tour's world is made current while it is read.
    /// The result is relative to the tour folder, as Edit expects.
    /// </summary>
    static string CurrentTable(TourTestHost tour)
    {
        using var scope = tour.World.MakeCurrent();
        return $"Resources/{LocalizationManager.LocalizationFilePath}.csv";
    }

    static void Edit(TourTestHost tour, string path, Func<string, string> change) =>
        tour.Write(path, change(File.ReadAllText(Path.Combine(tour.Folder, path))));

    [Fact]
    public void A_changed_table_shows_its_new_text_and_a_broken_one_is_shown_over_the_view_until_it_is_fixed()
    {
        using var tour = Watched("Station");
        // The label must already show text and have a key, since the test follows that key's row
        // in the table and compares the label with its shipped text.
        var localized = tour.World.FindObjectsOfType<Ambrine.Localization.LocalizationComponent>()
            .First(l => l.GetComponent<TextLabel>() is { Text.Length: > 0 } && l._key is not null);
        var choose = localized.GetComponent<TextLabel>()!;
        var key = localized._key!;
        var shipped = choose.Text;
        var table = CurrentTable(tour);

        // The line break before the key and the comma after it match a whole first cell, so a
        // longer key with the same ending is left alone. A row "k,Text" becomes "k,Pick one!
        // Text".
        Edit(tour, table, t => t.Replace($"\n{key},", $"\n{key},Pick one! ", StringComparison.Ordinal));
        tour.StepWatch();
        Assert.StartsWith("Pick one! ", choose.Text, StringComparison.Ordinal);

        // The earlier good edit is still in the file, so keeping "Pick one! " below shows that the
        // last good table stays in use, not the shipped one.
        Edit(tour, table, t => t + "broken.key,\"never closed\n");
        tour.StepWatch();
        var overlay = ContentProblemsOverlay.Of(tour.World)!;
        Assert.True(overlay.panel!.ActiveSelf);
        Assert.Equal("Content errors: the last good version keeps running", overlay.title!.Text);
        Assert.StartsWith(table + ":", overlay.errors!.Text, StringComparison.Ordinal);
        Assert.Contains("the opening quote is never closed", overlay.errors.Text, StringComparison.Ordinal);
        Assert.StartsWith("Pick one! ", choose.Text, StringComparison.Ordinal);

        // Takes back both edits, the broken row and the prefix, so the label must return to its
        // shipped text.
        Edit(tour, table, t => t.Replace("\nbroken.key,\"never closed\n", "\n", StringComparison.Ordinal)
            .Replace("Pick one! ", "", StringComparison.Ordinal));
        tour.StepWatch();
        Assert.False(overlay.panel.ActiveSelf);
        Assert.Equal(shipped, choose.Text);
        Assert.Empty(tour.World.Watch.Problems);
    }

    [Fact]
    public void A_changed_label_file_shows_its_new_text()
    {
        using var tour = Watched("Station");
        var solar = tour.World.FindObjectsOfType<EtiquetteTextSetter>(includeInactive: true).First(s => s.etiquetteID == 1);

        Edit(tour, "EtiquetteLocalization/EN.xml", t => t.Replace("Solar array:", "Solar wings:", StringComparison.Ordinal));
        tour.StepWatch();

        Assert.StartsWith("Solar wings:", solar.labelText!.Text, StringComparison.Ordinal);
        Assert.Empty(tour.World.Watch.Problems);
    }

    [Fact]
    public void A_changed_scene_is_built_anew_where_the_visitor_stands_and_says_so_for_a_moment()
    {
        using var tour = Watched("Station");
        var rig = tour.Get("PlayerRig").Transform;
        // Moved away from its place in the scene file; otherwise a rig rebuilt at that place would
        // pass the position check too.
        rig.Position += new Vector3(3f, 0f, 1f);
        var kept = rig.Position;

        Edit(tour, "Scenes/Station.scene.yaml", t => t + "\n  - name: AddedWhileRunning\n");
        tour.StepWatch();

        Assert.False(tour.Get("AddedWhileRunning").IsDestroyed);
        // The old rig being destroyed shows that the scene was rebuilt, so the new one has to be
        // looked up by name.
        Assert.True(rig.SceneObject.IsDestroyed);
        PoseAssert.Near(kept, tour.Get("PlayerRig").Transform.Position);
        var overlay = ContentProblemsOverlay.Of(tour.World)!;
        Assert.True(overlay.notice!.ActiveSelf);
        Assert.Equal("Scene reloaded from its changed files: Station", overlay.noticeLabel!.Text);
        Assert.False(overlay.panel!.ActiveSelf);

        tour.Host.RunSeconds(ContentProblemsOverlay.NoticeSeconds + 0.1f);
        Assert.False(overlay.notice.ActiveSelf);
    }

    [Fact]
    public void A_broken_scene_edit_keeps_the_scene_running_and_names_the_line()
    {
        using var tour = Watched("Station");
        var rig = tour.Get("PlayerRig");

        // The opened bracket starts a YAML list that is never closed, so the file no longer
        // parses.
        Edit(tour, "Scenes/Station.scene.yaml", t => t.Replace("FieldOfView: 60", "FieldOfView: [60", StringComparison.Ordinal));
        tour.StepWatch();

        Assert.False(rig.IsDestroyed);
        var error = Assert.Single(tour.World.Watch.Problems);
        Assert.Equal("Scenes/Station.scene.yaml", error.FilePath);
        Assert.True(error.Line > 0 && error.Column > 0, error.ToString());
        Assert.StartsWith($"Scenes/Station.scene.yaml:{error.Line}:{error.Column}:", ContentProblemsOverlay.Of(tour.World)!.errors!.Text, StringComparison.Ordinal);
    }
}
