using System.Diagnostics;
using Engine;

namespace Fuzz;

/// <summary>
/// Runs a range of inputs of one kind in this process and reports each on standard output: "start I", then
/// "done I" or "crash I text". A run that takes too long is reported as "hang I" and ends the process; a
/// process that dies (stack overflow, out of memory) is found by the supervisor from its last "start".
/// </summary>
public static class Worker
{
    public static int Run(string contentFolder, string kindName, int seed, int from, int count, double hangSeconds)
    {
        using var workspace = new Workspace(contentFolder);
        var kind = FileKinds.Find(workspace.Content).Single(k => k.Name == kindName);
        var shipped = kind.Files.Select(f => File.ReadAllBytes(workspace.PathOf(f))).ToList();
        var output = Console.Out;
        var current = -1;
        var started = Stopwatch.StartNew();
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(250);
                var at = Volatile.Read(ref current);
                if (at >= 0 && started.Elapsed.TotalSeconds > hangSeconds)
                {
                    lock (output) output.WriteLine($"hang {at} more than {hangSeconds} s");
                    output.Flush();
                    Environment.Exit(3);
                }
            }
        });
        watchdog.IsBackground = true;
        watchdog.Start();

        for (var i = from; i < from + count; i++)
        {
            var input = Mutator.Make(seed, kind.Name, i, shipped, out var fileIndex);
            lock (output) output.WriteLine($"start {i}");
            started.Restart();
            Volatile.Write(ref current, i);
            var crash = Read(workspace, kind, kind.Files[fileIndex], input, shipped[fileIndex], out var rejected);
            Volatile.Write(ref current, -1);
            lock (output) output.WriteLine(crash is null ? $"done {i} {(rejected ? "rejected" : "read")}" : $"crash {i} {crash}");
            if (crash is not null && crash.StartsWith(nameof(OutOfMemoryException), StringComparison.Ordinal)) return 4;
        }
        return 0;
    }

    /// <summary>Reads one input; the crash's description, or none when the reader held (rejected: with a content error).</summary>
    public static string? Read(Workspace workspace, FileKind kind, string file, byte[] input, byte[]? original, out bool rejected)
    {
        var read = false;
        rejected = false;
        try
        {
            workspace.With(file, input, original, () => read = kind.Read(workspace, file));
            rejected = !read;
            return null;
        }
        catch (ContentException)
        {
            rejected = true;
            return null;
        }
        catch (Exception e)
        {
            var frames = (e.StackTrace ?? "").Split('\n').Take(4).Select(l => l.Trim());
            return $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} | {string.Join(" | ", frames)}";
        }
    }
}
