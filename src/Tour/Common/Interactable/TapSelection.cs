using System.Numerics;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Touch for the gaze's equipment: a tap (a touch, or a click, lifted near where it began) on an armed piece selects it
/// as the gaze would, until it completes, is disarmed or goes, or another tap lands elsewhere; so a tap fills its ring
/// and operates it. Not in the headset, whose screen touch is the viewer's button, nor through a panel that shows or a
/// control that takes the touch itself (a button, a label's marker).
/// </summary>
public sealed class TapSelection
{
    /// <summary>A touch that moved more than this share of the screen's height is a drag, not a tap.</summary>
    public const float SlopShare = 0.03f;

    Vector2? pressedAt;
    BaseAbstractInteractable? tapped;
    int completionsAtTap;

    /// <summary>The piece a tap holds selected, or none.</summary>
    public BaseAbstractInteractable? Current
    {
        get
        {
            if (tapped is { } piece && !StillSelected(piece)) tapped = null;
            return tapped;
        }
    }

    bool StillSelected(BaseAbstractInteractable piece) => EngineObject.Exists(piece) && piece.SceneObject.ActiveInHierarchy
        && piece.Enabled && piece.isInteractable && piece.Completions == completionsAtTap;

    /// <summary>Takes this frame's tap, seen through the camera.</summary>
    public void Update(World world, Camera? camera)
    {
        var input = world.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) pressedAt = touch.Position;
        if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) || pressedAt is not { } start) return;
        pressedAt = null;
        if (touch.Phase == TouchPhase.Canceled || world.Headset.IsStereoActive || camera is null) return;
        if (Vector2.Distance(start, touch.Position) > SlopShare * world.Screen.Height) return;
        tapped = PieceAt(world, camera, touch.Position);
        if (tapped is not null) completionsAtTap = tapped.Completions;
    }

    // A panel that shows (a subtitle's box, a menu) or a control.
    static bool TakesTouchItself(SceneObject? hit) =>
        hit is not null && (IsControl(hit) || (hit.GetComponentInParent<Canvas>() is not null && CanvasGroup.EffectiveAlpha(hit) > 0.01f));

    /// <summary>Whether what a pointer hit handles a press itself (a button, a slider, a label's marker), it or a parent.</summary>
    public static bool IsControl(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
                if (component is IPointerDownHandler or IPointerClickHandler or IPointerDragHandler) return true;
        }
        return false;
    }

    static BaseAbstractInteractable? PieceAt(World world, Camera camera, Vector2 pixels)
    {
        if (TakesTouchItself(world.Pointers.Raycast(pixels).Object)) return null;
        if (!camera.TryPointerRay(pixels, out var ray)) return null;
        if (!world.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)) return null;
        return hit.SceneObject.GetComponent<BaseAbstractInteractable>() is { isInteractable: true } piece ? piece : null;
    }
}
