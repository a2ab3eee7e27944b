using System.Numerics;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Puts the gaze cursor on every point the gaze ray hits and scales it with its distance from the camera, so that
/// it keeps one apparent size (scale 1 at <see cref="distanceToScale"/>).
/// </summary>
public class CursorScaler : Component
{
    public Transform? camera;
    public Transform? cursor;
    public float distanceToScale = 2f;

    readonly MissingReferences missing;

    public CursorScaler() => missing = new MissingReferences(this);

    public void RepositionCursor(Vector3 position)
    {
        if (missing.Check(cursor, nameof(cursor)) || missing.Check(camera, nameof(camera))) return;
        cursor.Position = position;
        var scale = Vector3.Distance(camera.Position, cursor.Position) / distanceToScale;
        cursor.LocalScale = new Vector3(scale);
    }

    protected override void OnEnabled() => RaycasterBehaviour.OnRaycastPoint += RepositionCursor;

    protected override void OnDisabled() => RaycasterBehaviour.OnRaycastPoint -= RepositionCursor;
}
