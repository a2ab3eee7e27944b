using Common;
using Engine;

namespace LunarTour.ContentCheck;

/// <summary>
/// Reads the whole content folder as the tour would and reports what is broken or missing, and what nothing uses. Every
/// file of every kind in the worlds' registry is read through the content library (its limits, its errors); every scene
/// and template is built, each in a world of its own, and checked for visible texts written in the file, signs too small
/// to read and targets too small or hidden. What each file names is taken from the library's records: a name that
/// finds nothing (a material, a scene, a table key, a label) is an error where it is written, and a file that the
/// build list's scenes do not reach through the names is unused.
/// </summary>
public static class ContentChecker
{
    /// <summary>The record of what the engine itself asks for by role (its shaders), a root like the build list.</summary>
    const string Engine = "(the engine)";

    /// <param name="contentFolder">the content folder</param>
    /// <param name="setup">changes to every world's options after the tour's bootstrap (kinds added, for example)</param>
    public static List<Finding> Check(string contentFolder, Action<WorldOptions>? setup = null)
    {
        var folder = Path.GetFullPath(contentFolder);
        var data = Directory.CreateTempSubdirectory("lunar-tour-check-");
        try
        {
            return new Run(folder, data.FullName, setup).Check();
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    sealed class Run(string folder, string data, Action<WorldOptions>? setup)
    {
        readonly Findings findings = new(folder);
        readonly ContentGraph graph = new();

        public List<Finding> Check()
        {
            using var reader = World();
            var library = reader.World.Content;
            var registry = library.Registry;
            var files = ReadEveryFile(library, registry);
            var buildList = ReadBuildList(reader.World);

            // Each scene's world takes the build list as read once.
            HeadlessHost SceneWorld()
            {
                var host = World();
                host.World.Scenes.SetBuildList(buildList);
                return host;
            }
            var scenes = new SceneChecks(folder, findings, graph, SceneWorld);
            foreach (var (path, item) in files.Where(f => f.Item.Kind == ContentKinds.Scenes)) scenes.Scene(path);
            foreach (var (path, item) in files.Where(f => f.Item.Kind == ContentKinds.Templates)) scenes.Template(path);

            graph.Merge(library.Records);
            ResolveNames(library, buildList);
            using (library.Records.Reading(Engine))
                foreach (var role in ShaderRoles.All) library.ShaderFor(role);
            graph.Merge(library.Records);

            var tour = new TourRules(library, findings);
            tour.CheckTables();
            var resolved = new Dictionary<ContentItem, string?>();
            IEnumerable<string> FilesOf(ContentName name)
            {
                if (!resolved.TryGetValue(name.Item, out var file)) resolved[name.Item] = file = library.FileOf(name.Kind, name.Name);
                if (file is not null) yield return file;
                foreach (var counterpart in tour.Counterparts(name)) yield return counterpart;
            }
            tour.CheckClips(graph);

            var roots = buildList.Select(n => $"{ContentKinds.Scenes.Folder}/{n}{ContentKinds.Scenes.Extensions[0]}")
                .Append(ContentRecords.Program).Append(Engine);
            var reached = graph.Reachable(roots, FilesOf);
            var listed = buildList.ToHashSet(StringComparer.Ordinal);
            foreach (var (path, item) in files)
            {
                if (item.Kind == ContentKinds.Scenes && !listed.Contains(item.Name))
                    findings.Add(path, 0, 0, "the build list does not name this scene: it cannot be loaded", false);
                else if (!reached.Contains(path))
                    findings.Add(path, 0, 0, "nothing in the content uses this file", false);
            }
            return findings.List;
        }

        HeadlessHost World()
        {
            var options = TourBootstrap.Options(folder, data);
            setup?.Invoke(options);
            var host = new HeadlessHost(options);
            foreach (var sink in host.World.Console.Sinks.ToList()) host.World.Console.RemoveSink(sink);
            return host;
        }

        /// <summary>Reads every file that a kind claims (scenes and templates are built later); the files with their items.</summary>
        List<(string Path, ContentItem Item)> ReadEveryFile(ContentLibrary library, ContentRegistry registry)
        {
            var files = new List<(string, ContentItem)>();
            foreach (var (path, isFolder) in ContentTree.Entries(folder))
            {
                if (registry.ItemOf(path) is not { } item) continue;
                if (isFolder)
                {
                    findings.Add(path, 0, 0, $"is a folder, not a file: a {item.Kind.What} must be a regular file", true);
                    continue;
                }
                files.Add((path, item));
                foreach (var each in registry.ItemsOf(path))
                {
                    if (each.Kind == ContentKinds.Scenes) continue;
                    try
                    {
                        library.Read(each.Kind, each.Name);
                    }
                    catch (ContentException e)
                    {
                        findings.Add(e);
                    }
                }
            }
            return files;
        }

        List<string> ReadBuildList(World world)
        {
            var list = world.Scenes.BuildList;
            if (world.Scenes.BuildListProblems is { } problems) findings.Add(problems);
            return [.. list];
        }

        /// <summary>
        /// Every name each file holds that is not a file read already: derived items (table keys, labels, font materials)
        /// are loaded as the file would have them, their problems reported where the name is written; a name written at
        /// a place whose file is missing is an error there, unless that line has one already (readers that name items
        /// without a place load them, and report what is missing themselves); a scene named must be in the build list.
        /// </summary>
        void ResolveNames(ContentLibrary library, List<string> buildList)
        {
            var listed = buildList.ToHashSet(StringComparer.Ordinal);
            var buildListFile = $"{ContentKinds.Scenes.Folder}/build-list.yaml";
            foreach (var (file, name) in graph.All())
            {
                if (name.Kind.IsDerived)
                {
                    try
                    {
                        using var reading = library.Records.Reading(file);
                        library.Load(name.Kind, name.Name);
                    }
                    catch (ContentException e)
                    {
                        findings.AddAt(file, name.Line, name.Column, e);
                    }
                    continue;
                }
                var quoted = ContentLimits.Quote(name.Name);
                if (file == buildListFile && name.Kind == ContentKinds.Scenes)
                {
                    if (library.FileOf(name.Kind, name.Name) is null)
                        findings.Add(file, name.Line, 0, $"the build list names the scene {quoted}, which has no file", true);
                    continue;
                }
                if (name.Kind == ContentKinds.Scenes && !listed.Contains(name.Name))
                {
                    findings.Add(file, name.Line, name.Column, $"loads the scene {quoted}, which the build list does not name", true);
                    continue;
                }
                if (name.Line > 0 && !name.Kind.MayBeMissing && !findings.HasProblemAt(file, name.Line) && library.FileOf(name.Kind, name.Name) is null)
                    findings.Add(file, name.Line, name.Column, $"the {name.Kind.What} {quoted} does not exist", true);
            }
        }
    }
}
