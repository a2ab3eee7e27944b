/*
 * Checks the ContentLibrary through content kinds declared in the tests: finding files by name,
 * caching, errors and reading ahead. A ContentKind joins a label, a folder, file extensions and a
 * reader; Load maps a name to a file, runs the reader and keeps the result for that library.
 * Failures of a reader come out as a ContentException, and a failed item is not kept. Items can
 * also be added from code or derived from other items.
 */
namespace Engine.Tests.Content;

public sealed class ContentLibraryTests
{
    /// <summary>A kind the engine does not know: "Tables/&lt;path&gt;.table" files, one "key=value" a line.</summary>
    sealed record Table(IReadOnlyDictionary<string, string> Rows)
    {
        public static readonly ContentKind<Table> Kind = new("table", "Tables", [".table"], Read, ContentNames.Path);

        /// <summary>
        /// An empty file gives an empty table. A line needs exactly one '=', so "a=b=c" is refused
        /// like a line without any, and a repeated key keeps its last value.
        /// </summary>
        static Table Read(ContentSource source)
        {
            var rows = new Dictionary<string, string>();
            var lines = source.ReadText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i < lines.Length; i++)
            {
                var parts = lines[i].Split('=');
                if (parts.Length != 2) throw source.Error("expected key=value", i + 1, 1);
                rows[parts[0]] = parts[1];
            }
            return new Table(rows);
        }
    }

    [Fact]
    public void A_new_kind_loads_through_any_library_once_per_library_without_engine_code()
    {
        using var content = new ContentFolder();
        content.Write("Tables/Localization/RU.table", "hello=привет\n");
        using var first = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        using var second = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var table = first.World.Content.Load(Table.Kind, "Localization/RU");
        Assert.Equal("привет", table.Rows["hello"]);
        // Both slashes lead to the same item, so the spelling of a name cannot load a file twice.
        Assert.Same(table, first.World.Content.Load(Table.Kind, "Localization\\RU"));
        // The cache belongs to one library: a second world reading the same folder gets its own
        // object.
        Assert.NotSame(table, second.World.Content.Load(Table.Kind, "Localization/RU"));
        Assert.True(first.World.Content.Exists(Table.Kind, "Localization/RU"));
        Assert.False(first.World.Content.Exists(Table.Kind, "Localization/EN"));
        Assert.Equal(["Localization/RU"], first.World.Content.Names(Table.Kind));

        // Load<Table> finds the kind by its type, which needs the kind to be registered. It shares
        // the cache with loads that pass the kind, hence the same object.
        first.World.Content.AddKind(Table.Kind);
        Assert.Same(table, first.World.Content.Load<Table>("Localization/RU"));
    }

    /// <summary>
    /// A name that breaks the path rule is refused before it becomes a file name, so its place has
    /// no extension. In "a=1\nnonsense\n" the faulty line has index 1 and is reported as 2:1.
    /// </summary>
    public static TheoryData<string, string?, string, string> Failures => new()
    {
        // name, file text (none: no file), file named in the error, problem
        { "Missing", null, "Tables/Missing.table", "the table 'Missing' does not exist" },
        { "../Outside", null, "Tables/../Outside", "is not a table path" },
        { "/etc/passwd", null, "Tables//etc/passwd", "is not a table path" },
        { "Broken", "a=1\nnonsense\n", "Tables/Broken.table:2:1", "expected key=value" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void What_cannot_be_loaded_is_one_content_error_naming_the_file_and_nothing_is_cached(
        string name, string? text, string place, string problem)
    {
        using var content = new ContentFolder();
        if (text is not null) content.Write($"Tables/{name}.table", text);
        var library = new ContentLibrary(content.Path);

        var e = Assert.Throws<ContentException>(() => library.Load(Table.Kind, name));
        Assert.StartsWith(place, e.Message);
        Assert.Contains(problem, e.Message);
        // The question is also allowed for a name that is not a valid path; the answer is false,
        // not an exception.
        Assert.False(library.IsLoaded(Table.Kind, name));
    }

    [Fact]
    public void Any_exception_of_a_reader_becomes_a_content_error_and_a_kind_that_loads_itself_is_refused()
    {
        using var content = new ContentFolder();
        content.Write("Odd/a.odd", "x").Write("Odd/b.odd", "x");
        // Declared before it is assigned because its own reader refers to it. The reader runs only
        // during Load, when the variable is set.
        ContentKind<string>? loop = null;
        var crashing = new ContentKind<string>("odd file", "Odd", [".odd"], _ => throw new IndexOutOfRangeException("index 3"));
        loop = new ContentKind<string>("odd file", "Odd", [".odd"], s => s.Library.Load(loop!, s.Name));
        var library = new ContentLibrary(content.Path);

        // A plain exception from a reader is wrapped: the message gets the file, the label of the
        // kind and the original text, and the exception stays as InnerException.
        var crash = Assert.Throws<ContentException>(() => library.Load(crashing, "a"));
        Assert.Equal("Odd/a.odd: cannot be read as a odd file: index 3", crash.Message);
        Assert.IsType<IndexOutOfRangeException>(crash.InnerException);
        // Loading "b" asks for "b" again while it is still being read. The library must notice
        // this, or the reader would call itself until the stack runs out.
        Assert.Contains("refers to itself", Assert.Throws<ContentException>(() => library.Load(loop, "b")).Message);
    }

    [Fact]
    public void Items_made_in_code_and_derived_items_are_shared_by_name()
    {
        using var content = new ContentFolder();
        content.Png("Textures/ring.png", 8, 4);
        var library = new ContentLibrary(content.Path);

        var sprite = library.Load(ContentKinds.Sprites, "Textures/ring.png");
        // The sprite is made from the texture that the library already shares under the same name,
        // so the image is not held twice.
        Assert.Same(library.Load(ContentKinds.Textures, "Textures/ring.png"), sprite.Texture);
        Assert.Same(sprite, library.Load<Sprite>("Textures/ring.png"));

        var made = new Material(Shader.Undeclared("Plain"), "Made");
        library.Add(ContentKinds.Materials, "Made", made);
        // Adding the same object again under its name is allowed. Another object under that name
        // is refused, even a copy, since earlier loads may already hold the first one.
        library.Add(ContentKinds.Materials, "Made", made);
        Assert.Same(made, library.Load(ContentKinds.Materials, "Made"));
        Assert.Throws<InvalidOperationException>(() => library.Add(ContentKinds.Materials, "Made", new Material(made)));
    }

    [Fact]
    public void Items_read_ahead_load_as_a_read_now_would_and_only_kinds_read_off_thread_are_read_ahead()
    {
        var reads = 0;
        // Counts its runs, with Interlocked because a read ahead may run on another thread. The
        // two kinds below share it and differ only in ReadsOffThread.
        Table Counted(ContentSource source)
        {
            Interlocked.Increment(ref reads);
            var line = source.ReadText().Trim();
            return line.Contains('=') ? new Table(new Dictionary<string, string> { [line[..line.IndexOf('=')]] = line[(line.IndexOf('=') + 1)..] })
                : throw source.Error("expected key=value", 1, 1);
        }
        var ahead = new ContentKind<Table>("table", "Tables", [".table"], Counted, ContentNames.Path) { ReadsOffThread = true };
        var onMainThread = new ContentKind<Table>("table", "Tables", [".table"], Counted, ContentNames.Path);
        using var content = new ContentFolder();
        content.Write("Tables/good.table", "a=1\n");
        content.Write("Tables/bad.table", "no pair\n");
        var library = new ContentLibrary(content.Path);

        // None of these three calls reaches the reader or throws: the first kind may not be read
        // off thread, the second file does not exist, and the third name leaves the folder.
        library.ReadAhead(onMainThread, "good");
        library.ReadAhead(ahead, "missing");
        library.ReadAhead(ahead, "../outside");
        Assert.Equal(0, reads);

        library.ReadAhead(ahead, "good");
        library.ReadAhead(ahead, "good");
        var good = library.Load(ahead, "good");
        Assert.Equal("1", good.Rows["a"]);
        Assert.Same(good, library.Load(ahead, "good"));
        // Two ReadAhead calls and two loads make one read: Load takes over the result that was
        // read ahead.
        Assert.Equal(1, reads);

        // A file that fails read ahead fails its load with the file's place, and is not kept: fixed, it loads.
        library.ReadAhead(ahead, "bad");
        // ReadAhead itself stays silent about the failure; the Load that needs the item throws it.
        var error = Assert.Throws<ContentException>(() => library.Load(ahead, "bad"));
        Assert.Contains("Tables/bad.table", error.Message);
        Assert.Contains("expected key=value", error.Message);
        content.Write("Tables/bad.table", "b=2\n");
        Assert.Equal("2", library.Load(ahead, "bad").Rows["b"]);
    }
}
