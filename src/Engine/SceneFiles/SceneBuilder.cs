using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Builds the objects of a parsed file detached from the world: first every object and component (so that
/// references anywhere in the file resolve), then every field. Only a file without errors yields objects;
/// otherwise all that was made is discarded and one <see cref="ContentException"/> lists every problem.
/// The caller brings the finished roots to life.
/// </summary>
internal sealed class SceneBuilder
{
    readonly World world;
    readonly SceneFile file;
    readonly Scene? scene;
    readonly ContentErrors errors;
    readonly List<SceneObject> roots = [];
    readonly List<SceneObject> made = [];
    readonly List<Binding> toBind = [];
    readonly ReadContext context;

    SceneBuilder(World world, SceneFile file, Scene? scene, IReadOnlyList<SceneObject> outsideRoots)
    {
        this.world = world;
        this.file = file;
        this.scene = scene;
        errors = new ContentErrors(file.FilePath);
        errors.AddRange(file.Problems);
        context = new ReadContext(world, errors, new ObjectScope(roots, outsideRoots));
    }

    /// <summary>
    /// The file's root objects, detached, with every field set. Roots go into <paramref name="scene"/> (or the
    /// active scene); paths that the file does not hold resolve among <paramref name="outsideRoots"/>.
    /// </summary>
    public static List<SceneObject> Build(World world, SceneFile file, Scene? scene, IReadOnlyList<SceneObject> outsideRoots)
    {
        var builder = Begin(world, file, scene, outsideRoots);
        while (!builder.Step(int.MaxValue)) { }
        return builder.roots;
    }

    /// <summary>
    /// Starts a build that <see cref="Step"/> does a share of work at a time (a load in the background): first the
    /// objects and components, root by root, so that references anywhere in the file resolve; then the fields. With
    /// <paramref name="readAhead"/> the clips the fields name start loading on other threads now, and the
    /// components waiting for them are set last.
    /// </summary>
    public static SceneBuilder Begin(World world, SceneFile file, Scene? scene, IReadOnlyList<SceneObject> outsideRoots,
        bool readAhead = false)
    {
        var builder = new SceneBuilder(world, file, scene, outsideRoots);
        builder.Guarded(() =>
        {
            builder.CheckBudget();
            foreach (var entry in file.Roots) builder.Plan(entry, readAhead);
        });
        return builder;
    }

    /// <summary>The share of the work done, 0 to 1.</summary>
    public float Progress => totalWork == 0 ? 1f : Math.Min(1f, doneWork / (float)totalWork);

    /// <summary>The roots made so far; all of them once <see cref="Step"/> has returned true.</summary>
    public List<SceneObject> Roots => roots;

    /// <summary>
    /// Makes more objects, then sets the fields of more components, while the share stays within
    /// <paramref name="work"/> items: one per object, and per component one plus one per value in its fields. A
    /// root with its children and a component are never split; one larger than the budget is done alone, and a
    /// budget of 0 or less does nothing. True when the build is done. A file with errors throws one
    /// <see cref="ContentException"/> listing them all, and nothing made survives.
    /// </summary>
    public bool Step(int work)
    {
        var done = false;
        Guarded(() =>
        {
            var share = 0L;
            bool Fits(int next) => share == 0 ? work > 0 : share + next <= work;
            while (rootsMade < file.Roots.Count && Fits(ObjectsIn(file.Roots[rootsMade])))
            {
                var next = file.Roots[rootsMade++];
                var objects = ObjectsIn(next);
                share += objects;
                doneWork += objects;
                CreateObject(next, null);
                if (rootsMade == file.Roots.Count) OrderBindings();
            }
            if (rootsMade < file.Roots.Count) return;
            while (bound < toBind.Count && Fits(toBind[bound].Work))
            {
                var next = toBind[bound++];
                share += next.Work;
                doneWork += next.Work;
                BindFields(next.Component, next.Entry);
            }
            done = bound == toBind.Count;
        });
        if (done && errors.Count > 0)
        {
            Discard();
            throw errors.ToException();
        }
        return done;
    }

    /// <summary>The file as its names are recorded: relative to the content folder when it lies inside it.</summary>
    string RecordedPath => world.Content.Contains(file.FilePath) ? world.Content.RelativePath(file.FilePath) : file.FilePath;

    int rootsMade;
    int bound;
    long doneWork;
    long totalWork;
    readonly HashSet<ComponentEntry> waitingForClips = new(ReferenceEqualityComparer.Instance);

    /// <summary>A component waiting for its fields, and the work of setting them.</summary>
    readonly record struct Binding(Component Component, ComponentEntry Entry, int Work);

    /// <summary>Counts an object's work and, when reading ahead, starts the reads of the clips its components name.</summary>
    void Plan(ObjectEntry entry, bool readAhead)
    {
        totalWork++;
        foreach (var component in entry.Components)
        {
            totalWork += WorkOf(component);
            if (readAhead && SceneReadAhead.Clips(world.Content, component)) waitingForClips.Add(component);
        }
        foreach (var child in entry.Children) Plan(child, readAhead);
    }

    /// <summary>Refuses a file that would make more than <see cref="SceneBudget"/> allows, before anything is made.</summary>
    void CheckBudget()
    {
        long components = 0, cameras = 0;
        void Count(ObjectEntry entry)
        {
            components += entry.Components.Count;
            foreach (var component in entry.Components)
            {
                if (world.Scenes.Types.TryResolve(component.Kind.Value ?? "", typeof(Component), out var type, out _)
                    && typeof(Camera).IsAssignableFrom(type))
                {
                    cameras++;
                }
            }
            foreach (var child in entry.Children) Count(child);
        }
        foreach (var entry in file.Roots) Count(entry);
        if (SceneBudget.Problem(file.ObjectCount, components, cameras) is { } problem)
            throw new ContentException(file.FilePath, $"is too large to build: {problem}");
    }

    /// <summary>The components that wait for clips being read go last, each group in file order.</summary>
    void OrderBindings()
    {
        if (waitingForClips.Count == 0) return;
        var ready = toBind.Where(b => !waitingForClips.Contains(b.Entry)).ToList();
        var waiting = toBind.Where(b => waitingForClips.Contains(b.Entry)).ToList();
        toBind.Clear();
        toBind.AddRange(ready);
        toBind.AddRange(waiting);
    }

    static int ObjectsIn(ObjectEntry entry) => 1 + entry.Children.Sum(ObjectsIn);

    /// <summary>One item for the component and one per value node in its fields.</summary>
    static int WorkOf(ComponentEntry entry)
    {
        var work = 1;
        foreach (var field in entry.Fields) work += ValuesIn(field.Value);
        return work;
    }

    static int ValuesIn(YamlNode node) => node switch
    {
        YamlSequenceNode sequence => 1 + sequence.Children.Sum(ValuesIn),
        YamlMappingNode mapping => 1 + mapping.Children.Sum(pair => ValuesIn(pair.Value)),
        _ => 1,
    };

    void Guarded(Action work)
    {
        using var current = world.MakeCurrent();
        using var reading = world.Content.Records.Reading(RecordedPath);
        try
        {
            work();
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            Discard();
            errors.Add(0, 0, $"cannot be built: {e.Message}");
            throw new ContentException(file.FilePath, errors.Sorted(), e);
        }
        catch
        {
            Discard();
            throw;
        }
    }

    void CreateObject(ObjectEntry entry, SceneObject? parent)
    {
        var obj = new SceneObject(world, entry.Name, register: false);
        made.Add(obj);
        if (parent is null)
        {
            if (scene is not null) obj.Scene = scene;
            roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        var transform = obj.Transform;
        if (Read<bool>(entry.Active, "active") is { } active) obj.SetActive(active);
        if (Read<Vector3>(entry.Position, "position") is { } position) transform.LocalPosition = position;
        if (Read<Quaternion>(entry.Rotation, "rotation") is { } rotation) transform.LocalRotation = rotation;
        if (Read<Vector3>(entry.Scale, "scale") is { } scale) transform.LocalScale = scale;
        if (Read<int>(entry.Layer, "layer") is { } layer)
        {
            if (layer is >= 0 and <= 31) obj.Layer = layer;
            else errors.Add(entry.Layer!, $"layer: {layer} is not a layer; expected 0 to 31");
        }
        if (entry.Tag is { } tagNode)
        {
            if (tagNode is YamlScalarNode { Value: { Length: > 0 } tag } && !YamlValues.IsNull(tagNode)) obj.Tag = tag;
            else errors.Add(tagNode, $"tag: expected text, got {YamlValues.Describe(tagNode)}");
        }

        foreach (var component in entry.Components) AddComponent(obj, component);
        foreach (var child in entry.Children) CreateObject(child, obj);
    }

    void AddComponent(SceneObject obj, ComponentEntry entry)
    {
        var name = entry.Kind.Value ?? "";
        if (!world.Scenes.Types.TryResolve(name, typeof(Component), out var type, out var error))
        {
            errors.Add(entry.Kind, error);
            return;
        }
        if (type == typeof(Transform))
        {
            errors.Add(entry.Kind, "every object has its Transform; set 'position', 'rotation' and 'scale' on the object");
            return;
        }
        if (type.IsAbstract)
        {
            errors.Add(entry.Kind, $"component kind '{name}' is abstract; name a concrete kind");
            return;
        }
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e)
        {
            errors.Add(entry.Kind, $"creating {type.Name} failed: {e.Message}");
            return;
        }
        if (Read<bool>(entry.Enabled, "enabled") is { } enabled) component.Enabled = enabled;
        toBind.Add(new Binding(component, entry, WorkOf(entry)));
    }

    void BindFields(Component component, ComponentEntry entry)
    {
        if (entry.Fields.Count > 0) MemberBinder.Fill(component, component.GetType(), entry.Fields, context);
        NameRecorder.Given(context, component, entry.Kind);
        if (component is IPreparedOnLoad prepared) prepared.PrepareOnLoad();
    }

    T? Read<T>(YamlNode? node, string key) where T : struct
    {
        if (node is null) return null;
        errors.Subject = key;
        try
        {
            return ValueReaders.For(typeof(T))(node, context, out var value) && value is T typed ? typed : null;
        }
        finally
        {
            errors.Subject = null;
        }
    }

    /// <summary>Nothing made from a failed file survives: it never joined the world, and it counts as destroyed.</summary>
    void Discard()
    {
        foreach (var obj in made)
        {
            foreach (var component in obj.Components) component.IsDestroyed = true;
            obj.IsDestroyed = true;
        }
        roots.Clear();
    }
}
