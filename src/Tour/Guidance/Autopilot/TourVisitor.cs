using System.Globalization;
using System.Numerics;
using Common.Interactable;
using Engine;
using ModeSelect;
using NodeStack.Wrapper;
using Shots;

namespace Guidance.Autopilot;

/// <summary>
/// A visitor who takes the whole tour as a person would, in one viewing mode: chooses the mode on the start screen,
/// reads the help, turns the phone to landscape, presses the start button by gaze (headset) or touch, then in
/// every scene turns toward what is armed at a human speed and holds the gaze there until it is done, waits for
/// narration, goes through the doors to rooms not seen yet and steps through presentations. It reports each step
/// with its game time (<see cref="Report"/>); <see cref="Tick"/> before every frame says whether the tour goes on,
/// has ended, or stalled.
/// </summary>
public sealed class TourVisitor
{
    /// <summary>Game seconds without any progress after which the visitor gives up.</summary>
    public const float StallSeconds = 120f;

    /// <summary>Game seconds of looking at a piece no scenario waits for, after which the visitor turns to the next.</summary>
    public const float GiveUpSeconds = 20f;

    readonly World world;
    readonly VisitorInput input;
    readonly HeadTurner turner;
    readonly string mode;
    readonly HashSet<string> visited = new(StringComparer.Ordinal);
    readonly List<ScenarioProgress> scenarios = [];
    readonly List<BaseAbstractInteractable> pending = [];
    readonly HashSet<BaseAbstractInteractable> operated = [];
    readonly HashSet<BaseAbstractInteractable> givenUp = [];
    BaseAbstractInteractable? watched;
    float watchedSince;
    string sceneName = "";
    float sceneStart, lastProgress, idleSince = -1f, nextAction;
    int operations;

    public TourVisitor(World world, VisitorInput input, string mode, string? finalScene)
    {
        this.world = world;
        this.input = input;
        this.mode = mode;
        FinalScene = finalScene;
        turner = new HeadTurner(input, swipe: mode == "swipe");
    }

    /// <summary>Each step as it happens: "[  12.3 s] Station: ...".</summary>
    public event Action<string>? Report;

    /// <summary>The scene where the tour ends; once there with nothing left to do, the tour has ended.</summary>
    public string? FinalScene { get; }

    public int Operations => operations;
    public IReadOnlyCollection<string> Visited => visited;

    /// <summary>What the visitor was doing when it last made progress, for a stall's message.</summary>
    public string Doing { get; private set; } = "starting";

    float Now => world.Time.UnscaledTime;

    public enum State { Going, Ended, Stalled }

    /// <summary>Decides this frame's action; call before each frame.</summary>
    public State Tick()
    {
        var name = world.Scenes.ActiveScene?.Name ?? "";
        if (name != sceneName) Enter(name);
        var dt = MathF.Max(world.Time.UnscaledDeltaTime, 1f / 60f);
        var camera = Camera.Main(world);

        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is { } select) StartScreen(select);
        else if (camera is not null && NextButton(camera) is { } button) PressButton(camera, button, dt);
        else if (camera is not null && (NextPiece() ?? NextArmed(camera)) is { } piece) LookAt(camera, piece, dt);
        else if (camera is not null && NextDoor() is { } door) LookAt(camera, door, dt);
        else if (world.FindObjectOfType<ShotsManager>() is { } shots && Presentation(shots)) { }
        else Idle();

        if (sceneName == FinalScene && idleSince >= 0f && Now - idleSince > 5f && !scenarios.Any(s => s.IsPlaying)) return State.Ended;
        return Now - lastProgress > StallSeconds ? State.Stalled : State.Going;
    }

    void Enter(string name)
    {
        sceneName = name;
        sceneStart = Now;
        Progress($"scene {name}");
        visited.Add(name);
        scenarios.Clear();
        operated.Clear();
        givenUp.Clear();
        watched = null;
        idleSince = -1f;
        nextAction = Now + 1f;
        foreach (var wrapper in world.FindObjectsOfType<MultiNodeWrapper>(includeInactive: false))
            scenarios.Add(new ScenarioProgress(wrapper));
        foreach (var piece in world.FindObjectsOfType<BaseAbstractInteractable>(includeInactive: true))
        {
            var seen = piece;
            (piece.onActivateInteractableEvent.Events ??= []).Insert(0, new NodeStack.BetterEventEntry(() => Operated(seen)));
        }
    }

    void Operated(BaseAbstractInteractable piece)
    {
        // Some pieces report their completion more than once; the visitor counts each piece once a scene.
        if (!operated.Add(piece)) return;
        operations++;
        var step = scenarios.FirstOrDefault(s => s.Steps.Contains(piece));
        // This entry may run before the scenario's own count of the piece.
        var what = step is null ? "" : $" (step {Math.Min(step.Done + (step.IsOperated(piece) ? 0 : 1), step.Steps.Count)} of {step.Steps.Count})";
        Progress($"operated {piece.SceneObject.Path} [{piece.GetType().Name}]{what}");
    }

    void Progress(string line)
    {
        lastProgress = Now;
        idleSince = -1f;
        Doing = line;
        Report?.Invoke(string.Create(CultureInfo.InvariantCulture, $"[{world.Time.Time,7:0.0} s] {sceneName}: {line}"));
    }

    // The start screen: the mode's button, a look at the help, continue, then the phone turned to landscape.
    void StartScreen(ModeSelect.ModeSelect select)
    {
        turner.Rest();
        if (Now < nextAction) return;
        if (!select.ModeSelected)
        {
            var button = mode switch
            {
                "VR" => select.vrButton,
                "swipe" => select.swipeModeButton,
                "tablet" => select.ipadButton,
                _ => select.noVrButton,
            };
            if (button is { ActiveInHierarchy: true } && Tap(button, $"chose {mode}")) nextAction = Now + 2.5f;
            return;
        }
        if (select.continueText is { } text && text.GetComponent<Button>() is { IsInteractable: true } && !select.IsWaitingForRotation)
        {
            if (Tap(text.SceneObject, "read the help and pressed continue")) nextAction = Now + 1f;
            return;
        }
        if (select.IsWaitingForRotation && mode != "swipe" && input.Phone.Roll != 90f)
        {
            input.Phone.TurnToLandscapeLeft();
            Progress("turned the phone to landscape");
        }
    }

    bool Tap(SceneObject target, string what)
    {
        if (target.GetComponent<RectLayout>() is not { } layout || !layout.TryGetScreenRect(out var rect)) return false;
        input.Tap(rect.Min + rect.Size / 2f);
        Progress($"{what} ({target.Path})");
        return true;
    }

    // Gaze buttons of the menus and the loading scene: by gaze in the headset, by touch otherwise.
    SceneObject? NextButton(Camera camera)
    {
        foreach (var wrapper in world.FindObjectsOfType<UIButtonWrapper>(includeInactive: false))
            if (wrapper.GetComponent<Collider>() is { Enabled: true } && wrapper.targetButton is { IsInteractable: true })
                return wrapper.SceneObject;
        return null;
    }

    void PressButton(Camera camera, SceneObject button, float dt)
    {
        var point = button.GetComponent<Collider>()!.Bounds.Center;
        if (mode == "VR")
        {
            if (turner.Toward(camera, point, dt)) Waiting($"holding the gaze on {button.Path}");
            return;
        }
        turner.Rest();
        if (Now < nextAction) return;
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= 0f) return;
        input.Tap(new Vector2(screen.X, screen.Y));
        Progress($"touched {button.Path}");
        nextAction = Now + 2f;
    }

    BaseAbstractInteractable? NextPiece()
    {
        foreach (var scenario in scenarios)
        {
            scenario.Pending(pending);
            if (pending.Count > 0) return pending[0];
        }
        return null;
    }

    /// <summary>
    /// Something else armed in the scene and not yet operated here (a stand's button, say), the one nearest the
    /// view first; not the doors, which come last. A piece looked at for long without effect is given up.
    /// </summary>
    BaseAbstractInteractable? NextArmed(Camera camera)
    {
        BaseAbstractInteractable? best = null;
        var bestAngle = float.MaxValue;
        foreach (var piece in world.FindObjectsOfType<BaseAbstractInteractable>(includeInactive: false))
        {
            if (!piece.isInteractable || operated.Contains(piece) || givenUp.Contains(piece)) continue;
            if (piece is InteractableProgressButton door && DoorTarget(door) is not null) continue;
            if (piece.GetComponent<Collider>() is not { Enabled: true }) continue;
            var (yaw, pitch) = HeadTurner.Errors(camera.Transform, GuideArrow.AimPoint(piece));
            var angle = MathF.Abs(yaw) + MathF.Abs(pitch);
            if (angle < bestAngle) (best, bestAngle) = (piece, angle);
        }
        return best;
    }

    /// <summary>An armed door to a scene not visited yet: a visitor goes on, not back (and stays in the final scene).</summary>
    InteractableProgressButton? NextDoor()
    {
        if (sceneName == FinalScene) return null;
        foreach (var door in world.FindObjectsOfType<InteractableProgressButton>(includeInactive: false))
            if (door.isInteractable && !operated.Contains(door) && DoorTarget(door) is { } target && !visited.Contains(target))
                return door;
        return null;
    }

    /// <summary>The scene a door's completion loads, read from its event's bound call.</summary>
    public static string? DoorTarget(InteractableProgressButton door)
    {
        foreach (var entry in door.onCompleteEvent.Events ?? [])
            if (entry.Delegate?.Method.Name == nameof(Common.SceneLoader.LoadScene) && entry.ParameterValues is [string scene, ..])
                return scene;
        return null;
    }

    void LookAt(Camera camera, BaseAbstractInteractable piece, float dt)
    {
        if (!ReferenceEquals(piece, watched)) (watched, watchedSince) = (piece, Now);
        if (turner.Toward(camera, GuideArrow.AimPoint(piece), dt)) Waiting($"holding the gaze on {piece.SceneObject.Path}");
        else Waiting($"turning to {piece.SceneObject.Path}");
        // Equipment a scenario waits for is waited for (the stall says so); anything else is given up after a while.
        if (Now - watchedSince > GiveUpSeconds && !scenarios.Any(s => s.Steps.Contains(piece)))
        {
            givenUp.Add(piece);
            Progress($"gave up on {piece.SceneObject.Path}: it did nothing in {GiveUpSeconds:0} s");
        }
    }

    // A presentation of shots: the next one after each has been shown a while.
    bool Presentation(ShotsManager shots)
    {
        turner.Rest();
        var index = shots.GetCurrentShotIndexInList();
        if (index < 0 || index >= shots.shotsControllers.Count - 1) return false;
        if (Now < nextAction) return true;
        input.Press(Key.RightArrow);
        Progress($"next shot after {shots.GetCurrentShotName()}");
        nextAction = Now + 4f;
        return true;
    }

    void Idle()
    {
        turner.Rest();
        if (idleSince < 0f) idleSince = Now;
        Waiting(scenarios.Any(s => s.IsPlaying) ? "listening (the scenario plays)" : "nothing left to do here");
    }

    void Waiting(string what) => Doing = what;
}
