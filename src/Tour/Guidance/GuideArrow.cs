using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack.Wrapper;

namespace LunarTour.Guidance;

/// <summary>
/// Points at the next thing to press when it is out of view: an arrow at the edge of its canvas (a text of one arrow
/// glyph) on the side where the thing lies, turned toward it. The things are the armed equipment a scenario waits for,
/// every armed piece of the scene, and listed objects (start buttons, menu buttons) while they are shown and can be
/// pressed. It hides while one of them is in view, and when there is none; otherwise it points at the one the
/// shortest turn away. On a screen the arrow is at the edge of the screen; on a canvas in the world (the headset's
/// panel that follows the gaze) it is at the edge of that canvas, pointing in the canvas's own frame.
/// </summary>
public sealed class GuideArrow : Component
{
    static readonly string[] Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];

    /// <summary>Whose view counts; default: the main camera.</summary>
    public Camera? camera;
    /// <summary>The arrow: a text under a layout whose parent's rectangle it keeps to, anchored at its middle.</summary>
    public TextLabel? arrow;
    /// <summary>A scenario whose armed steps are pointed at.</summary>
    public BaseAbstarctWrapper? scenario;
    /// <summary>Every armed piece of equipment in the scene is pointed at.</summary>
    public bool armedInScene;
    /// <summary>Objects pointed at while active and pressable: armed (equipment), with their collider on, else interactable (buttons).</summary>
    public List<SceneObject?> targets = [];
    /// <summary>Share of the view's half-angles that counts as in view (a thing at the very edge is pointed at).</summary>
    public float inViewShare = 0.85f;
    /// <summary>Canvas units kept between the arrow and the edge.</summary>
    public float margin = 48f;

    readonly List<BaseAbstractInteractable> pending = [];
    readonly List<SceneObject> candidates = [];
    List<BaseAbstractInteractable> equipment = [];
    ScenarioProgress? progress;
    RectLayout? layout;
    Canvas? canvas;

    /// <summary>The thing pointed at in the last frame, or none.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnStart()
    {
        if (arrow is null)
        {
            Console.Warning(SceneObject, "GuideArrow needs an arrow; it points at nothing.");
            return;
        }
        if (scenario is not null) progress = new ScenarioProgress(scenario);
        if (armedInScene) equipment = World.FindObjectsOfType<BaseAbstractInteractable>(includeInactive: true);
        layout = arrow.GetComponent<RectLayout>();
        canvas = arrow.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        arrow.Text = "";
    }

    protected override void OnLateUpdate()
    {
        if (arrow is null || layout is null) return;
        if (!EngineObject.Exists(camera)) camera = Camera.Main(World);
        Target = camera is null ? null : Nearest(camera);
        if (Target is null)
        {
            if (arrow.Text.Length != 0) arrow.Text = "";
            return;
        }
        // On a canvas in the world the arrow points in that canvas's frame, on the screen in the camera's.
        var frame = canvas is { RootCanvas.IsScreenSpace: false } ? canvas.Transform : camera!.Transform;
        Point(frame.InverseTransformDirection(AimPoint(Target) - camera!.Transform.Position));
    }

    /// <summary>Where the visitor should look on a thing: its collider's middle, else its position.</summary>
    public static Vector3 AimPoint(SceneObject thing) =>
        thing.GetComponent<Collider>() is { } collider ? collider.Bounds.Center : thing.Transform.Position;

    /// <summary>Where the visitor should look on a piece of equipment.</summary>
    public static Vector3 AimPoint(BaseAbstractInteractable piece) => AimPoint(piece.SceneObject);

    // The candidate the shortest turn away, or none when one is in view.
    SceneObject? Nearest(Camera view)
    {
        Collect();
        var eye = view.Transform;
        SceneObject? nearest = null;
        var best = float.NegativeInfinity;
        foreach (var thing in candidates)
        {
            var direction = AimPoint(thing) - eye.Position;
            var local = eye.InverseTransformDirection(direction);
            if (InView(view, local)) return null;
            var facing = Vector3.Dot(Vector3.Normalize(direction), eye.Forward);
            if (facing > best)
            {
                best = facing;
                nearest = thing;
            }
        }
        return nearest;
    }

    void Collect()
    {
        candidates.Clear();
        if (progress is not null)
        {
            progress.Pending(pending);
            foreach (var piece in pending) Add(piece.SceneObject);
        }
        foreach (var piece in equipment)
        {
            if (EngineObject.Exists(piece) && piece.Enabled && CanBePressed(piece.SceneObject)) Add(piece.SceneObject);
        }
        foreach (var thing in targets)
        {
            if (EngineObject.Exists(thing) && CanBePressed(thing!)) Add(thing!);
        }
    }

    void Add(SceneObject thing)
    {
        if (!candidates.Contains(thing)) candidates.Add(thing);
    }

    static bool CanBePressed(SceneObject thing)
    {
        if (!thing.ActiveInHierarchy) return false;
        if (thing.GetComponent<BaseAbstractInteractable>() is { } piece) return piece.isInteractable;
        if (thing.GetComponent<Collider>() is { } collider) return collider.Enabled;
        return thing.GetComponent<Button>() is not { } button || button.IsInteractable;
    }

    bool InView(Camera view, Vector3 local)
    {
        if (local.Z <= 0f) return false;
        var tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f) * inViewShare;
        var tanX = tanY * view.Aspect;
        return MathF.Abs(local.X / local.Z) < tanX && MathF.Abs(local.Y / local.Z) < tanY;
    }

    void Point(Vector3 local)
    {
        // Behind the visitor, the arrow points the shorter way round: to the side the thing lies on.
        var direction = new Vector2(local.X, local.Y);
        if (local.Z <= 0f) direction = new Vector2(local.X >= 0f ? 1f : -1f, 0f) * MathF.Max(1f, MathF.Abs(local.Y)) + new Vector2(0f, local.Y);
        if (direction.LengthSquared() < 1e-8f) direction = Vector2.UnitX;
        direction = Vector2.Normalize(direction);

        var area = layout!.ParentLayout?.Size ?? new Vector2(1280f, 720f);
        var half = area / 2f - new Vector2(margin);
        var reach = MathF.Min(half.X / MathF.Max(1e-4f, MathF.Abs(direction.X)), half.Y / MathF.Max(1e-4f, MathF.Abs(direction.Y)));
        layout.AnchoredPosition = direction * MathF.Max(0f, reach);

        var octant = (int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f));
        var glyph = Arrows[(octant % 8 + 8) % 8];
        if (!ReferenceEquals(arrow!.Text, glyph)) arrow.Text = glyph;
    }
}
