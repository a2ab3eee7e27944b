/*
 * Casts a ray through the view centre on each update and sets the canvas's plane distance from the
 * hit. Without a hit the plane keeps its last distance; without a camera or canvas the update does
 * nothing.
 */
using System.Numerics;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Keeps the cursor canvas's plane at the distance of what the camera's centre looks at, within
/// [<see cref="minDistance"/>, <see cref="maxDistance"/>].
/// </summary>
public class CursorDistanceController : Component
{
    public LayerMask raycastLayer = Layers.DefaultRaycastLayers;
    public Canvas? cursorCanvas;
    public Camera? rayCastCam;
    public float maxDistance = 15f;
    public float minDistance = 0.3f;

    readonly MissingReferences missing;

    public CursorDistanceController() => missing = new MissingReferences(this);

    protected override void OnStart()
    {
        // A camera assigned beforehand is kept; the main camera only fills the gap.
        if (rayCastCam is null) rayCastCam = Camera.Main(World);
    }

    protected override void OnUpdate()
    {
        if (missing.Check(rayCastCam, nameof(rayCastCam)) || missing.Check(cursorCanvas, nameof(cursorCanvas))) return;
        var ray = rayCastCam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray, out var hit, maxDistance, raycastLayer)) return;

        // Later rules override earlier ones.
        var distance = hit.Distance;
        // With limits 0.3 and 15 and a near clip of 0.1, a hit at 5 gives 5.1; one at exactly 0.3
        // gives 0.4 here, then 0.3 from the next rule.
        if (minDistance <= distance && distance <= maxDistance) cursorCanvas.PlaneDistance = distance + rayCastCam.NearClip;
        if (distance <= minDistance) cursorCanvas.PlaneDistance = minDistance;
        if (distance >= maxDistance) cursorCanvas.PlaneDistance = maxDistance;
        if (distance <= 0f) cursorCanvas.PlaneDistance = 0f;
    }
}
