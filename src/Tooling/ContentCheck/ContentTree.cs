using System.IO.Enumeration;

namespace LunarTour.ContentCheck;

/// <summary>The files and folders of a content folder, relative and '/'-separated; linked folders are not entered.</summary>
static class ContentTree
{
    public static List<(string Path, bool IsFolder)> Entries(string folder)
    {
        var entries = new FileSystemEnumerable<(string, bool)>(folder,
            (ref entry) => (Path.GetRelativePath(folder, entry.ToFullPath()).Replace('\\', '/'), entry.IsDirectory),
            new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 })
        {
            ShouldRecursePredicate = (ref entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return [.. entries.OrderBy(e => e.Item1, StringComparer.Ordinal)];
    }
}
