/*
 * Checks how EtiquettesManager reads one XML label file per language, puts the texts into the
 * scene's labels and writes a file back. Tests write files with LabelFile into the host's data
 * folder, build labels and manager with Scene, and then call InitializeDependentManager
 * themselves, so the files must be in place before that call. PrepareOnLoad may come before it to
 * read the files ahead. Bad files must give one console error and leave the existing texts as they
 * were.
 */
using System.Numerics;
using Common.Localization;
using Common.Managers;
using Engine;
using LunarTour.Interact;

namespace Tour.Tests.Localization;

public sealed class EtiquettesManagerTests : IDisposable
{
    const string Header = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    readonly TourTestHost host = new();
    readonly string folder;

    public EtiquettesManagerTests()
    {
        folder = Path.Combine(host.DataFolder, "EtiquetteLocalization");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null Text leaves the text element out, while an empty one writes an empty element; the
    /// manager treats the two differently. The extra element is there to be skipped by the reader.
    /// Texts go in unescaped, so they must already be valid XML content.
    /// </summary>
    static string LabelFile(string language, params (int Id, string? Text)[] labels) => Header
        + "<EtiquetteLocalizationData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n"
        + $"  <language>{language}</language>\n  <EtiquetteDataLocalized>\n"
        + string.Concat(labels.Select(l => $"    <EtiquetteData><ID>{l.Id}</ID><name>n{l.Id}</name>{(l.Text is null ? "" : $"<text>{l.Text}</text>")}<extra>ignored</extra></EtiquetteData>\n"))
        + "  </EtiquetteDataLocalized>\n</EtiquetteLocalizationData>\n";

    (EtiquettesManager Manager, EtiquetteTextSetter[] Setters) Scene(ApplicationLanguage language, params int[] ids)
    {
        host.Create<AppManager>("App", a => a.m_targetLanguage = language);
        var container = new SceneObject(host.World, "Labels").AddComponent<EtiquetteContainerController>();
        var setters = ids.Select(id =>
        {
            var label = new SceneObject(host.World, "Label " + id);
            label.Transform.SetParent(container.Transform);
            var text = label.AddComponent<TextLabel>();
            // A marker: a label that still shows it was given no text by the manager.
            text.Text = "editor text";
            var panel = label.AddComponent<RectLayout>();
            panel.SizeDelta = new Vector2(200, 10);
            var setter = label.AddComponent<EtiquetteTextSetter>();
            setter.etiquetteID = id;
            setter.labelText = text;
            setter.backGroundCanvas = panel;
            return setter;
        }).ToArray();
        // RU is entry 0 and EN entry 1, an order the tests rely on when they index
        // allowedLanguageLocalizations. Nothing is loaded by the tests' own calls until they
        // initialize the manager.
        var manager = host.Create<EtiquettesManager>("Etiquettes", m =>
        {
            m.isLoadXMLRuntime = true;
            m.allowedLanguageLocalizations =
            [
                new EtiquetteLocalizationData { language = ApplicationLanguage.RU },
                new EtiquetteLocalizationData { language = ApplicationLanguage.EN },
            ];
            m.EtiquetteContainers = [container];
        });
        return (manager, setters);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the files read on other threads while the scene loads
    public void Labels_get_the_texts_of_the_language_and_their_panels_follow_the_length(bool readAhead)
    {
        var longText = new string('я', 57);
        // ID 1 appears twice and the first text must win. ID 3, which Scene also gets, has no
        // entry, so its label keeps the editor text.
        File.WriteAllText(Path.Combine(folder, "RU.xml"), LabelFile("RU", (1, longText), (1, "second"), (2, "Бур")));
        File.WriteAllText(Path.Combine(folder, "EN.xml"), LabelFile("EN", (1, "Solar panel"), (2, "Drill")));
        var (manager, setters) = Scene(ApplicationLanguage.RU, 1, 2, 3);

        if (readAhead) manager.PrepareOnLoad();
        manager.InitializeDependentManager();

        Assert.Equal(longText, setters[0].labelText!.Text);
        // The height follows the text length: 57 letters give 26 and the three of "Бур" give 0,
        // both in place of the 10 set in Scene. The width stays at 200.
        Assert.Equal(new Vector2(200, 26), setters[0].backGroundCanvas!.Size);
        Assert.Equal("Бур", setters[1].labelText!.Text);
        Assert.Equal(new Vector2(200, 0), setters[1].backGroundCanvas!.Size);
        Assert.Equal("editor text", setters[2].labelText!.Text);

        // The last round has i = 29, which is odd, so the loop ends on RU and the next check
        // expects the Russian text.
        for (var i = 0; i < 30; i++) manager.SwitchLanguage(i % 2 == 0 ? ApplicationLanguage.EN : ApplicationLanguage.RU);
        Assert.Equal("Бур", setters[1].labelText!.Text);
        manager.SwitchLanguage(ApplicationLanguage.EN);
        Assert.Equal(["Solar panel", "Drill", "editor text"], setters.Select(s => s.labelText!.Text));
        // After 31 switches the container still lists its three setters, so switching must not
        // collect them again.
        Assert.Equal(3, manager.EtiquetteContainers[0]!.etiquetteTextSetters.Count);
    }

    [Fact]
    public void An_empty_text_warns_even_without_debug_an_unknown_id_only_with_it()
    {
        // ID 1 has an empty text element and ID 2 has none. The empty one counts as no data, so
        // the label is left alone with a warning; the missing one reads as "default text" without
        // a warning.
        File.WriteAllText(Path.Combine(folder, "EN.xml"), LabelFile("EN", (1, ""), (2, null)));
        var (manager, setters) = Scene(ApplicationLanguage.EN, 1, 2);
        manager.InitializeDependentManager();

        Assert.Equal("editor text", setters[0].labelText!.Text);
        Assert.Equal("default text", setters[1].labelText!.Text);
        Assert.Single(TourTestHost.LogEntries(), "Warning: EtiquetteManager.GetTextByID() : no data for given ID");
        // The unknown ID returns null both times, but the log still holds only the warning from ID
        // 1 until isDebug is set, which brings the count to two.
        Assert.Null(manager.GetTextByID(9));
        Assert.Single(TourTestHost.LogEntries(), "Warning: EtiquetteManager.GetTextByID() : no data for given ID");
        manager.isDebug = true;
        Assert.Null(manager.GetTextByID(9));
        Assert.Equal(2, TourTestHost.LogEntries().Count(l => l.Contains("no data for given ID")));
    }

    [Fact]
    public void A_language_without_an_entry_keeps_the_editor_texts()
    {
        File.WriteAllText(Path.Combine(folder, "RU.xml"), LabelFile("RU", (1, "Панель")));
        var (manager, setters) = Scene(ApplicationLanguage.EN, 1);

        manager.InitializeDependentManager();

        Assert.Equal("editor text", setters[0].labelText!.Text);
    }

    /// <summary>
    /// Each row holds a case name, the content of EN.xml and a fragment the console error must
    /// contain. The DOCTYPE rows must be refused for the DTD itself. The wrong language row is a
    /// well-formed file that says FR inside EN.xml, and the truncated one is cut after 200
    /// characters, before its elements are closed.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "a DTD", Header + "<!DOCTYPE EtiquetteLocalizationData [<!ELEMENT text ANY>]>\n<EtiquetteLocalizationData/>", "DTD" },
        { "an entity expansion", Header + "<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]>\n<EtiquetteLocalizationData><language>EN</language></EtiquetteLocalizationData>", "DTD" },
        { "an external entity", Header + "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<EtiquetteLocalizationData><language>&x;</language></EtiquetteLocalizationData>", "DTD" },
        { "a wrong root", Header + "<Labels><language>EN</language></Labels>", "the root element is 'Labels'" },
        { "a truncated file", LabelFile("EN", (1, "Solar panel"))[..200], "EN.xml:" },
        { "a wrong language", LabelFile("FR", (1, "Panneau")), "EN.xml:" },
        { "a wrong id", LabelFile("EN", (1, "Solar panel")).Replace("<ID>1</ID>", "<ID>one</ID>", StringComparison.Ordinal), "EN.xml:" },
        { "not XML", "id,text\n1,Solar panel\n", "EN.xml:1:1" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_label_file_is_reported_and_changes_nothing(string what, string content, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "RU.xml"), LabelFile("RU", (1, "Панель")));
        File.WriteAllText(Path.Combine(folder, "EN.xml"), content);
        var (manager, setters) = Scene(ApplicationLanguage.EN, 1);
        // Gives EN an entry before loading, so the test can tell a failed load that keeps the old
        // data from one that clears it.
        manager.allowedLanguageLocalizations[1]!.EtiquetteDataLocalized = [new EtiquetteData { ID = 1, text = "kept" }];

        manager.InitializeDependentManager();

        Assert.Equal("kept", setters[0].labelText!.Text);
        // The good RU file must still be loaded in the same pass, so one bad file does not stop
        // the others.
        Assert.Equal("Панель", manager.allowedLanguageLocalizations[0]!.EtiquetteDataLocalized[0]!.text);
        var line = Assert.Single(host.Console.TextsAt(ConsoleLevel.Error));
        Assert.Contains(expected, line);
        Assert.Contains("EN.xml", line);
        // The case name plays no part in the outcome; it is only used here so that the theory
        // parameter is not left unused.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_broken_file_read_ahead_is_reported_as_a_read_now_and_a_later_load_reads_the_file_again()
    {
        File.WriteAllText(Path.Combine(folder, "RU.xml"), LabelFile("RU", (1, "Панель")));
        File.WriteAllText(Path.Combine(folder, "EN.xml"), "id,text\n1,Solar panel\n");
        var (manager, setters) = Scene(ApplicationLanguage.EN, 1);

        manager.PrepareOnLoad();
        manager.InitializeDependentManager();

        Assert.Equal("editor text", setters[0].labelText!.Text);
        // Exactly one error is expected, although the file was read ahead and then asked for again
        // by the initialization.
        Assert.Contains("EN.xml:1:1", Assert.Single(host.Console.TextsAt(ConsoleLevel.Error)));
        File.WriteAllText(Path.Combine(folder, "EN.xml"), LabelFile("EN", (1, "Solar panel")));
        // The file is now valid, so this load must go back to the disk and not reuse the failed
        // early read. Loading alone does not update the labels; the next call hands the texts out.
        manager.LoadLocalization();
        manager.SetLocalizedTextToAllEtiquetteTextSetters();
        Assert.Equal("Solar panel", setters[0].labelText!.Text);
    }

    [Fact]
    public void A_huge_file_is_refused_before_it_is_read()
    {
        var path = Path.Combine(folder, "EN.xml");
        // SetLength makes the file one byte too long without writing content. Such a file is not
        // XML either, so the "more than" check below shows that the size was the reason for
        // refusal.
        using (var stream = File.Create(path)) stream.SetLength(EtiquetteFile.MaxBytes + 1);
        var (manager, setters) = Scene(ApplicationLanguage.EN, 1);

        manager.InitializeDependentManager();

        Assert.Equal("editor text", setters[0].labelText!.Text);
        Assert.Contains("more than", Assert.Single(host.Console.TextsAt(ConsoleLevel.Error)));
    }

    [Fact]
    public void Saving_writes_a_file_that_reads_back_the_same()
    {
        var (manager, _) = Scene(ApplicationLanguage.EN);
        manager.currentLanguage = ApplicationLanguage.EN;
        // The text holds an ampersand, quotes and a less-than sign, which must survive escaping
        // and reading back. The second entry has no text at all.
        manager.currentLanguageEtiquetteData = [new EtiquetteData { ID = 4, name = "globe", text = "Earth & \"Moon\" <3" }, new EtiquetteData { ID = 5, text = null }];

        manager.SaveLocalization();
        var read = EtiquetteFile.Read(Path.Combine(folder, "EN.xml"));

        Assert.Equal(ApplicationLanguage.EN, read.language);
        Assert.Equal("Earth & \"Moon\" <3", read.EtiquetteDataLocalized[0]!.text);
        Assert.Equal("globe", read.EtiquetteDataLocalized[0]!.name);
        // A null text does not come back as null; it reads as the default text, like a missing
        // text element.
        Assert.Equal("default text", read.EtiquetteDataLocalized[1]!.text);
        Assert.Contains("\n  <language>EN</language>", File.ReadAllText(Path.Combine(folder, "EN.xml")));
    }
}
