using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack;

namespace Tour.Tests.Interactable;

/// <summary>
/// A headless world for gaze tests with a frame time of 1/8 s (exact in binary, so looking times add up
/// exactly) and a trace of raised events.
/// </summary>
sealed class GazeScene : IDisposable
{
    public const float Frame = 0.125f;

    public GazeScene()
    {
        Test = new TourTestHost();
        Host.FrameTime = Frame;
    }

    public TourTestHost Test { get; }
    public HeadlessHost Host => Test.Host;
    public World World => Test.World;
    public List<string> Trace { get; } = [];

    public T Create<T>(string name, Action<T>? configure = null) where T : Component => Test.Create(name, configure);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames with the interactable looked at (selected before each frame's progress step).</summary>
    public void Look(IInteractable target, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            target.ActivateInteractable();
            Host.Step();
        }
    }

    public BetterEvent Record(string name) => new() { Events = [new BetterEventEntry(() => Trace.Add(name))] };

    public static BetterEvent Calls(Action action) => new() { Events = [new BetterEventEntry(action)] };

    /// <summary>Console lines at a level, texts only.</summary>
    public IReadOnlyList<string> ConsoleTexts(ConsoleLevel level) => [.. Test.Console.TextsAt(level)];

    /// <summary>A gaze raycaster on its own object at the origin, looking along +z.</summary>
    public RaycasterBehaviour Gaze(Action<RaycasterBehaviour>? configure = null) => Create("Gaze", configure);

    /// <summary>An object with a unit box collider at a position; components are added to it by the caller.</summary>
    public SceneObject Box(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(World, name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>Turns an object to look at a point.</summary>
    public static void Aim(Component viewer, Vector3 target) => viewer.Transform.LookAt(target);

    public void Dispose()
    {
        Test.Dispose();
    }
}

/// <summary>The base interactable with its protected state readable and its reports traced.</summary>
sealed class ProbeInteractable : BaseAbstractInteractable
{
    public List<float> Reports { get; } = [];
    public List<bool> ArmCalls { get; } = [];

    public float CurrentTime => currentTimeValue;
    public float PrevTime => prevTimeValue;

    public override void ChangeValue(float value01)
    {
        Reports.Add(value01);
        base.ChangeValue(value01);
    }

    public override void SetInteractable(bool targetInteractableValue)
    {
        ArmCalls.Add(targetInteractableValue);
        base.SetInteractable(targetInteractableValue);
    }
}

/// <summary>An interactable that writes each gaze call to a trace as "name:call".</summary>
sealed class TraceInteractable : Component, IInteractable
{
    public List<string>? trace;

    public void ActivateInteractable() => trace?.Add(Name + ":activate");
    public void OnRaycasterEnter() => trace?.Add(Name + ":enter");
    public void OnRaycasterExit() => trace?.Add(Name + ":exit");
}
