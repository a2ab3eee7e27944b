/*
 * Splits each kind's inputs into chunks and lets a few threads work through them. Run fills a
 * queue; each thread takes a chunk, and RunChunk starts worker processes until the chunk is used
 * up. RunWorker follows a worker's "start", "done", "crash" and "hang" lines, and an input that
 * was started but not reported is the one that killed the process. Results go into a tally per
 * kind under a lock, where Save also writes the crashing inputs. The summary is printed after the
 * threads have ended.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>
/// Runs the inputs of every kind in worker processes (several at a time), so that an input that kills its
/// process is found too; writes each crashing input to the found folder and sums up per kind.
/// </summary>
public sealed class Supervisor(string contentFolder, int seed, int inputs, int workers, string found, double hangSeconds)
{
    /// <summary>Inputs one worker process runs before the next takes over.</summary>
    const int Chunk = 2_000;

    /// <summary>Heap limit of a worker: an input that would need more fails with out-of-memory instead of taking the machine.</summary>
    const string HeapLimit = "0x60000000";

    /// <summary>
    /// Guards the tallies, the files written by Save and the progress lines; the queue is locked on
    /// its own.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// Filled before the threads start, so later only the tallies change and not the dictionary.
    /// </summary>
    readonly Dictionary<string, Tally> tallies = [];

    sealed class Tally
    {
        /// <summary>
        /// Counts rejected and crashed inputs too; the summary subtracts both to get the number
        /// read.
        /// </summary>
        public int Done;
        public int Rejected;
        public readonly List<string> Crashes = [];
        public readonly Stopwatch Clock = new();
        /// <summary>
        /// Running time added up over all worker processes of the kind, their start included, so it
        /// can exceed the time that passed.
        /// </summary>
        public double Seconds;
    }

    public int Run(IReadOnlyList<FileKind> kinds)
    {
        var queue = new Queue<(FileKind Kind, int From, int Count)>();
        foreach (var kind in kinds)
        {
            tallies[kind.Name] = new Tally();
            // 5,000 inputs make the chunks 0 to 1,999, 2,000 to 3,999 and 4,000 to 4,999.
            for (var from = 0; from < inputs; from += Chunk) queue.Enqueue((kind, from, Math.Min(Chunk, inputs - from)));
        }
        var total = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, Math.Max(1, workers)).Select(_ => new Thread(() =>
        {
            while (true)
            {
                (FileKind Kind, int From, int Count) job;
                // The check and the removal share one lock, or two threads could both see the last
                // chunk and one would dequeue from an empty queue.
                lock (queue)
                {
                    if (queue.Count == 0) return;
                    job = queue.Dequeue();
                }
                RunChunk(job.Kind, job.From, job.Count);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // After the joins no thread touches the tallies, so the summary reads them without the
        // lock.
        threads.ForEach(t => t.Join());

        var crashes = 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}, {inputs} inputs per kind, {workers} worker(s), {total.Elapsed.TotalSeconds:0.0} s"));
        foreach (var kind in kinds)
        {
            var t = tallies[kind.Name];
            crashes += t.Crashes.Count;
            // The rate is per worker: 4,000 inputs in two processes of 10 s each give 200. The
            // tiny minimum avoids a division by zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {kind.Name,-22} {t.Done,8} inputs ({t.Done - t.Rejected - t.Crashes.Count} read, {t.Rejected} rejected)  {t.Crashes.Count,3} crash(es)  {t.Done / Math.Max(t.Seconds, 1e-9),7:0} inputs/s per worker  ({kind.Files.Count} file(s))"));
            foreach (var crash in t.Crashes.Take(10)) Console.WriteLine("    " + crash);
        }
        Console.WriteLine(crashes == 0 ? "no crash" : $"{crashes} crash(es); the inputs are in {found}");
        return crashes == 0 ? 0 : 1;
    }

    void RunChunk(FileKind kind, int from, int count)
    {
        var end = from + count;
        while (from < end)
        {
            var clock = Stopwatch.StartNew();
            // Asks for all that is left of the chunk. If the process dies in input 42 of 0 to
            // 1,999, the next one starts at 43 with 1,957 to go.
            var (next, done, rejected, crashed) = RunWorker(kind, from, end - from);
            // Taken only after the worker has ended, so threads wait for bookkeeping and not for
            // each other's workers.
            lock (gate)
            {
                var tally = tallies[kind.Name];
                tally.Done += done;
                tally.Rejected += rejected;
                tally.Seconds += clock.Elapsed.TotalSeconds;
                foreach (var (index, text) in crashed)
                {
                    tally.Crashes.Add($"input {index}: {text}");
                    Save(kind, index, text);
                }
            }
            from = next;
        }
        lock (gate)
        {
            var tally = tallies[kind.Name];
            // Chunks of a kind can finish in any order; nothing is printed until the inputs of all
            // of them are counted.
            if (tally.Done >= inputs)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kind.Name}: {tally.Done} inputs, {tally.Crashes.Count} crash(es)"));
            }
        }
    }

    /// <summary>Runs a worker from an input on; where it stopped, how many it read, and its crashes.</summary>
    (int Next, int Done, int Rejected, List<(int, string)> Crashed) RunWorker(FileKind kind, int from, int count)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is the host itself, so the tool's assembly must
        // come first, before the tool's own options.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
        // Passed one by one, so a kind name with a space stays a single argument. Numbers are
        // written in the invariant culture because Program parses them so.
        foreach (var a in new[]
                 {
                     "--worker", kind.Name, "--seed", Text(seed), "--from", Text(from), "--count", Text(count),
                     "--content", contentFolder, "--hang-seconds", hangSeconds.ToString(CultureInfo.InvariantCulture),
                 })
        {
            start.ArgumentList.Add(a);
        }

        // The runtime reads this when it starts, so it must be set before Start; it applies to the
        // child alone.
        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        using var process = Process.Start(start)!;
        // Error output is read and dropped. Left unread, it could fill its pipe and block the
        // worker while this thread waits for standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var crashed = new List<(int, string)>();
        // The input that was started and not yet reported; null between inputs.
        int? open = null;
        var done = 0;
        var rejected = 0;
        var last = from - 1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // At most three parts, so a crash text keeps its spaces. Lines without a number in
            // second place are skipped, since other code in the worker may print too.
            var parts = line.Split(' ', 3);
            if (parts.Length < 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var index)) continue;
            switch (parts[0])
            {
                case "start":
                    open = index;
                    break;
                case "done":
                    open = null;
                    done++;
                    if (parts.Length > 2 && parts[2] == "rejected") rejected++;
                    last = index;
                    break;
                case "crash":
                case "hang":
                    open = null;
                    done++;
                    last = index;
                    crashed.Add((index, (parts[0] == "hang" ? "hang: " : "") + (parts.Length > 2 ? parts[2] : "")));
                    break;
            }
        }
        process.WaitForExit();
        if (open is { } killedAt)
        {
            // The process died inside this input (stack overflow, killed).
            crashed.Add((killedAt, $"the process died (exit code {process.ExitCode})"));
            done++;
            last = killedAt;
        }
        else if (process.ExitCode != 0 && last < from)
        {
            // The worker failed before finishing any input. Returning the end of the chunk gives
            // up the rest of it; otherwise RunChunk would start the same failing worker again and
            // again.
            crashed.Add((from, $"the worker failed to start (exit code {process.ExitCode})"));
            return (from + count, done, rejected, crashed);
        }
        return (last + 1, done, rejected, crashed);
    }

    /// <summary>
    /// Makes the input again instead of receiving it from the worker, which works only while seed,
    /// kind name, index and the order and contents of the shipped files are the same. The caller
    /// holds the gate.
    /// </summary>
    void Save(FileKind kind, int index, string text)
    {
        using var workspace = new Workspace(contentFolder);
        var shipped = kind.Files.Select(f => File.ReadAllBytes(workspace.PathOf(f))).ToList();
        var input = Mutator.Make(seed, kind.Name, index, shipped, out var fileIndex);
        var folder = Path.Combine(found, Cases.FolderName(kind.Name));
        Directory.CreateDirectory(folder);
        var name = Cases.FileName(kind.Files[fileIndex], seed, index);
        File.WriteAllBytes(Path.Combine(folder, name), input);
        // The note has the input's name plus ".txt", an ending that Cases.Replay skips, so both
        // files can be put into the cases folder as they are.
        File.WriteAllText(Path.Combine(folder, name + ".txt"), text + "\n");
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
