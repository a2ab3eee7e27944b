/*
 * Runs the tool in one of two roles. With --worker it reads one range of inputs in this process
 * and returns the worker's exit code; Supervisor starts such processes. Otherwise it finds the
 * kinds, checks that their shipped files read, replays the regression cases and hands the kinds to
 * Supervisor. The exit code is 2 for an unknown option and 1 for a crash or an unreadable shipped
 * file.
 */
using System.Globalization;
using Fuzz;

// The fuzz tool: mutated copies of the shipped content files and of a settings file, read by the tour's own
// readers; anything but a clear content error is a crash. See README.md beside this file.
var options = args.ToList();
// Removes the option and its value from the list, so whatever is left after the last call is
// unknown. Only the first occurrence is taken; a repeated option is therefore reported.
string? Take(string name)
{
    var at = options.IndexOf(name);
    if (at < 0) return null;
    if (at + 1 >= options.Count) throw new ArgumentException($"{name} needs a value.");
    var value = options[at + 1];
    options.RemoveRange(at, 2);
    return value;
}
int Number(string name, int fallback) => Take(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

var root = FindRoot();
var content = Take("--content") ?? Path.Combine(root, "content");
var seed = Number("--seed", 1);
var hang = Number("--hang-seconds", 20);

// Content, seed and hang time are taken before this because both roles need them.
if (Take("--worker") is { } workerKind)
    return Worker.Run(content, workerKind, seed, Number("--from", 0), Number("--count", 1), hang);

var inputs = Number("--inputs", 300);
var workers = Number("--workers", 1);
var found = Take("--found") ?? Path.Combine(root, "tools", "Fuzz", "found");
var cases = Take("--cases") ?? Path.Combine(root, "tools", "Fuzz", "cases");
// Null means every kind. A kind can be given by name or in its folder form, "build list" or
// "build-list".
var only = Take("--kinds")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
var list = options.Remove("--list");
if (options.Count > 0)
{
    Console.Error.WriteLine($"lunar-fuzz: unknown option '{options[0]}'. Options: --inputs N --seed N --workers N --kinds a,b --content DIR --found DIR --cases DIR --list");
    return 2;
}

List<FileKind> kinds;
// The files are relative paths, so the list stays valid after this workspace is gone.
using (var workspace = new Workspace(content)) kinds = FileKinds.Find(workspace.Content);
if (only is not null) kinds = [.. kinds.Where(k => only.Contains(k.Name) || only.Contains(Cases.FolderName(k.Name)))];
if (list)
{
    foreach (var kind in kinds) Console.WriteLine($"{kind.Name}: {string.Join(", ", kind.Files)}");
    return 0;
}

// The shipped files themselves must read: otherwise every input of the kind is rejected and tests nothing.
using (var workspace = new Workspace(content))
{
    foreach (var kind in kinds)
    {
        foreach (var file in kind.Files)
        {
            var bytes = File.ReadAllBytes(workspace.PathOf(file));
            string? problem;
            try
            {
                problem = kind.Read(workspace, file) ? null : "rejected";
            }
            catch (Exception e)
            {
                problem = $"{e.GetType().Name}: {e.Message}";
            }
            if (problem is not null)
            {
                Console.WriteLine($"the shipped {kind.Name} {file} does not read: {problem}");
                return 1;
            }
        }
    }
}

// Replays cases of every kind, whatever --kinds says. Failures here do not stop the run but force
// exit code 1 at the end.
var failures = Cases.Replay(cases, content, hang);
foreach (var failure in failures) Console.WriteLine("regression case crashes: " + failure);
var caseCount = Directory.Exists(cases)
    ? Directory.GetDirectories(cases).SelectMany(Directory.GetFiles).Count(f => !f.EndsWith(".txt", StringComparison.Ordinal))
    : 0;
Console.WriteLine($"{caseCount} regression case(s) read again, {failures.Count} crash(es)");
var result = new Supervisor(content, seed, inputs, workers, found, hang).Run(kinds);
return failures.Count > 0 ? 1 : result;

// Climbs from the program's folder to the nearest one holding the solution file, and falls back to
// the current directory.
static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "LunarTour.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
