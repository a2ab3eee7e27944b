using Common.Interactable;
using Engine;
using NodeStack;
using NodeStack.Interfaces;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace LunarTour.Autopilot;

/// <summary>
/// What the scene offers a visitor right now, read from the scene itself: the equipment armed for the gaze, the
/// pieces the playing scenarios wait for, start buttons for gaze or touch, screen buttons, a presentation stepped by
/// taps, and whether a narration line is being spoken.
/// </summary>
public static class SceneSurvey
{
    /// <summary>Whether a stand of the scene is open (its opening scenario plays).</summary>
    public static bool StandsOpen(World world) =>
        world.FindObjectsOfType<LunarTour.Stands.StandController>().Any(s => s.enableNW is { wrapperState: WrapperState.IsPlaying });

    /// <summary>Armed equipment with a collider the gaze can reach.</summary>
    public static List<BaseAbstractInteractable> ArmedEquipment(World world) =>
        [.. world.FindObjectsOfType<BaseAbstractInteractable>().Where(p => p.isInteractable && p.IsActiveAndEnabled && GazeCollider(p) is not null)];

    /// <summary>The equipment that the current nodes of the playing scenarios wait for, nested wrappers followed.</summary>
    public static HashSet<BaseAbstractInteractable> WaitedFor(World world)
    {
        var waited = new HashSet<BaseAbstractInteractable>();
        foreach (var wrapper in world.FindObjectsOfType<MultiNodeWrapper>())
        {
            if (wrapper.wrapperState == WrapperState.IsPlaying)
                foreach (var piece in WaitedFor(wrapper.CurrentNode, 0)) waited.Add(piece);
        }

        return waited;
    }

    static IEnumerable<BaseAbstractInteractable> WaitedFor(INode? node, int depth) => node switch
    {
        _ when depth > 16 => [],
        NodeInteractable { m_interactableBehaviour: { } piece } => [piece],
        NodeInteractableList list => list.m_interactableBehaviours?.OfType<BaseAbstractInteractable>() ?? [],
        NodeWrapper { wrapper: { } nested } => WaitedFor(nested.CurrentNode, depth + 1),
        _ => [],
    };

    /// <summary>True when completing the piece loads another scene: a door, which a visitor takes last.</summary>
    public static bool LeadsElsewhere(Component piece)
    {
        foreach (var field in piece.GetType().GetFields())
        {
            if (field.FieldType != typeof(BetterEvent)) continue;
            var events = ((BetterEvent)field.GetValue(piece)!).Events;
            if (events is null) continue;
            foreach (var entry in events)
                if (entry.Delegate?.Method.Name is "LoadScene" or "LoadSceneAsync") return true;
        }
        return false;
    }

    /// <summary>True when clicking the button loads another scene.</summary>
    public static bool LeadsElsewhere(Button button) =>
        button.OnClick.BoundCalls.Any(c => c.Method.Name is "LoadScene" or "LoadSceneAsync");

    /// <summary>The collider the gaze aims at: the piece's own, else its first child's.</summary>
    public static Collider? GazeCollider(Component piece)
    {
        var collider = piece.GetComponent<Collider>() ?? piece.GetComponentInChildren<Collider>();
        return collider is { IsActiveAndEnabled: true } ? collider : null;
    }

    /// <summary>Start buttons of the menu scenes, pressed by a gaze dwell in the headset or by touch: those whose collider is on.</summary>
    public static List<ModeSelect.LookInteraction> StartButtons(World world) =>
        [.. world.FindObjectsOfType<ModeSelect.LookInteraction>().Where(b => b.IsActiveAndEnabled && GazeCollider(b) is not null)];

    /// <summary>Buttons of screen-space canvases that can be pressed now and show on the screen.</summary>
    public static List<(Button Button, Rect Rect)> ScreenButtons(World world)
    {
        var buttons = new List<(Button, Rect)>();
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (button.IsInteractable && button.GetComponent<RectLayout>() is { } layout && layout.TryGetScreenRect(out var rect)
                && rect.Size.X > 0 && rect.Size.Y > 0)
            {
                buttons.Add((button, rect));
            }
        }

        return buttons;
    }

    /// <summary>The shots of a presentation stepped by taps, when the scene has one: the current index and the count.</summary>
    public static (int Current, int Count)? Presentation(World world)
    {
        if (world.FindObjectOfType<LunarTour.Shots.ScriptEventTouchInput>() is not { IsActiveAndEnabled: true }) return null;
        if (world.FindObjectOfType<LunarTour.Shots.ShotsManager>() is not { } manager) return null;
        return (manager.GetCurrentShotIndexInList(), manager.shotsControllers.Count);
    }

    /// <summary>True while a narration line is spoken (a source in a mixer group named "Narration", or a talking picture's speaker).</summary>
    public static bool NarrationPlaying(World world)
    {
        foreach (var source in world.FindObjectsOfType<AudioSource>())
            if (source.IsPlaying && !source.loop && source.output?.Name == "Narration") return true;
        return false;
    }
}
