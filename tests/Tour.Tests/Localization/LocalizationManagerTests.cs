/*
 * Checks how LocalizationManager settles the language, loads that language's CSV table and answers
 * lookups when the table is good, bad or missing. Most tests write a table with WriteTable, then
 * call Start, which creates an AppManager holding the target language and the manager, and steps
 * the host once. The current language and its change event are static, while the loaded table sits
 * in the manager's localizationDictionary. Failures are expected on the console, with lookups
 * still returning a text.
 */
using System.Text;
using Common.Localization;
using Common.Managers;
using Engine;

namespace Tour.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Replaces the whole table of one language, so a test can also call it after Start to change
    /// what a later lookup finds. The flag decides whether the file begins with a UTF-8 byte order
    /// mark.
    /// </summary>
    void WriteTable(string language, string text, bool byteOrderMark = false)
    {
        var folder = Path.Combine(host.DataFolder, "Resources", "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, language + ".csv"), text, new UTF8Encoding(byteOrderMark));
    }

    LocalizationManager Start(ApplicationLanguage language, bool initializeOnStart = true)
    {
        host.Create<AppManager>("App", a => a.m_targetLanguage = language);
        var manager = host.Create<LocalizationManager>("Localization", m => m.initializeOnStart = initializeOnStart);
        // One step lets the manager initialize from the AppManager created before it, so the
        // language is settled when the test gets the manager.
        host.Host.Step();
        return manager;
    }

    /// <summary>
    /// A target of RU or EN is taken as it is, whatever the device language, and is not announced.
    /// System is resolved from the device: English gives EN, German falls back to RU, and either is
    /// announced once.
    /// </summary>
    [Theory]
    [InlineData(ApplicationLanguage.RU, SystemLanguage.English, ApplicationLanguage.RU, 0)]
    [InlineData(ApplicationLanguage.EN, SystemLanguage.Russian, ApplicationLanguage.EN, 0)]
    [InlineData(ApplicationLanguage.System, SystemLanguage.English, ApplicationLanguage.EN, 1)]
    [InlineData(ApplicationLanguage.System, SystemLanguage.German, ApplicationLanguage.RU, 1)]
    public void Initialization_resolves_only_the_system_language_and_announces_it_once(
        ApplicationLanguage set, SystemLanguage device, ApplicationLanguage expected, int announcements)
    {
        // The device language is set when a host is built, so each row needs its own host in place
        // of the shared field.
        using var own = new TourTestHost(systemLanguage: device);
        var heard = new List<ApplicationLanguage>();
        // Subscribed before the step, because the announcement comes during initialization.
        LocalizationManager.OnChangeLanguage += heard.Add;
        own.Create<AppManager>("App", a => a.m_targetLanguage = set);
        own.Create<LocalizationManager>("Localization");

        own.Host.Step();

        Assert.Equal(expected, LocalizationManager.CurrentLanguage);
        Assert.Equal(Enumerable.Repeat(expected, announcements), heard);
        Assert.Contains($"Message: [LocalizationManager.LocalizationManager] Target language: {set}", TourTestHost.LogEntries());
        Assert.Contains($"Message: [LocalizationManager.LocalizationManager] Current language: {expected}", TourTestHost.LogEntries());
    }

    [Fact]
    public void Texts_come_from_the_current_language_table_read_with_or_without_a_byte_order_mark()
    {
        WriteTable("RU", "key,text\ngreeting,Привет\n", byteOrderMark: true);
        WriteTable("EN", "key,text\r\ngreeting,Hello\r\n");
        var manager = Start(ApplicationLanguage.RU);

        Assert.Equal("Localization/RU", LocalizationManager.LocalizationFilePath);
        Assert.Equal("Привет", manager.GetTextByKey("greeting"));
        // An empty or null key gives a fixed text, while an unknown key is shown inside the
        // returned text and also reported on the console.
        Assert.Equal(LocalizationManager.EmptyKeyText, manager.GetTextByKey(""));
        Assert.Equal(LocalizationManager.EmptyKeyText, manager.GetTextByKey(null));
        Assert.Equal("[ERROR KEY nope]", manager.GetTextByKey("nope"));
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("'Localization/RU' has no key 'nope'"));

        // Setting the language announces it but keeps the table; switching reads the new one.
        LocalizationManager.CurrentLanguage = ApplicationLanguage.EN;
        Assert.Equal("Привет", manager.GetTextByKey("greeting"));
        manager.SwitchLanguage(ApplicationLanguage.EN);
        Assert.Equal("Hello", manager.GetTextByKey("greeting"));
        Assert.Equal(["greeting"], LocalizationManager.GetLocalizationKeys()!);
    }

    [Fact]
    public void Setting_the_language_announces_it_each_time_also_when_it_did_not_change()
    {
        WriteTable("RU", "key,text\r\ngreeting,Привет\r\n");
        Start(ApplicationLanguage.RU);
        // Listening starts after Start, so only the three assignments below can be heard.
        var heard = new List<ApplicationLanguage>();
        LocalizationManager.OnChangeLanguage += heard.Add;

        LocalizationManager.CurrentLanguage = ApplicationLanguage.RU;
        LocalizationManager.CurrentLanguage = ApplicationLanguage.RU;
        LocalizationManager.CurrentLanguage = ApplicationLanguage.EN;

        Assert.Equal([ApplicationLanguage.RU, ApplicationLanguage.RU, ApplicationLanguage.EN], heard);
    }

    [Fact]
    public void An_empty_or_missing_table_is_reported_once_and_tried_again_at_every_lookup()
    {
        // The first lookup fails on the empty table. Once the file is filled, the next lookup must
        // find the text without a restart or a language switch.
        WriteTable("RU", "");
        var manager = Start(ApplicationLanguage.RU);

        Assert.Equal("[ERROR KEY greeting]", manager.GetTextByKey("greeting"));
        WriteTable("RU", "key,text\ngreeting,Привет\n");
        Assert.Equal("Привет", manager.GetTextByKey("greeting"));

        LocalizationManager.CurrentLanguage = ApplicationLanguage.EN;
        // Setting the language keeps the loaded table, so it is dropped by hand to make the next
        // lookup try EN, which has no file.
        manager.localizationDictionary = null;
        Assert.Equal("[ERROR KEY greeting]", manager.GetTextByKey("greeting"));
        // The second lookup tries and fails again, yet the checks below allow one error for each
        // table.
        Assert.Equal("[ERROR KEY greeting]", manager.GetTextByKey("greeting"));
        Assert.Null(LocalizationManager.GetLocalizationKeys());

        var errors = host.Console.Lines.Where(l => l.Level == ConsoleLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, m => m.Contains("'Localization/RU' has no texts"));
        Assert.Single(errors, m => m.Contains("no localization table 'Localization/EN'"));
    }

    [Fact]
    public void A_table_larger_than_content_may_be_is_reported_and_texts_show_their_keys()
    {
        WriteTable("RU", "");
        var file = Directory.EnumerateFiles(host.DataFolder, "RU.csv", SearchOption.AllDirectories).Single();
        // Stretches the file to one byte over the limit; WriteTable was only needed to create it
        // in the right folder.
        using (var stream = File.OpenWrite(file)) stream.SetLength(ContentLimits.TextFileBytes + 1);
        var manager = Start(ApplicationLanguage.RU);

        Assert.Equal("[ERROR KEY greeting]", manager.GetTextByKey("greeting"));
        Assert.Contains(host.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("cannot be read")
            && l.Text.Contains("that content may hold"));
    }

    public static TheoryData<string, string, string, string> BadTables() => new()
    {
        // what, table, a key and the text it then has, what the console says
        { "an unclosed quote", "key,text\ngreeting,\"Hello, visitor\nbye,Bye\n", "greeting", "\"Hello|line 2, cell 2: the opening quote is never closed" },
        { "a missing key", "key,text\nbye,Bye\n", "greeting", "[ERROR KEY greeting]|has no key 'greeting'" },
        { "an empty table", "", "greeting", "[ERROR KEY greeting]|has no texts" },
        { "a header alone", "key,text\n", "greeting", "[ERROR KEY greeting]|has no texts" },
        { "bytes that are not text", "\0\u0001\uFFFD,\u0002\r\r\n\"\"\"", "greeting", "[ERROR KEY greeting]|has no texts" },
        { "a table too large to read", new string('x', 17 << 20), "greeting", "[ERROR KEY greeting]|cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_table_is_reported_on_the_console_and_lookups_go_on(string what, string table, string key, string expected)
    {
        WriteTable("EN", table);
        var manager = Start(ApplicationLanguage.EN);

        var parts = expected.Split('|');
        Assert.Equal(parts[0], manager.GetTextByKey(key));
        // Warnings and errors both count, since only the message matters here; on failure the
        // assertion lists the whole console.
        Assert.True(host.Console.Lines.Any(l => l.Level >= ConsoleLevel.Warning && l.Text.Contains(parts[1], StringComparison.Ordinal)),
            $"{what}: no console line with '{parts[1]}' in {string.Join(" / ", host.Console.Lines.Select(l => l.Text))}");
    }

    [Fact]
    public void A_duplicate_key_goes_to_the_console_and_the_first_text_stays()
    {
        WriteTable("EN", "key,text\nk,first\nk,second\n");
        var manager = Start(ApplicationLanguage.EN);

        Assert.Equal("first", manager.GetTextByKey("k"));
        Assert.Contains(host.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text == "Key k already exist");
    }

    [Fact]
    public void Typed_data_is_the_first_element_with_the_id_in_the_current_language()
    {
        // No CSV table is written, because typed data comes from localizationDataStore and is
        // looked up by m_dataId.
        var manager = Start(ApplicationLanguage.EN);
        manager.localizationDataStore =
        [
            Element("title", ru: "Станция", en: "Station"),
            Element("title", ru: "второй", en: "second"),
            new LocalizationStoreElementGeneric
            {
                m_dataId = "ruOnly",
                m_data = { [ApplicationLanguage.RU] = new LocalizationDataString { value = "только" } },
            },
        ];

        // Two elements share the ID "title"; the first in the list wins, in the current language
        // EN.
        Assert.Equal("Station", LocalizationManager.GetLocalizationData("title"));
        // The element exists but has only Russian data. The lookup does not fall back to another
        // language; it returns null and logs an error naming the ID.
        Assert.Null(LocalizationManager.GetLocalizationData("ruOnly"));
        Assert.Contains(TourTestHost.LogEntries(), l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains("ruOnly"));
        Assert.Null(LocalizationManager.GetLocalizationData("absent"));
    }

    /// <summary>
    /// The nested braces add entries to the m_data an element already has and do not assign a new
    /// one, so it must be non-null once the element is constructed.
    /// </summary>
    internal static LocalizationStoreElementGeneric Element(string id, string ru, string en) => new()
    {
        m_dataId = id,
        m_data =
        {
            [ApplicationLanguage.RU] = new LocalizationDataString { value = ru },
            [ApplicationLanguage.EN] = new LocalizationDataString { value = en },
        },
    };
}
