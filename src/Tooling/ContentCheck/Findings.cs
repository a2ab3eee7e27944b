using Engine;

namespace LunarTour.ContentCheck;

/// <summary>What the check found so far, each finding once, with the places that have a problem already.</summary>
sealed class Findings(string folder)
{
    readonly List<Finding> list = [];
    readonly HashSet<Finding> seen = [];
    readonly HashSet<(string File, int Line)> brokenLines = [];

    public List<Finding> List => list;

    public void Add(string file, int line, int column, string message, bool broken)
    {
        var finding = new Finding(Relative(file), line, column, ContentLimits.Shorten(message, ContentLimits.MessageLength), broken);
        if (!seen.Add(finding)) return;
        list.Add(finding);
        if (broken) brokenLines.Add((finding.File, line));
    }

    /// <summary>Every problem of a content error, each at its own place.</summary>
    public void Add(ContentException e)
    {
        foreach (var error in e.Errors) Add(error.FilePath, error.Line, error.Column, error.Message, true);
        if (e.Errors.Count == 0) Add(e.FilePath, 0, 0, "cannot be read", true);
    }

    /// <summary>The problems of an item a file names, at the place it is named.</summary>
    public void AddAt(string file, int line, int column, ContentException e)
    {
        foreach (var error in e.Errors) Add(file, line, column, error.Message, true);
    }

    /// <summary>True when a problem was found at that line of the file already.</summary>
    public bool HasProblemAt(string file, int line) => brokenLines.Contains((Relative(file), line));

    string Relative(string file) =>
        Path.IsPathRooted(file) ? Path.GetRelativePath(folder, file).Replace('\\', '/') : file;
}
