namespace Engine;

/// <summary>
/// Draws its object with one material per part. The shared materials are used as they are: a change to one shows
/// on every renderer that uses it. <see cref="Material"/> and <see cref="Materials"/> give this renderer's own
/// copies instead, made on first access and used by this renderer from then on.
/// </summary>
public abstract class Renderer : Component
{
    readonly List<Material?> materials = [];
    readonly List<Material?> ownCopies = [];
    bool visible = true;

    /// <summary>The renderer's index in the frame's renderers as the frame keeps them; −1 when not kept.</summary>
    internal int frameSlot = -1;

    /// <summary>The first shared material; setting it replaces the first slot (or adds one).</summary>
    public Material? SharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    /// <summary>The materials of the parts in order; setting replaces them all (as given, not copied).</summary>
    public IReadOnlyList<Material?> SharedMaterials
    {
        get => materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = value.ToList();
            materials.Clear();
            materials.AddRange(copy);
            World.Rendering.RendererChanged(SceneObject);
        }
    }

    /// <summary>This renderer's own copy of its first material (none without one); see <see cref="Materials"/>.</summary>
    public Material? Material => materials.Count > 0 ? OwnCopy(0) : null;

    /// <summary>
    /// This renderer's own copies of all its materials. Each copy is made once, from the shared material in its slot,
    /// and replaces it there; a slot given another shared material later gets a new copy on the next access.
    /// </summary>
    public IReadOnlyList<Material?> Materials
    {
        get
        {
            var result = new Material?[materials.Count];
            for (var i = 0; i < result.Length; i++) result[i] = OwnCopy(i);
            return result;
        }
    }

    /// <summary>Whether a camera's view saw it in the last frame: the engine's culling at the rendering step, the same
    /// on every host.</summary>
    public bool IsVisible
    {
        get => visible && IsActiveAndEnabled;
        set => visible = value;
    }

    /// <summary>The box around what it draws, in world space; none when the size is unknown (an unloaded model).</summary>
    public abstract Bounds? Bounds { get; }

    Material? OwnCopy(int slot)
    {
        while (ownCopies.Count < materials.Count) ownCopies.Add(null);
        var current = materials[slot];
        if (current is null || ReferenceEquals(current, ownCopies[slot])) return current;
        var copy = new Material(current) { Name = current.Name + " (Instance)" };
        ownCopies[slot] = copy;
        materials[slot] = copy;
        World.Rendering.RendererChanged(SceneObject);
        return copy;
    }
}
