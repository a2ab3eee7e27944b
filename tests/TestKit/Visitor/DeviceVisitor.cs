using System.Globalization;
using System.Numerics;
using Common.Interactable;
using Engine;
using LunarTour.Autopilot;
using LunarTour.Interact;
using LookButton = ModeSelect.LookInteraction;
using SelectedMode = ModeSelect.SelectedMode;

namespace LunarTour.TestKit.Visitor;

/// <summary>
/// A visitor who takes the tour with one device's input only, as a person holding it would: it reads the screen (the
/// buttons shown, what is armed and where it shows, whether the narrator speaks) and acts through the device alone
/// (<see cref="VisitorDevice"/>): it taps or clicks buttons, turns the device to landscape when asked, brings the
/// reticle onto armed equipment and label markers by strokes of the device (<see cref="ViewAim"/>) and holds it there
/// until the piece is operated or the label opens, taps through a presentation, and stops at the menu at the tour's end. It never sets the camera, the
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

    /// <summary>Metres nearer from which a label marker tried in vain is tried again.</summary>
    public const float RetryNearer = 3f;

    readonly ViewAim aim = new(device);
    readonly HashSet<object> done = [];
    readonly HashSet<BaseAbstractInteractable> waitedBefore = [];
    readonly Dictionary<Etiquette, (float Distance, string What)> tried = [];
    string? scene;
    float sceneTime, pauseUntil, quietSince, waitingSince;
    object? target;
    float held, aiming;
    int shotsSeen = -1, strokesBefore;
    bool pauseNoted;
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

    /// <summary>
    /// Pieces left after the reticle was on them without effect or out of reach (armed but not waited for), and label
    /// markers whose label never opened in their scene.
    /// </summary>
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
        foreach (var (marker, (_, what)) in tried)
            if (!done.Contains(marker)) Notes.Add($"{scene}: {what}; its label never opened here");
        tried.Clear();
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
        lastView = View(world);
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
        if (LunarTour.Pause.PauseMenu.IsPaused(world))
        {
            LeavePauseMenu(world);
            return;
        }
        if (ChooseMode(world) || TurnToLandscape(world) || PressStartButton(world) || PressScreenButton(world, exits: false)) return;
        if (SceneSurvey.NarrationPlaying(world) && target is null)
        {
            Wait("the narration to end");
            quietSince = Clock;
            return;
        }
        if (LookAtThings(world) || StepPresentation(world)) return;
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
            Step(FormattableString.Invariant($"pressed {looked.SceneObject.Path} by gaze ({Strokes} strokes, {held:0.0} s)"));
            Drop();
            TakeAMoment();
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
            if (done.Contains(button) || IsModeButton(world, button) || OpensPauseMenu(world, button) || SceneSurvey.LeadsElsewhere(button) != exits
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

    /// <summary>The pause menu opened though the visitor never asked for it: noted, and left by its resume button.</summary>
    void LeavePauseMenu(World world)
    {
        Wait("the pause menu to close");
        if (!pauseNoted) Notes.Add($"{scene}: the pause menu opened without being asked for");
        pauseNoted = true;
        foreach (var (button, rect) in SceneSurvey.ScreenButtons(world))
        {
            if (!button.OnClick.BoundCalls.Any(c => c.Method.Name == nameof(LunarTour.Pause.PauseMenu.Resume)) || !OnScreen(world, Centre(rect))) continue;
            Tap(Centre(rect), $"the pause menu's button {button.SceneObject.Path}");
            return;
        }
    }

    /// <summary>The corner button that opens the pause menu: not on a visitor's way through the tour.</summary>
    static bool OpensPauseMenu(World world, Button button) =>
        world.FindObjectsOfType<LunarTour.Pause.CornerMenuButton>().Any(c => c.button == button.SceneObject);

    static bool IsModeButton(World world, Button button) =>
        world.FindObjectOfType<ModeSelect.ModeSelect>() is { } select
        && (button.SceneObject == select.vrButton || button.SceneObject == select.noVrButton
            || button.SceneObject == select.swipeModeButton || button.SceneObject == select.ipadButton);

    /// <summary>
    /// Brings the reticle onto the next thing to look at and holds it there: what the tour waits for, other armed
    /// equipment, the label markers in the room, doors last.
    /// </summary>
    bool LookAtThings(World world)
    {
        var waited = SceneSurvey.WaitedFor(world);
        waitedBefore.UnionWith(waited);
        if (target is BaseAbstractInteractable or Etiquette && (Finished((Component)target, waited) || GaveUp((Component)target, waited))) return true;
        if ((target as Component ?? Next(world, waited)) is not { } thing) return false;
        Retarget(thing);
        if (SceneSurvey.GazeCollider(thing) is not { } collider || View(world) is not { } view) return true;
        Wait(thing is Etiquette ? $"the label of the marker {thing.SceneObject.Path} to open under the gaze"
            : $"{thing.SceneObject.Path} to be operated by the gaze");
        if (Aim(world, view, collider.Bounds.Center, collider)) held += world.Time.UnscaledDeltaTime;
        quietSince = Clock;
        return true;
    }

    /// <summary>
    /// Done with the thing looked at: a label marker once its label shows; a piece once it disarmed or went, once the
    /// tour stopped waiting for it, or (one the tour does not wait for) once the reticle was on it a moment longer
    /// than its ring takes.
    /// </summary>
    bool Finished(Component thing, HashSet<BaseAbstractInteractable> waited)
    {
        var finished = thing switch
        {
            Etiquette label => label.currentState == EtiquetteState.Active,
            BaseAbstractInteractable piece when piece.IsDestroyed || !piece.isInteractable || !piece.IsActiveAndEnabled
                || SceneSurvey.GazeCollider(piece) is null => true,
            BaseAbstractInteractable piece => !waited.Contains(piece) && (waitedBefore.Contains(piece) || held >= piece.activationTime + 1f),
            _ => true,
        };
        if (!finished) return false;
        done.Add(thing);
        Step(FormattableString.Invariant(
            $"{(thing is Etiquette ? "opened the label of" : "operated")} {thing.SceneObject.Path} by gaze ({Strokes} strokes, {held:0.0} s with the reticle on it, {Distance(thing):0.0} m away)"));
        Drop();
        TakeAMoment();
        return true;
    }

    /// <summary>
    /// The reticle was on the thing long enough without effect, or could not be brought onto it: stuck when the tour
    /// waits for it, else the thing is noted and left.
    /// </summary>
    bool GaveUp(Component thing, HashSet<BaseAbstractInteractable> waited)
    {
        var ring = thing is Etiquette label ? label.interactionTime : ((BaseAbstractInteractable)thing).activationTime;
        var effect = thing is Etiquette ? "its label did not open" : "it did not operate";
        var what = held > Math.Max(6f, 3f * ring + 3f)
            ? FormattableString.Invariant($"the reticle was on {thing.SceneObject.Path}, {Distance(thing):0.0} m away, for {held:0.0} s and {effect}")
            : aiming > AimSeconds ? $"{device.TurnsWith} did not bring the reticle onto {thing.SceneObject.Path} in {AimSeconds:0} s ({AimReport()})"
            : null;
        if (what is null) return false;
        if (thing is BaseAbstractInteractable piece && waited.Contains(piece))
        {
            Stuck = $"{what}, and the tour waits for it";
            return true;
        }
        if (thing is Etiquette marker)
        {
            tried[marker] = (Distance(marker), what);
        }
        else
        {
            Notes.Add($"{scene}: {what}; left it");
            done.Add(thing);
        }
        Drop();
        return true;
    }

    float Distance(Component thing) => lastView is { } view ? Vector3.Distance(view.Position, thing.Transform.Position) : float.NaN;

    string AimReport()
    {
        if (target is not Component aimed || SceneSurvey.GazeCollider(aimed) is not { } collider || lastView is not { } view) return "no view";
        var offset = ViewAim.Offset(view, collider.Bounds.Center);
        return FormattableString.Invariant(
            $"it shows {offset.X:0.0}° right and {offset.Y:0.0}° up of the centre, {Distance(aimed):0.0} m away, the reticle over {lastHit}, {aim.StrokesWithoutTurn} strokes in a row without a turn");
    }

    /// <summary>
    /// What the tour waits for first (but doors); then armed pieces not yet operated here; then the label markers not
    /// opened yet; doors to other scenes last.
    /// </summary>
    Component? Next(World world, HashSet<BaseAbstractInteractable> waited)
    {
        var armed = SceneSurvey.ArmedEquipment(world);
        return armed.Where(p => waited.Contains(p) && !SceneSurvey.LeadsElsewhere(p)).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && !SceneSurvey.LeadsElsewhere(p)).FirstOrDefault()
            ?? (Component?)Markers(world).FirstOrDefault()
            ?? armed.Where(waited.Contains).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && waited.Count == 0 && !SceneSurvey.StandsOpen(world) && Clock - quietSince >= ShotTime).FirstOrDefault();
    }

    /// <summary>
    /// Label markers shown in the scene whose label the visitor has not opened here yet; one tried in vain is tried
    /// again from a few metres nearer.
    /// </summary>
    IEnumerable<Etiquette> Markers(World world) => world.FindObjectsOfType<Etiquette>()
        .Where(m => m.IsActiveAndEnabled && !done.Contains(m) && SceneSurvey.GazeCollider(m) is not null
            && (!tried.TryGetValue(m, out var last) || Distance(m) < last.Distance - RetryNearer));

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
    bool Aim(World world, Transform view, Vector3 point, Collider collider, float tolerance = 0f)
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
        (target, held, aiming, strokesBefore) = (next, 0f, 0f, device.Strokes);
    }

    /// <summary>Strokes made for the present target.</summary>
    int Strokes => device.Strokes - strokesBefore;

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
        TakeAMoment();
    }

    /// <summary>A visitor takes a moment after each action before the next.</summary>
    void TakeAMoment() => pauseUntil = Clock + 1f;

    void Step(string what)
    {
        waitingSince = Clock;
        Steps.Add(string.Create(CultureInfo.InvariantCulture, $"[{Clock,7:0.00} s] {what}"));
    }
}
