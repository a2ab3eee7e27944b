using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack.Wrapper;

namespace Guidance;

/// <summary>
/// Points at the next armed piece of equipment when it is out of view: an arrow at the edge of the visitor's screen
/// (a text of one arrow glyph on a screen-space canvas) on the side where the piece lies, turned toward it. It hides
/// while the piece is in view, and when nothing is armed.
/// </summary>
public sealed class GuideArrow : Component
{
    static readonly string[] Arrows = ["→", "↗", "↑", "↖", "←", "↙", "↓", "↘"];

    public BaseAbstarctWrapper? scenario;
    public Camera? camera;
    /// <summary>The arrow: a text under a canvas-filling layout, anchored at its middle.</summary>
    public TextLabel? arrow;
    /// <summary>Share of the view's half-angles that counts as in view (a piece at the very edge is pointed at).</summary>
    public float inViewShare = 0.85f;
    /// <summary>Canvas units kept between the arrow and the screen's edge.</summary>
    public float margin = 48f;

    readonly List<BaseAbstractInteractable> pending = [];
    ScenarioProgress? progress;
    RectLayout? layout;

    /// <summary>The piece pointed at in the last frame, or none.</summary>
    public BaseAbstractInteractable? Target { get; private set; }

    protected override void OnStart()
    {
        if (scenario is null || camera is null || arrow is null)
        {
            Console.Warning(SceneObject, "GuideArrow needs a scenario, a camera and an arrow; it points at nothing.");
            return;
        }
        progress = new ScenarioProgress(scenario);
        layout = arrow.GetComponent<RectLayout>();
        arrow.Text = "";
    }

    protected override void OnLateUpdate()
    {
        if (progress is null || arrow is null || camera is null || layout is null) return;
        progress.Pending(pending);
        Target = null;
        var eye = camera.Transform;
        foreach (var piece in pending)
        {
            var local = eye.InverseTransformDirection(AimPoint(piece) - eye.Position);
            if (InView(local)) continue;
            Target = piece;
            Point(local);
            return;
        }
        if (arrow.Text.Length != 0) arrow.Text = "";
    }

    /// <summary>Where the visitor should look on a piece: its collider's middle, else its position.</summary>
    public static Vector3 AimPoint(BaseAbstractInteractable piece) =>
        piece.GetComponent<Collider>() is { } collider ? collider.Bounds.Center : piece.Transform.Position;

    bool InView(Vector3 local)
    {
        if (local.Z <= 0f) return false;
        var tanY = MathF.Tan(camera!.FieldOfView * MathF.PI / 360f) * inViewShare;
        var tanX = tanY * camera.Aspect;
        return MathF.Abs(local.X / local.Z) < tanX && MathF.Abs(local.Y / local.Z) < tanY;
    }

    void Point(Vector3 local)
    {
        // Behind the visitor, the arrow points the shorter way round: to the side the piece lies on.
        var direction = new Vector2(local.X, local.Y);
        if (local.Z <= 0f) direction = new Vector2(local.X >= 0f ? 1f : -1f, 0f) * MathF.Max(1f, MathF.Abs(local.Y)) + new Vector2(0f, local.Y);
        if (direction.LengthSquared() < 1e-8f) direction = Vector2.UnitX;
        direction = Vector2.Normalize(direction);

        var canvas = layout!.ParentLayout?.Size ?? new Vector2(1280f, 720f);
        var half = canvas / 2f - new Vector2(margin);
        var reach = MathF.Min(half.X / MathF.Max(1e-4f, MathF.Abs(direction.X)), half.Y / MathF.Max(1e-4f, MathF.Abs(direction.Y)));
        layout.AnchoredPosition = direction * reach;

        var octant = (int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f));
        var glyph = Arrows[(octant % 8 + 8) % 8];
        if (!ReferenceEquals(arrow!.Text, glyph)) arrow.Text = glyph;
    }
}
