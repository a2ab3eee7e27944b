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
        var broken = FindingReport.Write(ContentChecker.Check(folder), Console.Out, folder);
        return broken > 0 ? 1 : 0;
    }
}
