using Engine;

namespace LunarTour.ContentCheck;

/// <summary>
/// Builds each scene and template in a world of its own, as the tour would, keeping what the world's library recorded
/// and reporting what the built objects show: texts written in the file, signs too small for their eye points, targets
/// too small or hidden, renderers that draw nothing of what they name.
/// </summary>
sealed class SceneChecks(string folder, Findings findings, ContentGraph graph, Func<HeadlessHost> world)
{
    readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);

    public void Scene(string path)
    {
        using var host = world();
        try
        {
            using var scope = host.World.MakeCurrent();
            host.World.Scenes.LoadSceneFileNow(Path.Combine(folder, path));
            AddLiterals(host.World, path);
            foreach (var problem in LunarTour.Guidance.ReadingCheck.Problems(host))
                findings.Add(path, LineOfObject(path, problem.Path), 0, $"'{problem.Path}' {problem.Message}", true);
            foreach (var problem in LunarTour.Guidance.TargetSize.Problems(host))
                findings.Add(path, LineOfObject(path, problem.Path), 0, $"'{problem.Path}' {problem.Message}", true);
            foreach (var problem in DrawsNothing.Problems(host.World, o => IsReferred(path, o)))
                findings.Add(path, LineOfObject(path, problem.Path), 0, $"'{problem.Path}' {problem.Message}", false);
        }
        catch (ContentException e)
        {
            findings.Add(e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
        {
            findings.Add(path, 0, 0, $"the scene does not load: {e.Message}", true);
        }
        graph.Merge(host.World.Content.Records);
    }

    /// <summary>Templates are in the scene-file format: built as a scene, their texts checked as a scene's.</summary>
    public void Template(string path)
    {
        using var host = world();
        try
        {
            using var scope = host.World.MakeCurrent();
            host.World.Scenes.LoadSceneFileNow(Path.Combine(folder, path));
            AddLiterals(host.World, path);
        }
        catch (ContentException e)
        {
            // What its parse finds is reported where every file is read; what its build finds, here.
            findings.Add(e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
        {
            findings.Add(path, 0, 0, $"the template does not build: {e.Message}", true);
        }
        graph.Merge(host.World.Content.Records);
    }

    /// <summary>Every visible text written in the file instead of taken from the tables, at its "Text:" line.</summary>
    void AddLiterals(World built, string file)
    {
        // Copies of one object (a field of them) share their original's line: one finding for it.
        var reported = new HashSet<(int, string)>();
        foreach (var literal in LiteralTextCheck.Literals(built))
        {
            var line = LineOfText(file, literal.Path);
            if (!reported.Add((line, literal.Text))) continue;
            findings.Add(file, line, 0,
                $"'{literal.Path}' shows the text \"{ContentLimits.Shorten(literal.Text.ReplaceLineEndings(" "), ContentLimits.QuotedLength)}\", which is not from the localization tables " +
                "(give its object a LocalizationComponent with a key of RU.csv and EN.csv)", true);
        }
    }

    /// <summary>The line of an object's "Text:" field (its first after the object's line), else the object's.</summary>
    int LineOfText(string file, string path)
    {
        var line = LineOfObject(file, path);
        var text = Lines(file);
        if (line == 0) return line;
        var indent = text[line - 1].Length - text[line - 1].TrimStart().Length;
        for (var i = line; i < text.Length; i++)
        {
            var trimmed = text[i].TrimStart();
            if (trimmed.StartsWith("- name:", StringComparison.Ordinal) && text[i].Length - trimmed.Length <= indent) break;
            if (trimmed.StartsWith("Text:", StringComparison.Ordinal)) return i + 1;
        }
        return line;
    }

    /// <summary>Whether the file refers to an object by its path (a reference, or a call's target), other than naming it.</summary>
    bool IsReferred(string file, string path) =>
        Lines(file).Any(l => !l.TrimStart().StartsWith("- name:", StringComparison.Ordinal)
            && (l.Contains(": " + path, StringComparison.Ordinal) || l.Contains("[" + path, StringComparison.Ordinal)
                || l.Contains(" " + path + ":", StringComparison.Ordinal) || l.Contains("\"" + path + ":", StringComparison.Ordinal)));

    /// <summary>The line of an object given by its path ("Parent/Child"): each name searched after its parent's line.</summary>
    int LineOfObject(string file, string path)
    {
        var text = Lines(file);
        var line = -1;
        foreach (var name in path.Split('/'))
        {
            var found = Array.FindIndex(text, line + 1, l => l.TrimStart() == "- name: " + name);
            if (found < 0) return line + 1;
            line = found;
        }
        return line + 1;
    }

    /// <summary>The file's lines, read once within the content limits (none when it cannot be read).</summary>
    string[] Lines(string file)
    {
        if (lines.TryGetValue(file, out var known)) return known;
        string[] read;
        try
        {
            read = ContentFiles.ReadText(Path.Combine(folder, file)).Split('\n');
        }
        catch (ContentException)
        {
            read = [];
        }
        lines[file] = read;
        return read;
    }
}
