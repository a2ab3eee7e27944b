using System.Text.RegularExpressions;
using Common;
using Common.Localization;
using Engine;

namespace LunarTour.ContentCheck;

/// <summary>One thing the check found: where (file relative to the content folder, line), what, and whether it is broken or only unused.</summary>
public sealed record Finding(string File, int Line, int Column, string Message, bool Broken)
{
    public override string ToString() =>
        $"{File}{(Line > 0 ? $":{Line}" : "")}{(Line > 0 && Column > 0 ? $":{Column}" : "")}: {(Broken ? "error" : "unused")}: {Message}";
}

/// <summary>
/// Reads the whole content folder as the tour would and reports what is broken or missing: every scene built (unknown
/// kinds, dangling references, broken values), every material, template, timeline, mixer, animation, model, texture and
/// clip read, the build list's scenes and the scenes that are loaded by name, localization keys used but absent in a
/// language, visible texts written in a scene or template instead of taken from the tables, labels without a text,
/// clips that do not exist (in any language); and the files that nothing uses and the renderers that draw nothing of
/// what they name.
/// </summary>
public static partial class ContentChecker
{
    /// <summary>Files under these folders are expected to be used by some other content file.</summary>
    static readonly string[] UsedFolders = ["Materials", "Textures", "Audio", "Models", "Timelines", "Animations"];

    /// <summary>
    /// Returns the findings in the order of the steps, unsorted; an empty list means nothing was
    /// found. Exceptions that the steps do not catch themselves, such as a missing content folder,
    /// reach the caller after the temporary folder is removed.
    /// </summary>
    public static List<Finding> Check(string contentFolder)
    {
        var folder = Path.GetFullPath(contentFolder);
        var findings = new List<Finding>();
        // The hosts get this temporary folder as their data folder; it lives for one check only.
        var data = Directory.CreateTempSubdirectory("lunar-tour-check-");
        try
        {
            var texts = TextFiles(folder);
            CheckScenes(folder, data.FullName, texts, findings);
            CheckFiles(folder, data.FullName, findings);
            // The table names returned here are the languages by which the clip check recognizes a
            // language's folder.
            var languages = CheckTables(folder, texts, findings);
            CheckLabels(folder, texts, findings);
            CheckClips(folder, texts, languages, findings);
            CheckUnused(folder, texts, findings);
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind, so that
            // the clean-up does not replace the result or hide an earlier exception.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return findings;
    }

    /// <summary>The text content files (YAML and XML) by relative path, split into lines.</summary>
    static Dictionary<string, string[]> TextFiles(string folder)
    {
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // The extension must be in lower case to match here, unlike in Files, which ignores
            // case.
            if (file.EndsWith(".yaml", StringComparison.Ordinal) || file.EndsWith(".xml", StringComparison.Ordinal))
                texts[Relative(folder, file)] = File.ReadAllLines(file);
        }

        return texts;
    }

    /// <summary>Whether a scene file's text refers to an object by its path (a reference, or a call's target).</summary>
    static bool IsReferred(Dictionary<string, string[]> texts, string file, string path) =>
        texts.TryGetValue(file, out var lines)
        && lines.Any(l => !l.TrimStart().StartsWith("- name:", StringComparison.Ordinal) && l.Contains(": " + path, StringComparison.Ordinal) || l.Contains("[" + path, StringComparison.Ordinal)
            || l.Contains(" " + path + ":", StringComparison.Ordinal) || l.Contains("\"" + path + ":", StringComparison.Ordinal));

    /// <summary>
    /// Gives the one path form used as key in the texts and as file in the findings. The separator
    /// is replaced because Windows returns backslashes, while the content writes its paths with
    /// slashes.
    /// </summary>
    static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');

    /// <summary>
    /// Creates a host with its console sinks removed, so problems come back through exceptions and
    /// findings rather than through those sinks. The loop walks a copy because it removes entries
    /// as it goes. The caller must dispose the host.
    /// </summary>
    static HeadlessHost World(string folder, string data)
    {
        var host = new HeadlessHost(TourBootstrap.Options(folder, data));
        foreach (var sink in host.World.Console.Sinks.ToList()) host.World.Console.RemoveSink(sink);
        return host;
    }

    /// <summary>Builds every scene file; checks the build list and the scenes loaded by name.</summary>
    static void CheckScenes(string folder, string data, Dictionary<string, string[]> texts, List<Finding> findings)
    {
        var scenes = Directory.Exists(Path.Combine(folder, "Scenes"))
            ? Directory.GetFiles(Path.Combine(folder, "Scenes"), "*.scene.yaml").Order(StringComparer.Ordinal).ToList()
            : [];
        IReadOnlyList<string> buildList;
        using (var host = World(folder, data))
        {
            try
            {
                buildList = host.World.Scenes.BuildList;
            }
            catch (ContentException e)
            {
                Add(folder, e, findings);
                buildList = [];
            }
        }
        var names = scenes.Select(f => Path.GetFileName(f)[..^".scene.yaml".Length]).ToHashSet(StringComparer.Ordinal);
        var listed = Relative(folder, Path.Combine(folder, "Scenes", "build-list.yaml"));
        foreach (var name in buildList.Where(n => !names.Contains(n)))
            findings.Add(new(listed, LineOf(texts, listed, name), 0, $"the build list names the scene '{name}', which has no file", true));
        foreach (var name in names.Where(n => !buildList.Contains(n)))
            findings.Add(new($"Scenes/{name}.scene.yaml", 0, 0, "the build list does not name this scene: it cannot be loaded", false));

        foreach (var file in scenes)
        {
            using var host = World(folder, data);
            try
            {
                using var scope = host.World.MakeCurrent();
                host.World.Scenes.LoadSceneFileNow(file);
                var relative = Relative(folder, file);
                AddLiterals(host.World, texts, relative, findings);
                foreach (var problem in LunarTour.Guidance.ReadingCheck.Problems(host))
                    findings.Add(new(relative, LineOfObject(texts, relative, problem.Path), 0, $"'{problem.Path}' {problem.Message}", true));
                foreach (var problem in LunarTour.Guidance.TargetSize.Problems(host))
                    findings.Add(new(relative, LineOfObject(texts, relative, problem.Path), 0, $"'{problem.Path}' {problem.Message}", true));
                foreach (var problem in DrawsNothing.Problems(host.World, path => IsReferred(texts, relative, path)))
                    findings.Add(new(relative, LineOfObject(texts, relative, problem.Path), 0, $"'{problem.Path}' {problem.Message}", false));
            }
            catch (ContentException e)
            {
                Add(folder, e, findings);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
            {
                findings.Add(new(Relative(folder, file), 0, 0, $"the scene does not load: {e.Message}", true));
            }
        }

        // Templates are in the scene-file format: their texts are checked as a scene's.
        foreach (var file in Files(folder, ContentKinds.Templates.Folder, ContentKinds.Templates.Extensions[0]))
        {
            using var host = World(folder, data);
            try
            {
                using var scope = host.World.MakeCurrent();
                host.World.Scenes.LoadSceneFileNow(file);
                AddLiterals(host.World, texts, Relative(folder, file), findings);
            }
            catch (ContentException)
            {
                // Reported when the templates are read.
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
            {
                findings.Add(new(Relative(folder, file), 0, 0, $"the template does not build: {e.Message}", true));
            }
        }

        // Scenes loaded by name from bound calls or fields.
        foreach (var (file, lines) in texts)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match m in SceneByName().Matches(lines[i]))
                {
                    var name = m.Groups["name"].Value;
                    if (!buildList.Contains(name))
                    {
                        findings.Add(new(file, i + 1, m.Groups["name"].Index + 1,
                            $"loads the scene '{name}', which the build list does not name", true));
                    }
                }
            }
        }
    }

    /// <summary>Every visible text written in the file instead of taken from the tables, at its "Text:" line.</summary>
    static void AddLiterals(Engine.World world, Dictionary<string, string[]> texts, string file, List<Finding> findings)
    {
        // Copies of one object (a field of them) share their original's line: one finding for it.
        var reported = new HashSet<(int, string)>();
        foreach (var literal in LiteralTextCheck.Literals(world))
        {
            var line = LineOfText(texts, file, literal.Path);
            if (!reported.Add((line, literal.Text))) continue;
            findings.Add(new(file, line, 0,
                $"'{literal.Path}' shows the text \"{literal.Text.ReplaceLineEndings(" ")}\", which is not from the localization tables " +
                "(give its object a LocalizationComponent with a key of RU.csv and EN.csv)", true));
        }
    }

    /// <summary>The line of an object's "Text:" field (its first after the object's line), else the object's.</summary>
    static int LineOfText(Dictionary<string, string[]> texts, string file, string path)
    {
        var line = LineOfObject(texts, file, path);
        if (line == 0 || !texts.TryGetValue(file, out var lines)) return line;
        var indent = lines[line - 1].Length - lines[line - 1].TrimStart().Length;
        for (var i = line; i < lines.Length; i++)
        {
            var trimmed = lines[i].TrimStart();
            if (trimmed.StartsWith("- name:", StringComparison.Ordinal) && lines[i].Length - trimmed.Length <= indent) break;
            if (trimmed.StartsWith("Text:", StringComparison.Ordinal)) return i + 1;
        }
        return line;
    }

    /// <summary>Reads every file of the kinds that scenes refer to, so that one no scene uses is checked too.</summary>
    static void CheckFiles(string folder, string data, List<Finding> findings)
    {
        using var host = World(folder, data);
        var content = host.World.Content;
        void ReadAll<T>(ContentKind<T> kind) where T : class
        {
            // Catching per name keeps one broken file from hiding the others of its kind.
            foreach (var name in content.Names(kind))
            {
                try
                {
                    content.Read(kind, name);
                }
                catch (ContentException e)
                {
                    Add(folder, e, findings);
                }
            }
        }
        ReadAll(ContentKinds.Shaders);
        ReadAll(ContentKinds.Materials);
        ReadAll(ContentKinds.Templates);
        ReadAll(ContentKinds.Timelines);
        ReadAll(ContentKinds.Mixers);
        ReadAll(AnimationClipFile.Kind);
        ReadAll(AnimatorControllerFile.Kind);
        // Textures, models and clips are found on disk by extension and read by their relative
        // path, extension included, instead of by the library's list of names.
        foreach (var file in Files(folder, "Textures", ".png"))
            Read(folder, ContentKinds.Textures, content, file, findings);
        foreach (var file in Files(folder, "Models", ".glb", ".gltf"))
            Read(folder, ContentKinds.Models, content, file, findings);
        foreach (var file in Files(folder, "Audio", ".ogg", ".wav"))
            Read(folder, ContentKinds.AudioClips, content, file, findings);
    }

    static void Read<T>(string folder, ContentKind<T> kind, ContentLibrary content, string file, List<Finding> findings) where T : class
    {
        try
        {
            content.Read(kind, Relative(folder, file));
        }
        catch (ContentException e)
        {
            Add(folder, e, findings);
        }
    }

    /// <summary>
    /// Lists the files under a subfolder, at any depth, in ordinal order; a missing subfolder gives
    /// none. Every name ends with an empty string, so passing "" as the extension selects all
    /// files, which CheckUnused relies on.
    /// </summary>
    static IEnumerable<string> Files(string folder, string sub, params string[] extensions)
    {
        var path = Path.Combine(folder, sub);
        if (!Directory.Exists(path)) return [];
        return Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Any(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase))).Order(StringComparer.Ordinal);
    }

    /// <summary>The keys each table holds; a key used by the content or held by another table but absent in one is broken.</summary>
    static List<string> CheckTables(string folder, Dictionary<string, string[]> texts, List<Finding> findings)
    {
        // Language (the file's name without extension) to its keys and texts.
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in Files(folder, Path.Combine("Resources", "Localization"), ".csv"))
        {
            var text = File.ReadAllText(file);
            var relative = Relative(folder, file);
            // The reader calls back with line and cell counted from 0; the table is still parsed
            // and compared after such a finding.
            var grid = CSVReader.SplitCsvGrid(text, (line, cell) =>
                findings.Add(new(relative, line + 1, 0, $"cell {cell + 1} opens a quote it does not close", true)));
            tables[Path.GetFileNameWithoutExtension(file)] = LocalizationManager.ParseLocalizationGrid(grid);
        }
        // Without tables there is no language to compare, and the empty result also turns off the
        // counterpart test in CheckClips.
        if (tables.Count == 0) return [];
        foreach (var (file, lines) in texts)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match m in KeyUse().Matches(lines[i]))
                {
                    var key = m.Groups["key"].Value;
                    foreach (var (language, table) in tables)
                    {
                        // Only the key's presence is tested. A key used in three places and absent
                        // in two tables gives six findings, each at its place of use.
                        if (!table.ContainsKey(key))
                        {
                            findings.Add(new(file, i + 1, m.Groups["key"].Index + 1,
                                $"the localization key '{key}' has no text in {language}.csv", true));
                        }
                    }
                }
            }
        }

        // The union of all keys makes each table answer for every other one, including keys that
        // no content file uses.
        var all = tables.Values.SelectMany(t => t.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (language, table) in tables)
        {
            foreach (var key in all.Where(k => !table.ContainsKey(k)).Order(StringComparer.Ordinal))
            {
                findings.Add(new($"Resources/Localization/{language}.csv", 0, 0,
                    $"the key '{key}' has a text in another language but none here", true));
            }
        }

        return [.. tables.Keys];
    }

    /// <summary>Every label id a scene names has a text in every label file.</summary>
    static void CheckLabels(string folder, Dictionary<string, string[]> texts, List<Finding> findings)
    {
        var labels = new Dictionary<string, Dictionary<int, string?>>(StringComparer.Ordinal);
        foreach (var file in Files(folder, "EtiquetteLocalization", ".xml"))
        {
            try
            {
                var read = EtiquetteFile.Read(file, Relative(folder, file));
                // The first entry wins when an id occurs twice; without the grouping, ToDictionary
                // would throw on the second one.
                labels[Path.GetFileNameWithoutExtension(file)] = read.EtiquetteDataLocalized.OfType<EtiquetteData>()
                    .GroupBy(d => d.ID).ToDictionary(g => g.Key, g => g.First().text);
            }
            catch (ContentException e)
            {
                // A file that cannot be read stays out of the labels, so its one error is not
                // followed by a missing text for every label.
                Add(folder, e, findings);
            }
        }
        foreach (var (file, lines) in texts)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match m in LabelUse().Matches(lines[i]))
                {
                    // Cannot overflow: the pattern takes at most nine digits, and 999999999 fits
                    // an int.
                    var id = int.Parse(m.Groups["id"].Value, System.Globalization.CultureInfo.InvariantCulture);
                    foreach (var (language, ids) in labels)
                    {
                        // A text of nothing but white space counts as missing, just like an absent
                        // id.
                        if (!ids.TryGetValue(id, out var text) || string.IsNullOrWhiteSpace(text))
                        {
                            findings.Add(new(file, i + 1, m.Groups["id"].Index + 1,
                                $"the label {id} has no text in EtiquetteLocalization/{language}.xml", true));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Every clip named exists; a clip of a language's folder exists for every language.</summary>
    static void CheckClips(string folder, Dictionary<string, string[]> texts, List<string> languages, List<Finding> findings)
    {
        foreach (var (file, lines) in texts)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (Match m in ClipUse().Matches(lines[i]))
                {
                    var clip = m.Groups["clip"].Value;
                    var column = m.Groups["clip"].Index + 1;
                    if (!File.Exists(Path.Combine(folder, clip)))
                    {
                        // The scene's own build may have said so already.
                        if (findings.Any(f => f.File == file && f.Line == i + 1 && f.Message.Contains(clip, StringComparison.Ordinal))) continue;
                        findings.Add(new(file, i + 1, column, $"the clip '{clip}' does not exist", true));
                        continue;
                    }
                    var parts = clip.Split('/');
                    // Finds the first path segment that equals a language name. With languages en
                    // and de, "Audio/en/intro.ogg" gives index 1, and the loop below looks for
                    // "Audio/de/intro.ogg". A clip without such a segment is shared by the
                    // languages and needs no counterpart.
                    var at = Array.FindIndex(parts, p => languages.Contains(p));
                    if (at < 0) continue;
                    foreach (var language in languages)
                    {
                        var other = string.Join('/', parts.Select((p, k) => k == at ? language : p));
                        if (!File.Exists(Path.Combine(folder, other)))
                            findings.Add(new(file, i + 1, column, $"the clip '{clip}' has no {language} counterpart '{other}'", true));
                    }
                }
            }
        }
    }

    /// <summary>Files of the used folders that no other content file names (by path or by name).</summary>
    static void CheckUnused(string folder, Dictionary<string, string[]> texts, List<Finding> findings)
    {
        // Joined by line breaks, so that one search covers a whole file and the multiline patterns
        // still see single lines.
        var everything = texts.ToDictionary(t => t.Key, t => string.Join('\n', t.Value));
        var fontMaterials = FontMaterialsInUse(everything.Values);
        foreach (var sub in UsedFolders)
        {
            foreach (var file in Files(folder, sub, ""))
            {
                var relative = Relative(folder, file);
                if (relative.EndsWith(".txt", StringComparison.Ordinal) || relative.EndsWith(".md", StringComparison.Ordinal)) continue;
                var name = Path.GetFileName(relative);
                // The name up to its first dot: "Wall.material.yaml" gives "Wall", while the path
                // without its last extension is "Materials/Wall.material".
                var bare = name.Split('.')[0];
                var withoutExtension = relative[..^Path.GetExtension(relative).Length];
                // A file's mention of itself does not count. The bare name must stand alone:
                // "Wall" is found in "Wall.png", but not in "OldWall", "Wall-2" or
                // "Textures/Wall".
                var used = everything.Any(t => t.Key != relative && (t.Value.Contains(relative, StringComparison.Ordinal)
                    || t.Value.Contains(withoutExtension, StringComparison.Ordinal)
                    || Regex.IsMatch(t.Value, $@"(?<![\w/.-]){Regex.Escape(bare)}(?![\w/-])", RegexOptions.None, TimeSpan.FromSeconds(1))));
                // Clips of a language folder are named through their counterpart in another language.
                var parts = relative.Split('/');
                if (!used && parts.Length > 2)
                {
                    // For "Audio/de/intro.ogg" one text must contain both "Audio/" and
                    // "/intro.ogg", as a text naming "Audio/en/intro.ogg" does.
                    used = everything.Values.Any(v => v.Contains(string.Join('/', parts[..^2]) + "/", StringComparison.Ordinal)
                        && v.Contains("/" + name, StringComparison.Ordinal));
                }

                // Texts name a font, not its material file, so the search above can miss these.
                used = used || fontMaterials.Contains(relative);

                if (!used) findings.Add(new(relative, 0, 0, "nothing in the content uses this file", false));
            }
        }
    }

    /// <summary>
    /// The font materials the texts take by name ("Materials/&lt;font&gt; SDF.material.yaml"): those of the fonts the
    /// texts name, and the default font's wherever the content has a text.
    /// </summary>
    static HashSet<string> FontMaterialsInUse(IEnumerable<string> texts)
    {
        var fonts = texts.SelectMany(t => FontUse().Matches(t).Select(m => m.Groups["font"].Value)).ToList();
        // One text component anywhere is enough to keep the default font's material, even if it
        // names a font of its own.
        if (texts.Any(t => TextComponent().IsMatch(t))) fonts.Add(RenderContent.DefaultFont);
        return fonts.Select(font => $"Materials/{RenderContent.FontMaterialName(font)}.material.yaml").ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Turns each error of the exception into a broken finding of its own. Absolute paths are made
    /// relative, so that they match the file names of the other findings.
    /// </summary>
    static void Add(string folder, ContentException e, List<Finding> findings)
    {
        foreach (var error in e.Errors)
        {
            var file = Path.IsPathRooted(error.FilePath) ? Relative(folder, error.FilePath) : error.FilePath;
            findings.Add(new(file, error.Line, error.Column, error.Message, true));
        }
    }

    /// <summary>The line of an object given by its path ("Parent/Child"): each name searched after its parent's line.</summary>
    static int LineOfObject(Dictionary<string, string[]> texts, string file, string path)
    {
        if (!texts.TryGetValue(file, out var lines)) return 0;
        var line = -1;
        foreach (var name in path.Split('/'))
        {
            var found = Array.FindIndex(lines, line + 1, l => l.TrimStart() == "- name: " + name);
            if (found < 0) return line + 1;
            line = found;
        }
        return line + 1;
    }

    /// <summary>
    /// The first line that contains the text, counted from 1. FindIndex gives -1 when there is
    /// none, which becomes 0, the unknown line.
    /// </summary>
    static int LineOf(Dictionary<string, string[]> texts, string file, string text) =>
        texts.TryGetValue(file, out var lines) ? Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal)) + 1 : 0;

    /// <summary>
    /// Matches a LoadScene or LoadSceneAsync call whose args list holds exactly one name, or a
    /// next-scene field. Since the search goes line by line, the call and its args must share a
    /// line. The last number limits a match to 1000 milliseconds, after which it throws.
    /// </summary>
    [GeneratedRegex(@"LoadScene(?:Async)?""?,\s*args:\s*\[\s*""?(?<name>[\w.-]+)""?\s*\]|\b(?:nextSceneName|m_nextSceneName):\s*""?(?<name>[\w.-]+)", RegexOptions.None, 1000)]
    private static partial Regex SceneByName();

    /// <summary>
    /// The value needs at least one dot: "menu.start" is taken as a localization key, while "start"
    /// is passed over as some other kind of key.
    /// </summary>
    [GeneratedRegex(@"\b(?:_key|\w*Key|key):\s*""?(?<key>[A-Za-z][\w-]*(?:\.[\w-]+)+)""?", RegexOptions.None, 1000)]
    private static partial Regex KeyUse();

    [GeneratedRegex(@"\betiquetteID:\s*(?<id>\d{1,9})\b", RegexOptions.None, 1000)]
    private static partial Regex LabelUse();

    [GeneratedRegex(@"^\s*- type: (?:TextLabel|Text3D)\s*$", RegexOptions.Multiline, 1000)]
    private static partial Regex TextComponent();

    /// <summary>
    /// Takes the rest of the line without quotes or trailing spaces, so font names may contain
    /// spaces.
    /// </summary>
    [GeneratedRegex(@"\bFontName:\s*""?(?<font>[^""\r\n]+?)""?\s*$", RegexOptions.Multiline, 1000)]
    private static partial Regex FontUse();

    /// <summary>
    /// A path ends at white space, a comma, a closing bracket or a quote, so it is also found
    /// inside inline lists and XML attributes.
    /// </summary>
    [GeneratedRegex(@"(?<clip>Audio/[^\s,\]\}""']+\.(?:ogg|wav))", RegexOptions.IgnoreCase, 1000)]
    private static partial Regex ClipUse();
}
