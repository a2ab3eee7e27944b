/*
 * Supplies the component kinds and plain types that the scene and template tests name in YAML or
 * build in code. Probe carries one field for each of many value shapes, Door and ProbeEvent take
 * part in bound calls, and Recorder turns its lifecycle into console lines that a test can
 * compare. TestContent registers the assembly that holds Probe, so the fixtures reach the type
 * registry together.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

// Component kinds and plain kinds that the scene-file tests name.

public enum ProbeMode { Slow, Quick, look360 }

[Flags]
public enum ProbeFlags { None = 0, A = 1, B = 2 }

public interface IProbeNode
{
    string NodeName { get; }
}

public abstract class ProbeNodeBase : IProbeNode
{
    public string nodeName = "base";
    public string comment = "";
    /// <summary>
    /// A struct field, so it is usable without being assigned; its list stays null until a first
    /// call is bound.
    /// </summary>
    public ProbeEvent onComplete;
    public string NodeName => nodeName;
}

public sealed class TimerNode : ProbeNodeBase
{
    public float time = 1;
    /// <summary>
    /// Runs after the base class's field initializers, so it replaces "base".
    /// </summary>
    public TimerNode() => nodeName = "TimerNode";
}

public sealed class EventNode : ProbeNodeBase
{
    public EventNode() => nodeName = "EventNode";
}

/// <summary>A value-type event like the system's: a list of bound calls, created on the first one.</summary>
public struct ProbeEvent : IBoundCallList
{
    public List<BoundCall>? Events;

    /// <summary>
    /// Changes the struct it is called on. On a copy made while Events is null, the new list would
    /// stay with the copy and the source would remain empty.
    /// </summary>
    public void AddBoundCall(BoundCall call) => (Events ??= []).Add(call);

    public readonly void Invoke()
    {
        if (Events is null) return;
        foreach (var call in Events) call.Invoke();
    }
}

public struct Span
{
    public float min;
    public float max;
}

public class Limits
{
    /// <summary>
    /// Starts at 3, not 0, so a field left alone can be told from one written as zero.
    /// </summary>
    public int count = 3;
    public string label = "default";
    public Span span;
}

public sealed class WideLimits : Limits
{
    public int width = 2;
}

public interface IOpenable
{
    bool IsOpen { get; }
    void Open();
}

public sealed class Probe : Component
{
    public bool flag;
    public int count;
    public byte small;
    public long big;
    public uint positive;
    public float speed;
    public double precise;
    public char letter;
    public string? label = "unset";
    public ProbeMode mode;
    public ProbeFlags flags;
    public Vector2 size2;
    public Vector3 offset;
    public Vector4 color;
    public Quaternion turn = Quaternion.Identity;
    public Curve? curve;
    public List<int>? numbers;
    public string[]? names;
    public Dictionary<string, int>? table;
    public Limits? limits;
    public Span span;
    /// <summary>
    /// Starts non-null, so an explicit null differs from a field left alone.
    /// </summary>
    public int? maybe = 5;
    public object? anything;
    public List<IProbeNode>? nodes;
    public IProbeNode? single;
    public SceneObject? target;
    public Transform? targetTransform;
    public Door? door;
    public IOpenable? openable;
    public List<Door?>? doors;
    public BoundEvent? onDone;
    public ProbeEvent onProbe;
    public BoundEvent<int>? onCount;
    public Func<SceneObject, bool>? filter;
    public Action? action;

    /// <summary>
    /// Stored apart from the speed field, whose name differs only in case; the clone test sets 4
    /// there and 5 here and expects both to be copied.
    /// </summary>
    public float Speed { get; set; }
    public int ReadOnlyValue => 1;
}

public sealed class Door : Component, IOpenable
{
    public int code;
    public readonly List<string> log = [];

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        log.Add("Open");
    }

    public void SetCode(int value)
    {
        code = value;
        log.Add($"SetCode {value}");
    }

    public void Say(int number) => log.Add($"#{number}");
    public void Say(string text) => log.Add(text);
    public void Link(Door other) => log.Add($"Link {other.SceneObject.Path}");
    public bool Accepts(SceneObject obj) => obj.Name == "Key";
}

/// <summary>Writes its lifecycle steps to the console, with what its fields held on creation.</summary>
public sealed class Recorder : Component
{
    public SceneObject? target;
    public Door? door;
    public int value;

    /// <summary>
    /// Prints "-" for a null reference, so the line shows whether references were already linked
    /// when creation ran.
    /// </summary>
    protected internal override void OnCreate() =>
        Console.Info($"create {SceneObject.Path} value={value} target={target?.Path ?? "-"} door={door?.SceneObject.Path ?? "-"}");

    protected internal override void OnEnabled() => Console.Info($"enable {SceneObject.Path}");
    protected internal override void OnDisabled() => Console.Info($"disable {SceneObject.Path}");
    protected internal override void OnDestroyed() => Console.Info($"destroy {SceneObject.Path}");
}

public sealed class Twin : Component;
