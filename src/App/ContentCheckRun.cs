using LunarTour.ContentCheck;

namespace App;

/// <summary>`lunar-tour check`: reads the whole content folder and prints what is broken and what nothing uses; exit code 1 when something is broken.</summary>
public static class ContentCheckRun
{
    public static int Run(CommandLine options)
    {
        var folder = ContentRoot.Find(options.ContentFolder).Folder;
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"lunar-tour: there is no content folder '{folder}'.");
            return 1;
        }
        var findings = ContentChecker.Check(folder);
        foreach (var finding in findings.OrderBy(f => !f.Broken).ThenBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line))
            Console.WriteLine(finding);
        var broken = findings.Count(f => f.Broken);
        var unused = findings.Count - broken;
        Console.WriteLine($"content check: {broken} broken, {unused} unused ({folder})");
        return broken > 0 ? 1 : 0;
    }
}
