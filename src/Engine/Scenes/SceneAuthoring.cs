using System.Reflection;
using System.Text;

namespace Engine;

/// <summary>
/// Runs an authoring operation (a public method without arguments, such as computing a path) on the components
/// of one kind in a scene file, and writes what it changed back into the file: component fields, object
/// transforms, objects it destroyed (removed from the file) and objects it created (added to the file).
/// The scene is loaded in a world of its own; no frame runs.
/// </summary>
public static class SceneAuthoring
{
    /// <param name="sceneFile">the scene file to change</param>
    /// <param name="operation">"Kind.Method", for example "MovementBehaviour.CalculatePath"</param>
    /// <param name="objectPath">only the component on this object; all of that kind when none</param>
    /// <param name="assemblies">the assemblies whose component kinds the scene may use</param>
    /// <param name="contentFolder">the content folder; found from the scene file when none</param>
    /// <param name="seed">seed of the world's random numbers, so that operations that draw them can be repeated</param>
    /// <returns>one line per change, as "Object/Path:Kind.field", "Object/Path.position", "+Object/Path", "-Object/Path"</returns>
    public static IReadOnlyList<string> Run(string sceneFile, string operation, string? objectPath,
        IEnumerable<Assembly> assemblies, string? contentFolder = null, int? seed = null)
    {
        var dot = operation.LastIndexOf('.');
        if (dot <= 0 || dot == operation.Length - 1)
            throw new ArgumentException($"The operation '{operation}' is not of the form Kind.Method.", nameof(operation));
        var (kindName, methodName) = (operation[..dot], operation[(dot + 1)..]);

        var path = Path.GetFullPath(sceneFile);
        var text = ContentFiles.ReadText(path);
        var file = SceneFile.Parse(text, path);
        var data = Path.Combine(Path.GetTempPath(), "authoring-" + Guid.NewGuid().ToString("N"));
        var options = new WorldOptions
        {
            ContentFolder = contentFolder ?? Path.GetDirectoryName(Path.GetDirectoryName(path))!,
            DataFolder = data,
            IsEditor = true,
            Seed = seed,
        };
        foreach (var assembly in assemblies) options.KindAssemblies.Add(assembly);
        using var host = new HeadlessHost(options);
        try
        {
            host.World.Scenes.LoadSceneFileNow(path);
            var objects = PairObjects(file, host.World);
            var pairs = PairComponents(objects);
            var targets = pairs.Where(p => p.Component.GetType().Name == kindName
                && (objectPath is null || p.Component.SceneObject.Path == objectPath)).ToList();
            if (targets.Count == 0)
            {
                throw new ArgumentException(objectPath is null
                    ? $"No {kindName} in {path}."
                    : $"No {kindName} on '{objectPath}' in {path}.");
            }

            var before = pairs.Select(Snapshot).ToList();
            var posesBefore = objects.Select(o => Pose(o.Object)).ToList();
            // Objects made while the scene was created (by its components) are not the operation's: not written back.
            var known = objects.Select(o => o.Object).ToHashSet();
            foreach (var root in host.World.Scenes.ActiveScene.RootObjects()) Collect(root, known);
            var pathsBefore = objects.Select(o => o.Object.Path).ToList();
            foreach (var (component, _) in targets)
            {
                var method = component.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                    ?? throw new ArgumentException($"{kindName} has no public operation {methodName}() without arguments.");
                try
                {
                    method.Invoke(component, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            }

            var editor = new SceneFileEditor(text);
            var written = new List<string>();
            for (var i = 0; i < objects.Count; i++)
            {
                var (obj, entry) = objects[i];
                if (obj.IsDestroyed || obj.IsDestroyRequested)
                {
                    // Only the topmost removed object is cut out; its children go with it.
                    if (obj.Parent is { } p && (p.IsDestroyed || p.IsDestroyRequested)) continue;
                    editor.Remove(entry);
                    written.Add($"-{pathsBefore[i]}");
                    continue;
                }
                var pose = Pose(obj);
                foreach (var (key, value) in pose)
                {
                    if (posesBefore[i].GetValueOrDefault(key) == value) continue;
                    editor.SetKey(entry.Node, key, value);
                    written.Add($"{obj.Path}.{key}");
                }
                var created = obj.Transform.Children.Select(c => c.SceneObject).Where(c => !known.Contains(c) && !c.IsHiddenHelper).ToList();
                if (created.Count > 0)
                {
                    editor.AddChildren(entry, indent => string.Concat(created.Select(c => YamlText.ObjectBlock(c, indent))));
                    written.AddRange(created.Select(c => $"+{c.Path}"));
                }
            }
            var newRoots = host.World.Scenes.ActiveScene.RootObjects().Where(r => !known.Contains(r) && !r.IsHiddenHelper).ToList();
            if (newRoots.Count > 0)
            {
                editor.AddRoots(file.Roots, indent => string.Concat(newRoots.Select(r => YamlText.ObjectBlock(r, indent))));
                written.AddRange(newRoots.Select(r => $"+{r.Path}"));
            }
            for (var i = 0; i < pairs.Count; i++)
            {
                if (pairs[i].Component.IsDestroyed || pairs[i].Component.SceneObject.IsDestroyRequested) continue;
                var after = Snapshot(pairs[i]);
                foreach (var (field, value) in after)
                {
                    if (value is null || before[i].GetValueOrDefault(field) == value) continue;
                    editor.SetField(pairs[i].Entry, field, value);
                    written.Add($"{pairs[i].Component.SceneObject.Path}:{pairs[i].Component.GetType().Name}.{field}");
                }
            }
            if (editor.EditCount > 0) WriteAtomically(path, editor.Apply());
            return written;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The live objects of the loaded scene beside their entries in the file, in file order.</summary>
    static List<(SceneObject Object, ObjectEntry Entry)> PairObjects(SceneFile file, World world)
    {
        var pairs = new List<(SceneObject, ObjectEntry)>();
        PairAll(file.Roots, world.Scenes.ActiveScene.RootObjects(), pairs);
        return pairs;
    }

    // Objects that components made while the scene was created sit among the file's: each entry takes the next
    // object of its name.
    static void Collect(SceneObject obj, HashSet<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    static void PairAll(IReadOnlyList<ObjectEntry> entries, List<SceneObject> objects, List<(SceneObject, ObjectEntry)> pairs)
    {
        var next = 0;
        foreach (var entry in entries)
        {
            while (next < objects.Count && objects[next].Name != entry.Name) next++;
            if (next == objects.Count) return;
            var obj = objects[next++];
            pairs.Add((obj, entry));
            PairAll(entry.Children, [.. obj.Transform.Children.Select(c => c.SceneObject)], pairs);
        }
    }

    /// <summary>Each object's components (its transform aside) beside their entries.</summary>
    static List<(Component Component, ComponentEntry Entry)> PairComponents(List<(SceneObject Object, ObjectEntry Entry)> objects)
    {
        var pairs = new List<(Component, ComponentEntry)>();
        foreach (var (obj, entry) in objects)
        {
            var components = obj.Components.Where(c => c is not Transform).ToList();
            for (var i = 0; i < entry.Components.Count && i < components.Count; i++) pairs.Add((components[i], entry.Components[i]));
        }
        return pairs;
    }

    static Dictionary<string, string> Pose(SceneObject obj) => new(StringComparer.Ordinal)
    {
        ["position"] = YamlText.Format(obj.Transform.LocalPosition)!,
        ["rotation"] = YamlText.Format(obj.Transform.LocalEulerAngles)!,
        ["scale"] = YamlText.Format(obj.Transform.LocalScale)!,
    };

    static Dictionary<string, string?> Snapshot((Component Component, ComponentEntry Entry) pair)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var member in MemberTable.Of(pair.Component.GetType()).Members)
        {
            try
            {
                values[member.Name] = YamlText.Format(member.Get(pair.Component));
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TargetInvocationException)
            {
                values[member.Name] = null;
            }
        }
        return values;
    }

    static void WriteAtomically(string path, string text) => OutsideFile.Replace(path, new UTF8Encoding(false).GetBytes(text));
}
