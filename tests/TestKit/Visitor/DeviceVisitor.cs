using System.Globalization;
using System.Numerics;
using Autopilot;
using Common.Interactable;
using Engine;
using NodeStack.Wrapper;
using LookButton = ModeSelect.LookInteraction;
using SelectedMode = ModeSelect.SelectedMode;

namespace TestKit.Visitor;

/// <summary>
/// A visitor who takes the tour with one device's input only, as a person holding it would: it reads the screen (the
/// buttons shown, what is armed and where it shows, whether the narrator speaks) and acts through the device alone
/// (<see cref="VisitorDevice"/>): it taps or clicks buttons, turns the device to landscape when asked, brings the
/// reticle onto armed equipment by strokes of the device (<see cref="ViewAim"/>) and holds it there until the piece
/// is operated, taps through a presentation, and stops at the menu at the tour's end. It never sets the camera, the
/// rig or a component. Each thing it waits for has a name (<see cref="Waiting"/>); when it waits too long it is
/// <see cref="Stuck"/>, and <see cref="Report"/> says the scene, the step and the wait.
/// </summary>
public sealed class DeviceVisitor(VisitorDevice device, SelectedMode mode) : IInputSampler
{
    /// <summary>Seconds a visitor takes in a new view before acting.</summary>
    public const float ReadingTime = 1.5f;

    /// <summary>Seconds between taps that step a presentation, and of quiet before a door out is taken.</summary>
    public const float ShotTime = 4f;

    /// <summary>Game seconds of one wait after which the visitor is stuck.</summary>
    public const float StuckSeconds = 90f;

    /// <summary>Seconds of trying to bring the reticle onto a piece before giving it up (or, when the tour waits for it, being stuck).</summary>
    public const float AimSeconds = 40f;

    readonly ViewAim aim = new(device);
    readonly HashSet<object> done = [];
    readonly HashSet<BaseAbstractInteractable> waitedBefore = [];
    string? scene;
    float sceneTime, pauseUntil, quietSince, waitingSince;
    object? target;
    float held, aiming;
    int shotsSeen = -1;
    Transform? lastView;
    string lastHit = "nothing";

    public VisitorDevice Device => device;
    public SelectedMode Mode => mode;

    public float Clock { get; private set; }
    public bool HasEnded { get; private set; }
    public string? Stuck { get; private set; }

    /// <summary>The named wait the visitor is in: what it is waiting for or trying to do.</summary>
    public string Waiting { get; private set; } = "the first scene";

    public List<string> Steps { get; } = [];
    public List<string> Scenes { get; } = [];

    /// <summary>Pieces left after the reticle was on them without effect, or out of reach (armed but not waited for).</summary>
    public List<string> Notes { get; } = [];

    /// <summary>Where the visit is: the scene, the step and the wait, with the last steps and notes.</summary>
    public string Report()
    {
        var last = Steps.Count > 0 ? Steps[^1] : "none";
        var text = FormattableString.Invariant(
            $"in {scene ?? "no scene"} at step {Steps.Count} ({last}), waiting {Clock - waitingSince:0.0} s for {Waiting}; ") +
            $"{device.GetType().Name} in the {mode} mode ({device.Taps} taps, {device.Strokes} strokes)\nlast steps:\n  " +
            string.Join("\n  ", Steps.TakeLast(12));
        if (Stuck is not null) text = $"stuck: {Stuck}\n{text}";
        return Notes.Count > 0 ? $"{text}\nnotes:\n  {string.Join("\n  ", Notes)}" : text;
    }

    public void Sample(World world)
    {
        var dt = world.Time.UnscaledDeltaTime;
        if (!HasEnded && Stuck is null)
        {
            Clock += dt;
            sceneTime += dt;
            var active = world.Scenes.ActiveScene?.Name;
            if (active != scene && active is not null) EnterScene(active);
            using (world.MakeCurrent()) Act(world);
            if (Stuck is null && Clock - waitingSince > StuckSeconds) Stuck = $"waited {StuckSeconds:0} s for {Waiting}";
        }
        device.Report(world);
    }

    void EnterScene(string name)
    {
        if (target is Component door && scene is not null) Step($"operated {door.SceneObject.Path} by gaze, which led on");
        scene = name;
        sceneTime = 0f;
        Drop();
        shotsSeen = -1;
        done.Clear();
        waitedBefore.Clear();
        Scenes.Add(name);
        Step($"entered {name}");
    }

    void Wait(string what)
    {
        if (what == Waiting) return;
        Waiting = what;
        waitingSince = Clock;
    }

    void Act(World world)
    {
        if (sceneTime < ReadingTime)
        {
            Wait($"the first view of {scene}");
            return;
        }
        if (Clock < pauseUntil || device.Busy) return;
        if (world.FindObjectOfType<Menu.ViewingModeSelectSystem>() is not null)
        {
            HasEnded = true;
            Step($"reached the menu at the end of the tour ({scene})");
            return;
        }
        if (ChooseMode(world) || TurnToLandscape(world) || PressStartButton(world) || PressScreenButton(world, exits: false)) return;
        if (SceneSurvey.NarrationPlaying(world) && target is null)
        {
            Wait("the narration to end");
            quietSince = Clock;
            return;
        }
        if (OperateEquipment(world) || StepPresentation(world)) return;
        if (Clock - quietSince >= ShotTime && PressScreenButton(world, exits: true)) return;
        Wait(SceneSurvey.Presentation(world) is { } shots && shots.Current == shots.Count - 1
            ? "something that leads on from the last shot"
            : "something armed or pressable");
    }

    bool ChooseMode(World world)
    {
        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is not { ModeSelected: false } select) return false;
        var button = mode switch
        {
            SelectedMode.VR => select.vrButton,
            SelectedMode.swipe => select.swipeModeButton,
            SelectedMode.tablet => select.ipadButton,
            _ => select.noVrButton,
        };
        Wait($"the start screen's button of the {mode} mode");
        if (button is not { ActiveInHierarchy: true } || button.GetComponent<RectLayout>() is not { } layout
            || !layout.TryGetScreenRect(out var rect) || !OnScreen(world, Centre(rect)))
        {
            return true;
        }
        Tap(Centre(rect), $"the {mode} mode's button {button.Path}");
        return true;
    }

    bool TurnToLandscape(World world)
    {
        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is not { IsWaitingForRotation: true }) return false;
        if (device is not GyroscopeDevice phone)
        {
            Wait("the start screen to go on by itself (no gyroscope to turn)");
            return true;
        }
        if (phone.Roll != 0f)
        {
            Wait("the start screen to go on after the turn to landscape");
            return true;
        }
        phone.TurnToLandscape();
        Step("turned the device to landscape");
        return true;
    }

    bool PressStartButton(World world)
    {
        if (target is LookButton looked && (looked.hasInteracted || SceneSurvey.GazeCollider(looked) is null || !looked.IsActiveAndEnabled))
        {
            done.Add(looked);
            Step(FormattableString.Invariant($"pressed {looked.SceneObject.Path} by gaze ({held:0.0} s)"));
            Drop();
            Pause();
            return true;
        }
        var button = SceneSurvey.StartButtons(world).FirstOrDefault(b => !done.Contains(b));
        if (button is null || SceneSurvey.GazeCollider(button) is not { } collider || View(world) is not { } view) return false;
        Retarget(button);
        var point = collider.Bounds.Center;
        if (ModeSelect.ModeSelect.mode == SelectedMode.VR)
        {
            // In the headset the start buttons take the gaze only.
            Wait($"the start button {button.SceneObject.Path} to fill under the gaze");
            if (Aim(world, view, point, collider)) held += world.Time.UnscaledDeltaTime;
            return true;
        }
        Wait($"the start button {button.SceneObject.Path} to show, to touch it");
        var screen = Camera.Main(world)!.WorldToScreenPoint(point);
        if (screen.Z <= 0f || !OnScreen(world, new Vector2(screen.X, screen.Y)))
        {
            Aim(world, view, point, collider, tolerance: 10f);
            return true;
        }
        aim.Stop();
        done.Add(button);
        Drop();
        Tap(new Vector2(screen.X, screen.Y), $"the start button {button.SceneObject.Path}");
        return true;
    }

    /// <summary>Taps a screen button not pressed yet in this scene: those that stay here, or those that lead on.</summary>
    bool PressScreenButton(World world, bool exits)
    {
        foreach (var (button, rect) in SceneSurvey.ScreenButtons(world))
        {
            if (done.Contains(button) || IsModeButton(world, button) || SceneSurvey.LeadsElsewhere(button) != exits
                || !OnScreen(world, Centre(rect)))
            {
                continue;
            }
            done.Add(button);
            Tap(Centre(rect), $"the button {button.SceneObject.Path}");
            return true;
        }
        return false;
    }

    static bool IsModeButton(World world, Button button) =>
        world.FindObjectOfType<ModeSelect.ModeSelect>() is { } select
        && (button.SceneObject == select.vrButton || button.SceneObject == select.noVrButton
            || button.SceneObject == select.swipeModeButton || button.SceneObject == select.ipadButton);

    bool OperateEquipment(World world)
    {
        var waited = SceneSurvey.WaitedFor(world);
        waitedBefore.UnionWith(waited);
        var current = target as BaseAbstractInteractable;
        if (current is not null && Finished(current, waited))
        {
            done.Add(current);
            Step(FormattableString.Invariant($"operated {current.SceneObject.Path} by gaze ({held:0.0} s with the reticle on it)"));
            Drop();
            Pause();
            return true;
        }
        if (current is not null && GaveUp(current, waited)) return true;
        var piece = current ?? NextPiece(world, waited);
        if (piece is null) return false;
        Retarget(piece);
        if (SceneSurvey.GazeCollider(piece) is not { } collider || View(world) is not { } view) return true;
        Wait($"{piece.SceneObject.Path} to be operated by the gaze");
        if (Aim(world, view, collider.Bounds.Center, collider)) held += world.Time.UnscaledDeltaTime;
        quietSince = Clock;
        return true;
    }

    /// <summary>
    /// A piece is operated once it disarmed or went, or once the tour stopped waiting for it; one the tour does not
    /// wait for (a label marker) once the reticle was on it a moment longer than its ring takes.
    /// </summary>
    bool Finished(BaseAbstractInteractable piece, HashSet<BaseAbstractInteractable> waited)
    {
        if (piece.IsDestroyed || !piece.isInteractable || !piece.IsActiveAndEnabled || SceneSurvey.GazeCollider(piece) is null) return true;
        if (waited.Contains(piece)) return false;
        return waitedBefore.Contains(piece) || held >= piece.activationTime + 1f;
    }

    /// <summary>
    /// The reticle was on the piece long enough without effect, or could not be brought onto it: stuck when the tour
    /// waits for it, else the piece is noted and left.
    /// </summary>
    bool GaveUp(BaseAbstractInteractable piece, HashSet<BaseAbstractInteractable> waited)
    {
        var what = held > Math.Max(6f, 3f * piece.activationTime + 3f)
            ? $"the reticle was on {piece.SceneObject.Path} for {held:0.0} s and it did not operate"
            : aiming > AimSeconds ? $"{device.TurnsWith} did not bring the reticle onto {piece.SceneObject.Path} in {AimSeconds:0} s ({AimReport()})"
            : null;
        if (what is null) return false;
        if (waited.Contains(piece))
        {
            Stuck = $"{what}, and the tour waits for it";
            return true;
        }
        Notes.Add($"{scene}: {what}; left it");
        done.Add(piece);
        Drop();
        return true;
    }

    string AimReport()
    {
        if (target is not Component aimed || SceneSurvey.GazeCollider(aimed) is not { } collider || lastView is not { } view) return "no view";
        var offset = ViewAim.Offset(view, collider.Bounds.Center);
        return FormattableString.Invariant(
            $"it shows {offset.X:0.0}° right and {offset.Y:0.0}° up of the centre, the reticle over {lastHit}, {aim.StrokesWithoutTurn} strokes in a row without a turn");
    }

    /// <summary>What the tour waits for first; then armed pieces not yet operated here; doors to other scenes last.</summary>
    BaseAbstractInteractable? NextPiece(World world, HashSet<BaseAbstractInteractable> waited)
    {
        var armed = SceneSurvey.ArmedEquipment(world);
        return armed.Where(waited.Contains).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && !SceneSurvey.LeadsElsewhere(p)).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && waited.Count == 0 && !StandsOpen(world) && Clock - quietSince >= ShotTime).FirstOrDefault();
    }

    /// <summary>True while a stand of the hall shows what it opened: a visitor watches it before leaving.</summary>
    static bool StandsOpen(World world) =>
        world.FindObjectsOfType<Stands.StandController>().Any(s => s.enableNW is { wrapperState: WrapperState.IsPlaying });

    /// <summary>Taps through a presentation, a shot every few seconds; false at its last shot or without one.</summary>
    bool StepPresentation(World world)
    {
        if (SceneSurvey.Presentation(world) is not { } shots) return false;
        var (current, count) = shots;
        if (current != shotsSeen)
        {
            shotsSeen = current;
            quietSince = Clock;
            if (current >= 0) Step($"watching shot {current + 1} of {count}");
        }
        if (current == count - 1) return false;
        Wait($"shot {current + 1} of {count} to be watched, then a tap for the next");
        if (Clock - quietSince < ShotTime) return true;
        quietSince = Clock;
        Tap(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f), "the screen for the next shot");
        return true;
    }

    /// <summary>One frame of bringing the reticle onto a collider's centre; true while it is at rest on it.</summary>
    bool Aim(World world, Transform view, Vector3 point, Collider collider, float tolerance = 1.5f)
    {
        lastView = view;
        var onTarget = world.Physics.Raycast(new Ray(view.Position, view.Forward), out var hit) && hit.Collider == collider;
        lastHit = onTarget ? "it" : world.Physics.Raycast(new Ray(view.Position, view.Forward), out hit) ? hit.SceneObject.Path : "nothing";
        if (aim.Step(world, view, point, tolerance, onTarget) && onTarget) return true;
        aiming += world.Time.UnscaledDeltaTime;
        return false;
    }

    /// <summary>The view the screen shows: the main camera's.</summary>
    static Transform? View(World world) => Camera.Main(world)?.Transform;

    void Retarget(object next)
    {
        if (ReferenceEquals(target, next)) return;
        aim.Stop();
        (target, held, aiming) = (next, 0f, 0f);
    }

    void Drop()
    {
        aim.Stop();
        (target, held, aiming) = (null, 0f, 0f);
    }

    static Vector2 Centre(Rect rect) => rect.Min + rect.Size / 2f;

    static bool OnScreen(World world, Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= world.Screen.Width && point.Y <= world.Screen.Height;

    void Tap(Vector2 position, string what)
    {
        device.Tap(position);
        Step(string.Create(CultureInfo.InvariantCulture, $"tapped {what} at ({position.X:0}, {position.Y:0})"));
        Pause();
    }

    /// <summary>A visitor takes a moment after each action before the next.</summary>
    void Pause() => pauseUntil = Clock + 1f;

    void Step(string what)
    {
        waitingSince = Clock;
        Steps.Add(string.Create(CultureInfo.InvariantCulture, $"[{Clock,7:0.00} s] {what}"));
    }
}
