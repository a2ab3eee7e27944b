using System.Globalization;
using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack;

namespace LunarTour.Autopilot;

/// <summary>
/// A visitor who plays the tour as a person would, frame by frame, from what the scene offers (<see cref="SceneSurvey"/>):
/// on the start screen it taps the button of its viewing mode and the buttons that follow, turns the phone to
/// landscape when asked; it presses start buttons by gaze in the headset and by touch otherwise; it turns the head at
/// a human speed toward the armed equipment (what the scenarios wait for first, doors last), holds the gaze until
/// the piece is operated, waits while narration is spoken, and taps through a presentation. At the menu at the end it
/// stops, or, for another of its <see cref="Rounds"/>, plays a menu choice (<see cref="MenuPlan"/>). It is the world's input
/// sampler, after the host's own (<paramref name="inner"/>), so the same visitor runs in the window and headless.
/// </summary>
public sealed class AutopilotVisitor(ModeSelect.SelectedMode mode, IInputSampler? inner, SimulatedDevice? phone) : IInputSampler
{
    /// <summary>Seconds with nothing to do after which a visit that <see cref="EndsWhenIdle"/> ends.</summary>
    public const float IdleEnd = 10f;

    /// <summary>Fastest head turn, degrees per second.</summary>
    public const float TurnSpeed = 100f;

    /// <summary>Seconds a visitor takes in a new view before acting (reading a screen, finding a button).</summary>
    public const float ReadingTime = 1.5f;

    /// <summary>Seconds between the taps that step a presentation, once narration and fades are over.</summary>
    public const float ShotTime = 4f;

    /// <summary>Game seconds without a step after which the visitor gives up: the tour stalled.</summary>
    public const float StallSeconds = 150f;

    readonly SimulatedDevice device = phone ?? new SimulatedDevice();
    float idleSince = -1f;
    readonly Dictionary<BaseAbstractInteractable, int> completions = [];
    readonly HashSet<object> done = [];
    readonly HashSet<BaseAbstractInteractable> lookedAt = [];
    readonly HashSet<BaseAbstractInteractable> reported = [];
    float pauseUntil;
    string? scene;
    float sceneTime, lastStepAt, quietSince;
    bool tapPending;
    object? target;
    float targetHeld;
    int shotsSeen = -1;
    MenuPlan? menuPlan;
    ModeSelect.SelectedMode? nextMode;

    /// <summary>
    /// Whether the visitor reports its phone to the gyroscope and head tracking itself (headless, or a phone of its
    /// own); a host that simulates the device does it otherwise.
    /// </summary>
    public bool OwnsDevice { get; init; } = phone is null;

    /// <summary>The visit ends once the scene has nothing more to do (one scene on its own), not only at the menu.</summary>
    public bool EndsWhenIdle { get; set; }

    /// <summary>Rounds of the tour to take; at the menu after each but the last the visitor plays a menu choice.</summary>
    public int Rounds { get; init; } = 1;

    /// <summary>The menu's choices played after the rounds, in turn.</summary>
    public IReadOnlyList<MenuChoice> MenuChoices { get; init; } = [MenuChoice.AnotherLanguage, MenuChoice.AnotherMode, MenuChoice.StartAgain];

    /// <summary>The round under way, from 1.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>The viewing mode the visitor plays in: chosen on the start screen, or another one at the menu.</summary>
    public ModeSelect.SelectedMode Mode { get; private set; } = mode;

    public bool HasEnded { get; private set; }
    public bool HasStalled { get; private set; }

    /// <summary>Game seconds since the visit began (unscaled: the visitor's own clock).</summary>
    public float Clock { get; private set; }

    /// <summary>Each step as it happens: game time and what the visitor did.</summary>
    public event Action<float, string>? StepTaken;

    public List<string> Steps { get; } = [];
    public List<string> Scenes { get; } = [];
    public int Operated { get; private set; }
    public int Pressed { get; private set; }

    /// <summary>What the visitor was about to do when it last took stock, for the stall message.</summary>
    public string Doing { get; private set; } = "starting";

    public void Sample(World world)
    {
        inner?.Sample(world);
        if (HasEnded || HasStalled) return;
        var dt = world.Time.UnscaledDeltaTime;
        Clock += dt;
        sceneTime += dt;
        if (tapPending)
        {
            world.Input.SetTouches([]);
            tapPending = false;
        }
        if (OwnsDevice)
        {
            device.Apply(world.Input.Gyro, dt);
            world.Input.HeadTracking.SetPose(device.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);
        }
        var active = world.Scenes.ActiveScene?.Name;
        if (active != scene && active is not null) EnterScene(world, active);
        using (world.MakeCurrent()) Act(world, dt);
        if (Clock - lastStepAt > StallSeconds)
        {
            HasStalled = true;
            Step($"stalled in {scene}: {Doing}, {StallSeconds:0} s without a step");
        }
    }

    void EnterScene(World world, string name)
    {
        var fromMenu = menuPlan is not null;
        scene = name;
        menuPlan = null;
        sceneTime = 0f;
        target = null;
        shotsSeen = -1;
        done.Clear();
        lookedAt.Clear();
        reported.Clear();
        completions.Clear();
        foreach (var piece in world.FindObjectsOfType<BaseAbstractInteractable>(includeInactive: true))
        {
            completions[piece] = 0;
            (piece.onActivateInteractableEvent.Events ??= []).Insert(0, new BetterEventEntry(() => Completed(piece)));
        }
        Scenes.Add(name);
        Step($"entered {name}");
        if (fromMenu)
        {
            Round++;
            Mode = nextMode ?? Mode;
            Step($"round {Round} of {Rounds} begins, in the {Mode} mode");
        }
        // A phone turned to landscape in an earlier round is held upright again for the start screen.
        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is not null && device.Roll != 0f)
        {
            device.TurnToPortrait();
            Step("held the device upright for the start screen");
        }
    }

    /// <summary>A piece completed: counted, and reported when the visitor had looked at it (machines may finish later).</summary>
    void Completed(BaseAbstractInteractable piece)
    {
        completions[piece] = completions.GetValueOrDefault(piece) + 1;
        if (!lookedAt.Contains(piece) || !reported.Add(piece)) return;
        Operated++;
        Step($"operated {piece.SceneObject.Path} by gaze");
    }

    void Act(World world, float dt)
    {
        if (sceneTime < ReadingTime)
        {
            Doing = "looking around the new scene";
            return;
        }
        if (Clock < pauseUntil) return;
        if (world.FindObjectOfType<Menu.ViewingModeSelectSystem>() is { } menu)
        {
            PlayMenu(world, menu, dt);
            return;
        }
        if (ChooseMode(world) || TurnToLandscape(world) || PressStartButton(world, dt) || PressScreenButton(world, exits: false)) return;
        if (SceneSurvey.NarrationPlaying(world) && target is null)
        {
            Doing = "listening to the narration";
            quietSince = Clock;
            return;
        }
        if (OperateEquipment(world, dt) || StepPresentation(world)) return;
        if (Clock - quietSince >= ShotTime && PressScreenButton(world, exits: true)) return;
        Doing = SceneSurvey.Presentation(world) is { } shots && shots.Current == shots.Count - 1
            ? "watching the last shot: nothing leads on"
            : "waiting: nothing is armed or pressable";
        var scenarioPlays = world.FindObjectsOfType<NodeStack.Wrapper.MultiNodeWrapper>().Any(w => w.wrapperState == NodeStack.Wrapper.WrapperState.IsPlaying);
        if (idleSince < 0f || scenarioPlays) idleSince = Clock;
        if (EndsWhenIdle && Clock - idleSince >= IdleEnd)
        {
            HasEnded = true;
            Step($"nothing more to do in {scene}");
        }
    }

    bool ChooseMode(World world)
    {
        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is not { ModeSelected: false } select) return false;
        var button = Mode switch
        {
            ModeSelect.SelectedMode.VR => select.vrButton,
            ModeSelect.SelectedMode.swipe => select.swipeModeButton,
            ModeSelect.SelectedMode.tablet => select.ipadButton,
            _ => select.noVrButton,
        };
        Doing = $"choosing the {Mode} mode";
        if (button is not { ActiveInHierarchy: true } || button.GetComponent<RectLayout>() is not { } layout || !layout.TryGetScreenRect(out var rect))
        {
            Doing = $"choosing the {Mode} mode, whose button the start screen does not show on this device";
            return true;
        }
        Tap(world, rect.Min + rect.Size / 2f);
        Step($"tapped {button.Path} (the {Mode} mode)");
        Pressed++;
        return true;
    }

    bool TurnToLandscape(World world)
    {
        if (world.FindObjectOfType<ModeSelect.ModeSelect>() is not { IsWaitingForRotation: true } || device.Roll != 0f) return false;
        device.TurnToLandscapeLeft();
        Step("turned the device to landscape");
        return true;
    }

    /// <summary>
    /// At the menu: the end of the visit after the last round; otherwise the buttons of the round's choice, pressed in
    /// turn, and then a wait while the choice leads on.
    /// </summary>
    void PlayMenu(World world, Menu.ViewingModeSelectSystem menu, float dt)
    {
        var language = world.FindObjectOfType<Common.Managers.AppManager>()?.m_targetLanguage;
        if (Round >= Rounds || MenuChoices.Count == 0)
        {
            HasEnded = true;
            Step(Rounds == 1 ? $"reached the menu at the end of the tour ({scene})"
                : $"reached the menu at the end of the tour ({scene}) after round {Round} of {Rounds}, in {language}");
            return;
        }
        if (menuPlan is null)
        {
            var choice = MenuChoices[(Round - 1) % MenuChoices.Count];
            menuPlan = MenuPlan.For(world, menu, choice, Mode, out var missing);
            if (menuPlan is null)
            {
                HasStalled = true;
                Doing = $"choosing {choice} at the menu, which has no {missing}";
                Step($"stalled in {scene}: the menu has no {missing}");
                return;
            }
            nextMode = menuPlan.Mode;
            Step($"reached the menu after round {Round} of {Rounds}, in {language}: choosing {menuPlan.What}");
        }
        if (FinishGazePress()) return;
        var next = menuPlan.Buttons.FirstOrDefault(b => !done.Contains(b));
        if (next is null) Doing = $"waiting for the menu's choice ({menuPlan.What}) to lead on";
        else PressLookButton(world, next, dt, "the menu's button");
    }

    bool PressStartButton(World world, float dt)
    {
        if (FinishGazePress()) return true;
        var button = SceneSurvey.StartButtons(world).FirstOrDefault(b => !done.Contains(b));
        return button is not null && PressLookButton(world, button, dt, "the start button");
    }

    /// <summary>A gaze button looked at until it fired (or that went away) counts as pressed.</summary>
    bool FinishGazePress()
    {
        if (target is not ModeSelect.LookInteraction looked
            || !(looked.hasInteracted || SceneSurvey.GazeCollider(looked) is null || !looked.IsActiveAndEnabled))
        {
            return false;
        }

        done.Add(looked);
        target = null;
        Pressed++;
        Pause();
        Step($"pressed {looked.SceneObject.Path} by gaze ({targetHeld:0.0} s)");
        return true;
    }

    /// <summary>
    /// Presses a gaze button as it wants: by a gaze dwell while the mode chosen (on the start screen or at the menu)
    /// is the headset, whose buttons take no touch, by touch otherwise.
    /// </summary>
    bool PressLookButton(World world, ModeSelect.LookInteraction button, float dt, string what)
    {
        if (SceneSurvey.GazeCollider(button) is not { } collider) return false;
        if (ModeSelect.ModeSelect.mode == ModeSelect.SelectedMode.VR)
        {
            Doing = $"looking at {what} {button.SceneObject.Path}";
            if (!ReferenceEquals(target, button)) (target, targetHeld) = (button, 0f);
            if (TurnHead(world, collider.Bounds.Center, dt)) targetHeld += dt;
            return true;
        }
        if (Camera.Main(world) is not { } camera) return false;
        var point = camera.WorldToScreenPoint(collider.Bounds.Center);
        Doing = $"touching {what} {button.SceneObject.Path}";
        if (point.Z <= 0f) return TurnHead(world, collider.Bounds.Center, dt) || true;
        Tap(world, new Vector2(point.X, point.Y));
        done.Add(button);
        Pressed++;
        Step($"touched {button.SceneObject.Path}");
        return true;
    }

    /// <summary>Taps a screen button not pressed yet in this scene: those that stay here, or those that lead to another scene.</summary>
    bool PressScreenButton(World world, bool exits)
    {
        foreach (var (button, rect) in SceneSurvey.ScreenButtons(world))
        {
            if (done.Contains(button) || IsModeButton(world, button) || SceneSurvey.LeadsElsewhere(button) != exits) continue;
            done.Add(button);
            Tap(world, rect.Min + rect.Size / 2f);
            Pressed++;
            Step($"tapped {button.SceneObject.Path}");
            return true;
        }
        return false;
    }

    static bool IsModeButton(World world, Button button) =>
        world.FindObjectOfType<ModeSelect.ModeSelect>() is { } select
        && (button.SceneObject == select.vrButton || button.SceneObject == select.noVrButton
            || button.SceneObject == select.swipeModeButton || button.SceneObject == select.ipadButton);

    bool OperateEquipment(World world, float dt)
    {
        var piece = target as BaseAbstractInteractable;
        if (piece is not null && (piece.IsDestroyed || !piece.isInteractable || completions.GetValueOrDefault(piece) > 0 || !piece.IsActiveAndEnabled))
        {
            if (!piece.IsDestroyed) done.Add(piece);
            target = piece = null;
            Pause();
            return true;
        }
        if (piece is not null && targetHeld > Math.Max(6f, 3f * piece.activationTime + 3f))
        {
            Step($"looked at {piece.SceneObject.Path} for {targetHeld:0.0} s: nothing happened, moving on");
            done.Add(piece);
            target = piece = null;
        }
        if (piece is null)
        {
            piece = NextPiece(world);
            if (piece is null) return false;
            (target, targetHeld) = (piece, 0f);
            completions[piece] = 0;
            lookedAt.Add(piece);
        }
        Doing = $"looking at {piece.SceneObject.Path}";
        var collider = SceneSurvey.GazeCollider(piece);
        if (collider is null) return true;
        if (TurnHead(world, collider.Bounds.Center, dt)) targetHeld += dt;
        quietSince = Clock;
        return true;
    }

    /// <summary>What the scenarios wait for first; then armed pieces not yet operated here; doors to other scenes last.</summary>
    BaseAbstractInteractable? NextPiece(World world)
    {
        var waited = SceneSurvey.WaitedFor(world);
        var armed = SceneSurvey.ArmedEquipment(world);
        return armed.Where(waited.Contains).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && !SceneSurvey.LeadsElsewhere(p)).FirstOrDefault()
            ?? armed.Where(p => !done.Contains(p) && waited.Count == 0 && !SceneSurvey.StandsOpen(world) && Clock - quietSince >= ShotTime).FirstOrDefault();
    }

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
        Doing = $"watching shot {current + 1} of {count}";
        if (Clock - quietSince < ShotTime) return true;
        quietSince = Clock;
        Tap(world, new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
        Pressed++;
        Step("tapped the screen for the next shot");
        return true;
    }

    /// <summary>Turns the head toward a point at the human speed; true once it looks at it.</summary>
    bool TurnHead(World world, Vector3 point, float dt)
    {
        var head = Head(world);
        if (head is null) return false;
        var to = point - head.Position;
        if (to.LengthSquared() < 1e-8f) return true;
        var wanted = Rotations.LookRotation(to, Vector3.UnitY);
        var now = head.Rotation;
        var angle = Rotations.Angle(now, wanted);
        var turned = angle <= TurnSpeed * dt ? wanted : Quaternion.Slerp(now, wanted, TurnSpeed * dt / angle);
        var local = Quaternion.Inverse(head.Parent?.Rotation ?? Quaternion.Identity) * turned;
        world.Input.HeadTracking.SetPose(local, Vector3.Zero);
        head.LocalRotation = local;
        return angle <= TurnSpeed * dt;
    }

    static Transform? Head(World world) =>
        ((Component?)world.FindObjectOfType<HeadPoseDriver>() ?? Camera.Main(world))?.Transform;

    void Tap(World world, Vector2 position)
    {
        world.Input.SetTouches([new TouchContact(InputState.MouseFingerId, position)]);
        tapPending = true;
        Pause();
    }

    /// <summary>A visitor takes a moment after each action before the next.</summary>
    void Pause() => pauseUntil = Clock + 1f;

    void Step(string what)
    {
        lastStepAt = Clock;
        idleSince = -1f;
        var line = string.Create(CultureInfo.InvariantCulture, $"[{Clock,7:0.00} s] {what}");
        Steps.Add(line);
        StepTaken?.Invoke(Clock, what);
    }
}
