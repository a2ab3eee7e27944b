using System.Numerics;

namespace Engine;

/// <summary>
/// Lets touches and clicks reach colliders through the camera on its object: the pointer dispatcher casts a ray
/// through the pointer's screen position into the colliders on the layers of <see cref="EventMask"/> that the
/// camera draws, as far as its far plane.
/// </summary>
public sealed class PointerRaycaster : Component
{
    bool warned;

    /// <summary>Layers whose colliders take pointer events (with the camera's culling mask).</summary>
    public int EventMask { get; set; } = Layers.DefaultRaycastLayers;

    public Camera? Camera => GetComponent<Camera>();

    /// <summary>The nearest collider along the ray through a screen point; false without a camera or a hit.</summary>
    public bool Raycast(Vector2 screenPosition, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            if (camera is null && !warned)
            {
                warned = true;
                Console.Warning(SceneObject, $"PointerRaycaster on '{SceneObject.Path}' needs a Camera on its object.");
            }
            return false;
        }
        if (!camera.TryPointerRay(screenPosition, out var ray)) return false;
        var reach = MathF.Max(0f, camera.FarClip - camera.NearClip);
        return World.Physics.Raycast(ray, out hit, reach, camera.CullingMask & EventMask);
    }

    protected internal override void OnEnabled() => World.Pointers.Add(this);

    protected internal override void OnDisabled() => World.Pointers.Remove(this);
}
