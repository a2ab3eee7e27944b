/*
 * Checks the settings store against real files in a temporary folder: what it writes, what it
 * accepts, and how it behaves when the file is missing, damaged, too large or not a regular file.
 * The usual path is to set values on one store, save, and open a second store on the same path, so
 * that the values read back come from disk and not from memory. Stores report trouble through a
 * callback, which here fills one shared list of warnings. Other tests put a prepared file in place
 * before opening, since a store reads its file when it is constructed.
 */
using System.Text;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Collects the warnings of all stores a test opens through Open, so a later Assert.Single also
    /// shows that reopening and saving added none.
    /// </summary>
    readonly List<string> warnings = [];

    string SettingsPath => folder.File("settings.json");

    /// <summary>
    /// Each call constructs a new store that reads the file again; unsaved values of an earlier
    /// store are not visible in it.
    /// </summary>
    SettingsStore Open() => new(SettingsPath, warnings.Add);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_of_each_kind_survive_save_and_reload()
    {
        var store = Open();
        store.SetInt("launches", -42);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("big", -float.MaxValue);
        // JSON has no number for NaN or infinity, so these two values need a form of their own in
        // the file to survive the round trip.
        store.SetFloat("broken", float.NaN);
        store.SetFloat("far", float.PositiveInfinity);
        store.SetString("mode", "VR");
        store.SetString("empty", "");
        store.SetString("escapes", "line\nquote\" back\\slash\ttab");
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal(-42, reloaded.GetInt("launches"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(float.Epsilon, reloaded.GetFloat("tiny"));
        Assert.Equal(-float.MaxValue, reloaded.GetFloat("big"));
        // NaN is unequal to itself under ==, so the check asks for the property instead of
        // comparing values.
        Assert.True(float.IsNaN(reloaded.GetFloat("broken")));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("far"));
        Assert.Equal("VR", reloaded.GetString("mode"));
        Assert.True(reloaded.HasKey("empty"));
        // A fallback other than the stored text is passed on purpose: getting "" back proves that
        // an empty string is a stored value and not treated as missing.
        Assert.Equal("", reloaded.GetString("empty", "default"));
        Assert.Equal("line\nquote\" back\\slash\ttab", reloaded.GetString("escapes"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Unicode_text_round_trips_and_stays_readable()
    {
        const string text = "Mondstation 月面基地 — Ünïcödé 🚀 ελληνικά";
        var store = Open();
        store.SetString("名前 🌕", text);
        store.Save();

        Assert.Equal(text, Open().GetString("名前 🌕"));
        Assert.Contains("月面基地", File.ReadAllText(SettingsPath, Encoding.UTF8));
    }

    [Fact]
    public void File_is_the_documented_json()
    {
        var store = Open();
        store.SetInt("a", 3);
        store.SetFloat("b", 0.5f);
        store.SetString("c", "VR");
        store.Save();

        // White space is removed before comparing, so the layout of the file may change but not
        // its names, nesting or order. None of the stored values contains white space that would
        // be lost here.
        var compact = string.Concat(File.ReadAllText(SettingsPath).Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal("""{"version":1,"values":{"a":{"int":3},"b":{"float":0.5},"c":{"text":"VR"}}}""", compact);
    }

    [Fact]
    public void Hand_written_file_loads()
    {
        // The byte order mark is put in by hand and the encoder is told not to add one, so the
        // file starts with exactly one. The file also has "values" before "version" and a float
        // written as 2, without a decimal point; all of this must load.
        File.WriteAllText(SettingsPath, "\uFEFF" + """
            { "values": { "q": { "float": 2 }, "n": { "int": 7 }, "t": { "text": "x" } }, "version": 1 }
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var store = Open();
        Assert.Equal(2f, store.GetFloat("q"));
        Assert.Equal(7, store.GetInt("n"));
        Assert.Equal("x", store.GetString("t"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_default()
    {
        var store = Open();
        store.SetInt("k", 5);
        // Kinds are not converted: the integer 5 read as a float gives the default 0, not 5.
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
        Assert.Equal("none", store.GetString("k", "none"));

        // Setting another kind replaces the entry, so the integer is gone and GetInt returns the
        // fallback -1.
        store.SetString("k", "text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("text", store.GetString("k"));

        store.SetFloat("k", 2.5f);
        store.Save();
        var reloaded = Open();
        Assert.Equal(2.5f, reloaded.GetFloat("k"));
        Assert.Equal(0, reloaded.GetInt("k"));
        Assert.Equal("", reloaded.GetString("k"));
    }

    [Fact]
    public void HasKey_DeleteKey_DeleteAll()
    {
        var store = Open();
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.HasKey("a"));

        store.DeleteKey("a");
        // Deleting a key that was never set is allowed and does nothing.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.Save();
        // A deletion must reach the file as well; each of these checks opens a fresh store.
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void Missing_file_is_an_empty_store_and_save_creates_the_folder()
    {
        // Two folder levels are missing, so Save has to create the whole path and not just the
        // last folder. Opening alone gives no warning.
        var path = Path.Combine(folder.Path, "deeper", "still", "settings.json");
        var store = new SettingsStore(path, warnings.Add);
        Assert.False(store.HasKey("a"));
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(path, warnings.Add).GetInt("a"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Stale_temporary_file_is_ignored_and_deleted()
    {
        var store = Open();
        store.SetInt("kept", 11);
        store.Save();
        var temporary = SettingsPath + ".tmp";
        // Looks like a save cut off halfway. The real file is still complete, so its 11 must be
        // read and the leftover removed on opening.
        File.WriteAllText(temporary, """{ "version": 1, "values": { "kept": { "in""");

        var reloaded = Open();
        Assert.Equal(11, reloaded.GetInt("kept"));
        Assert.False(File.Exists(temporary));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Failed_save_keeps_the_old_file_and_warns()
    {
        var store = Open();
        store.SetInt("kept", 11);
        store.Save();
        var before = File.ReadAllBytes(SettingsPath);

        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        // Changes only memory. When the save fails, this store still answers 99, while a new store
        // reads 11 from the untouched file.
        store.SetInt("kept", 99);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        var warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);
        Assert.Equal(99, store.GetInt("kept"));
        Assert.Equal(11, new SettingsStore(SettingsPath, _ => { }).GetInt("kept"));
    }

    /// <summary>
    /// The second argument is a piece of text the warning must contain, usually the key at fault.
    /// The number cases are out of range or of the wrong form: 3000000000 is above the int maximum
    /// 2,147,483,647, 2.5 is no whole number, and 1e300 is far beyond the float maximum of about
    /// 3.4e38. An entry must hold exactly one known kind, so two kinds, none or "bool" are refused.
    /// One bad entry makes the whole file count as corrupt.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "invalid JSON")]
    [InlineData("", "invalid JSON")]
    [InlineData("""{ "version": 1, "values": { "a": { "int": 1 } }""", "invalid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{ "values": {} }""", "\"version\"")]
    [InlineData("""{ "version": 2, "values": {} }""", "\"version\" is 2")]
    [InlineData("""{ "version": 1 }""", "\"values\"")]
    [InlineData("""{ "version": 1, "values": [] }""", "\"values\"")]
    [InlineData("""{ "version": 1, "values": { "volume": 0.5 } }""", "\"volume\"")]
    [InlineData("""{ "version": 1, "values": { "volume": { "float": "loud" } } }""", "\"volume\"")]
    [InlineData("""{ "version": 1, "values": { "count": { "int": 2.5 } } }""", "\"count\"")]
    [InlineData("""{ "version": 1, "values": { "count": { "int": 3000000000 } } }""", "\"count\"")]
    [InlineData("""{ "version": 1, "values": { "count": { "int": 1, "text": "1" } } }""", "\"count\"")]
    [InlineData("""{ "version": 1, "values": { "flag": { "bool": true } } }""", "\"flag\"")]
    [InlineData("""{ "version": 1, "values": { "empty": {} } }""", "\"empty\"")]
    [InlineData("""{ "version": "1", "values": {} }""", "\"version\" is \"1\"")]
    [InlineData("""{ "version": { "major": 1 }, "values": {} }""", "\"version\"")]
    [InlineData("""{ "version": 1, "values": { "n": { "int": { "value": 1 } } } }""", "\"n\"")]
    [InlineData("""{ "version": 1, "values": { "t": { "text": ["a"] } } }""", "\"t\"")]
    [InlineData("""{ "version": 1, "values": { "f": { "float": 1e300 } } }""", "\"f\"")]
    public void Corrupt_file_is_moved_aside_with_a_warning(string content, string problem)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        var warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);
        Assert.Contains(problem, warning);
        // The file is moved, not copied, and its text stays unchanged, so a user can still rescue
        // settings from it. The warning names both paths.
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Contains(aside, warning);
        Assert.Equal(content, File.ReadAllText(aside));

        // After the move the path is free and the store works normally: it saves, reopens and adds
        // no second warning.
        store.SetInt("a", 4);
        Assert.True(store.Save());
        Assert.Equal(4, Open().GetInt("a"));
        Assert.Single(warnings);
    }

    [Fact]
    public void Deeply_nested_json_is_a_corrupt_file()
    {
        // The brackets balance, so depth is the only thing wrong. Unlimited recursion over 100,000
        // levels could overflow the stack, which ends a .NET process and cannot be caught; it has
        // to end as an ordinary warning.
        File.WriteAllText(SettingsPath, new string('[', 100_000) + new string(']', 100_000));

        Assert.False(Open().HasKey("a"));
        Assert.Contains("invalid JSON", Assert.Single(warnings));
    }

    [Fact]
    public void A_file_that_could_neither_be_read_nor_moved_aside_is_never_overwritten_by_a_save()
    {
        // A name so long that the aside name ("<name>.corrupt-<time>") is longer than a file name may be, while the
        // save's temporary "<name>.tmp" still fits: the move aside fails, a save could succeed.
        var path = folder.File(new string('s', 235) + ".json");
        var damaged = "{ \"version\": 1, \"values\": "u8.ToArray();
        File.WriteAllBytes(path, damaged);
        var store = new SettingsStore(path, warnings.Add);
        Assert.Contains(warnings, w => w.Contains("could not be moved aside", StringComparison.Ordinal));

        store.SetString("mode", "VR");
        // Save refuses although writing would work, because it would replace the only copy of the
        // damaged file. The new value stays usable in memory.
        Assert.False(store.Save());

        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Contains(warnings, w => w.StartsWith("Settings were not saved", StringComparison.Ordinal));
        Assert.Equal("VR", store.GetString("mode"));
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "link to /dev/zero", "too large" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_settings_path_that_is_no_ordinary_file_is_not_read_and_the_store_starts_empty(string kind)
    {
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading normally waits for a writer, and none exists here, so
                // a store that simply opened the path would hang. The test needs the mkfifo
                // command on the machine.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, so the kind of file must be checked
                // before its content is read.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            default:
                // Valid JSON whose text value alone has MaxFileBytes characters; the wrapping
                // takes it over the limit, and size is the only reason to refuse it.
                File.WriteAllText(SettingsPath, "{ \"version\": 1, \"values\": { \"t\": { \"text\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\" } } }");
                break;
        }

        var store = Open();

        Assert.False(store.HasKey("t"));
        Assert.Contains(kind == "too large" ? "larger than" : "not a regular file", Assert.Single(warnings));
        store.SetInt("a", 1);
        // Unlike the damaged file that could not be moved, these cases do not block saving, and
        // the path then holds a file that loads.
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void A_value_too_large_to_store_is_refused_and_the_store_stays_saveable()
    {
        var store = Open();
        store.SetString("small", "kept");
        store.SetString("big", new string('x', SettingsStore.MaxFileBytes / 2));

        // The escaped size counts. A quarter of the limit in quotes takes at least two characters
        // each in JSON, so at least half the limit; with "big" already holding the other half, the
        // names and braces go over. Counting raw characters would give only three quarters and let
        // it through.
        var error = Assert.Throws<ArgumentException>(() => store.SetString("huge", new string('"', SettingsStore.MaxFileBytes / 4)));
        Assert.StartsWith("The setting 'huge' is too large to store", error.Message);
        store.DeleteKey("big");
        // Fits only if deleting "big" gave its half of the limit back and the refused value was
        // never counted.
        store.SetString("big", new string('y', SettingsStore.MaxFileBytes / 2));

        Assert.True(store.Save());
        var reloaded = Open();
        Assert.Equal("kept", reloaded.GetString("small"));
        Assert.False(reloaded.HasKey("huge"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        // The two files are moved aside in quick succession, so a name made from the time alone
        // could be the same for both. Each must keep its own content.
        File.WriteAllText(SettingsPath, "first");
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        // The order of GetFiles is not guaranteed, so the contents are sorted before comparing.
        var aside = Directory.GetFiles(folder.Path, "settings.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], aside);
    }

    [Fact]
    public void Bad_arguments_are_rejected()
    {
        var store = Open();
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        // ThrowsAny also accepts subclasses of ArgumentException, while Throws above demands the
        // exact type.
        Assert.ThrowsAny<ArgumentException>(() => new SettingsStore(" ", warnings.Add));
    }

    [Fact]
    public void Default_folder_follows_the_platform_and_the_override()
    {
        // Stands in for the process environment. For a name not in the list FirstOrDefault returns
        // a default tuple whose Value is null, just like an unset variable. The function hides the
        // framework class of the same name, which is why that one is written System.Environment
        // below.
        static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
            name => variables.FirstOrDefault(v => v.Name == name).Value;

        // The override wins over XDG_DATA_HOME and is taken as it stands, without the application
        // name added.
        Assert.Equal("/data/tour",
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(("LUNAR_TOUR_DATA", "/data/tour"), ("XDG_DATA_HOME", "/xdg")), isLinux: true));
        Assert.Equal(Path.GetFullPath("/data/tour"),
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(("LUNAR_TOUR_DATA", "/data/tour")), isLinux: false));
        Assert.Equal("/xdg/LunarTour",
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u")), isLinux: true));
        // A relative XDG_DATA_HOME is ignored, and the folder under HOME is used as if the
        // variable were not set.
        Assert.Equal("/home/u/.local/share/LunarTour",
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(("XDG_DATA_HOME", "relative"), ("HOME", "/home/u")), isLinux: true));
        Assert.Equal("/home/u/.local/share/LunarTour",
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(("HOME", "/home/u")), isLinux: true));
        Assert.Equal(
            Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData), "LunarTour"),
            SettingsStore.DefaultFolder("LunarTour", "LUNAR_TOUR_DATA", Environment(), isLinux: false));

        // The application name becomes one folder name, so a separator in it or an empty name is
        // refused.
        Assert.ThrowsAny<ArgumentException>(() => SettingsStore.DefaultFolder("a/b"));
        Assert.ThrowsAny<ArgumentException>(() => SettingsStore.DefaultFolder(""));
    }
}
