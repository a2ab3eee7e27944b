using Engine;

namespace Common.Interactable;

/// <summary>
/// While in use, keeps <see cref="spriteMask"/> where a ray along <see cref="raycastDirection"/> meets this
/// object's own surface, <see cref="zOffset"/> in front of it.
/// </summary>
public class TempRaycaster : Component
{
    const float MaxDistance = 100f;

    public Transform? raycastDirection;
    public SceneObject? spriteMask;
    public float zOffset = 0.01f;
    public bool use;

    readonly MissingReferences missing;

    public TempRaycaster() => missing = new MissingReferences(this);

    /// <summary>Switches use and this object's collider together.</summary>
    public void Activate(bool value)
    {
        use = value;
        if (GetComponent<Collider>() is { } collider) collider.Enabled = value;
    }

    protected override void OnUpdate()
    {
        if (missing.Check(spriteMask, nameof(spriteMask))) return;
        if (!use)
        {
            spriteMask.SetActive(false);
            return;
        }
        spriteMask.SetActive(true);
        if (missing.Check(raycastDirection, nameof(raycastDirection))) return;

        var ray = new Ray(raycastDirection.Position, raycastDirection.Forward);
        if (!World.Physics.Raycast(ray, out var hit, MaxDistance, Layers.DefaultRaycastLayers)
            || hit.SceneObject != SceneObject)
        {
            return;
        }

        var mask = spriteMask.Transform;
        mask.Position = hit.Point;
        var local = mask.LocalPosition;
        local.Z += zOffset;
        mask.LocalPosition = local;
    }
}
