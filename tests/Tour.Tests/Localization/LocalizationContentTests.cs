/*
 * Runs checks over the shipped content itself, not over made-up samples. Both language tables go
 * through the production CSV splitter and parser, and their keys are compared with each other,
 * with the keys found by a regular expression in the scene files, and with the audio clips on
 * disk. The label files of the two languages are compared by id. The last test loads real scenes
 * under a given device language and compares what the text components show with the parsed table,
 * so a failure usually points at content, not code.
 */
using System.Text.RegularExpressions;
using Common.Localization;
using Common.Managers;
using Engine;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Tour.Tests.Localization;

/// <summary>The shipped tables, clips and label files agree with each other and with the scenes that use them.</summary>
public sealed partial class LocalizationContentTests
{
    static readonly string Content = TourTestHost.ShippedContent;
    static readonly ApplicationLanguage[] Languages = [ApplicationLanguage.RU, ApplicationLanguage.EN];

    /// <summary>
    /// Parses one shipped table inside a host of its own, so the console assertion sees just the
    /// messages of this parse. A warning or error from the parser, such as one for a duplicate key,
    /// fails whichever test asked for the table.
    /// </summary>
    static Dictionary<string, string> Table(ApplicationLanguage language, MemoryConsoleSink? console = null)
    {
        using var host = new TourTestHost(content: Content);
        var grid = CSVReader.SplitCsvGrid(File.ReadAllText(Path.Combine(Content, "Resources", "Localization", language + ".csv")));
        var table = LocalizationManager.ParseLocalizationGrid(grid);
        Assert.DoesNotContain(host.Console.Lines, l => l.Level >= ConsoleLevel.Warning);
        return table;
    }

    /// <summary>
    /// Maps a key prefix, dot included, to the audio folder of its clips. A key with none of these
    /// prefixes is treated as unspoken and needs no clip.
    /// </summary>
    static readonly Dictionary<string, string> SpokenFolders = new() { ["narration."] = "Narration", ["hint."] = "Hints", ["picture."] = "Pictures" };

    /// <summary>
    /// Matches a whole line that holds one of the four fields and a value without spaces, captured
    /// as group 1: "  _key: hint.door" yields "hint.door". A scene field under another name that
    /// holds a key has to be added here to be checked.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:_key|subtitleKey|unitKey|messageKey):\s*(\S+)\s*$", RegexOptions.Multiline)]
    private static partial Regex KeyField();

    [Fact]
    public void Both_tables_hold_the_same_keys_and_every_key_a_scene_names()
    {
        var ru = Table(ApplicationLanguage.RU);
        var en = Table(ApplicationLanguage.EN);
        Assert.Equal(ru.Keys.Order(), en.Keys.Order());

        var named = Directory.GetFiles(Path.Combine(Content, "Scenes"), "*.scene.yaml")
            .SelectMany(f => KeyField().Matches(File.ReadAllText(f)).Select(m => (Scene: Path.GetFileName(f), Key: m.Groups[1].Value)))
            .ToList();
        // Assert.All passes on an empty list, so this floor catches a renamed field or a moved
        // folder that would leave nothing to check.
        Assert.True(named.Count > 30, $"only {named.Count} keys named in the scenes");
        Assert.All(named, n => Assert.True(ru.ContainsKey(n.Key), $"{n.Scene} names '{n.Key}', which the tables lack"));
    }

    [Fact]
    public void Every_spoken_key_has_its_clip_in_each_language_and_the_label_files_the_same_ids()
    {
        using var host = new TourTestHost(content: Content);
        foreach (var language in Languages)
        {
            foreach (var key in Table(language).Keys.Where(k => SpokenFolders.Keys.Any(p => k.StartsWith(p, StringComparison.Ordinal))))
            {
                // Cuts the key after its first dot: "hint.door" gives the folder "Hints" and, for
                // RU, the clip "Audio/Hints/RU/door.ogg".
                var folder = SpokenFolders[key[..(key.IndexOf('.') + 1)]];
                var clip = host.World.Audio.LoadClip($"Audio/{folder}/{language}/{key[(key.IndexOf('.') + 1)..]}.ogg");
                Assert.InRange(clip.Length, 1f, 20f);
            }
        }

        var ids = Languages.Select(l => EtiquetteFile.Read(Path.Combine(Content, "EtiquetteLocalization", l + ".xml")))
            .Select(d => d.EtiquetteDataLocalized.Select(e => e!.ID).Order().ToArray()).ToArray();
        Assert.Equal(ids[0], ids[1]);
        // Equality alone would accept two files with the same gap, so the sorted ids are also
        // pinned to 1 to 7.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], ids[0]);
    }

    [Theory]
    [InlineData("ModeSelect", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("ModeSelect", SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData("Loading", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("Loading", SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData("Menu", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("Menu", SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData("Spacesuit", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("Spacesuit", SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData("Hall", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("Hall", SystemLanguage.Russian, ApplicationLanguage.RU)]
    [InlineData("History", SystemLanguage.English, ApplicationLanguage.EN)]
    [InlineData("History", SystemLanguage.Russian, ApplicationLanguage.RU)]
    public void The_menu_scenes_show_every_text_in_the_language_of_the_device(string scene, SystemLanguage device, ApplicationLanguage language)
    {
        using var host = new TourTestHost(systemLanguage: device, content: Content);
        host.World.Scenes.LoadSceneNow(scene);
        host.Host.Step();

        var table = Table(language);
        var texts = host.World.FindObjectsOfType<KeyText>(includeInactive: true);
        Assert.NotEmpty(texts);
        foreach (var text in texts.Where(t => t.SceneObject.ActiveInHierarchy))
        {
            var shown = text.GetComponent<TextLabel>()?.Text ?? text.GetComponent<Text3D>()!.Text;
            // The table value goes through the component's own conversion first, since the label
            // shows the converted text and not the raw cell.
            Assert.Equal(KeyText.ParceText(table[text._key!]), shown);
        }
        // No text is fixed in the scene.
        var fixedTexts = host.World.FindObjectsOfType<TextLabel>().Select(t => (t.SceneObject, t.Text))
            .Concat(host.World.FindObjectsOfType<Text3D>().Select(t => (t.SceneObject, t.Text)))
            .Where(t => t.SceneObject.ActiveInHierarchy && t.Text.Any(char.IsLetter) && t.SceneObject.GetComponent<KeyText>() is null)
            .Select(t => t.Text);
        // Text without a letter, such as a number or a symbol, may stay fixed, because it needs no
        // translation.
        Assert.Empty(fixedTexts);
        Assert.DoesNotContain(host.Console.Lines, l => l.Level >= ConsoleLevel.Error);
    }
}
