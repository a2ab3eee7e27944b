using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

// The retained frame: what the walk over the hierarchy found is kept from frame to frame. The walk runs again only
// after a change of what it would find (objects made, destroyed, switched on or off, moved in the hierarchy, drawing
// components added, enabled or disabled); otherwise only what changed is updated: the renderers of moved transforms,
// those whose mesh, sprite, colour or materials were set, and meshes edited in place. Texts, lights, cameras and
// canvases are few and read again every frame.
public sealed partial class FrameBuilder
{
    bool walkNeeded = true;

    /// <summary>The next frame walks the hierarchy again.</summary>
    internal bool WalkNeeded => walkNeeded;

    // Kept from the last walk: the components it found, by kind, in hierarchy order.
    readonly List<Text3D> keptTexts = [];
    readonly List<Light> keptLights = [];
    readonly List<Camera> keptCameras = [];
    readonly List<Canvas> keptCanvases = [];
    RenderSettings? keptSettings;

    // Per renderer slot (its index in the frame's renderers): the world box culling tests, and its slot in the tree
    // (−1 without bounds: always drawn).
    Bounds[] worldBounds = [];
    readonly List<int> treeSlots = [];
    readonly List<int> unbounded = [];
    int[] slotOfTreeItem = [];
    readonly BoundingVolumeTree tree = new();
    float treeCostAtBuild;
    int refitsSinceCheck;

    // Renderers whose mesh may change in place (made in code), with the mesh version last read.
    readonly List<(int Slot, Mesh Mesh, int Version)> editableMeshes = [];

    readonly List<Transform> moved = [];
    readonly List<SceneObject> changed = [];
    readonly List<Renderer> markedVisible = [];

    /// <summary>A component the walk finds: one that draws, lights, or sets how the frame draws.</summary>
    internal static bool Draws(Component c) => c is Renderer or MeshFilter or Text3D or Camera or Canvas or Light or RenderSettings;

    /// <summary>The walk's findings are stale: an object or drawing component came, went, or was switched.</summary>
    internal void HierarchyChanged() => walkNeeded = true;

    /// <summary>A drawn transform (or one above it) moved.</summary>
    internal void TransformMoved(Transform t)
    {
        t.movedQueued = true;
        moved.Add(t);
    }

    /// <summary>What a renderer draws was set (mesh, sprite, colour, materials).</summary>
    internal void RendererChanged(SceneObject obj)
    {
        if (obj.drawChangeQueued || walkNeeded) return;
        obj.drawChangeQueued = true;
        changed.Add(obj);
    }

    /// <summary>The frame's lists from what the last walk kept, updated where something changed.</summary>
    void Refresh()
    {
        var frame = Frame;
        for (var i = 0; i < markedVisible.Count; i++) markedVisible[i].IsVisible = false;
        markedVisible.Clear();

        var renderers = CollectionsMarshal.AsSpan(frame.renderers);
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.movedQueued = false;
            if (t.IsDestroyed) continue;
            var components = t.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Renderer { frameSlot: >= 0 } r && r.frameSlot < renderers.Length
                    && ReferenceEquals(renderers[r.frameSlot].Renderer, r))
                {
                    ref var draw = ref renderers[r.frameSlot];
                    draw = draw with { Model = WorldOf(t) };
                    Place(r.frameSlot, draw);
                }
            }
        }
        moved.Clear();

        for (var i = 0; i < changed.Count; i++)
        {
            var obj = changed[i];
            obj.drawChangeQueued = false;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Renderer { frameSlot: >= 0 } r || r.frameSlot >= renderers.Length
                    || !ReferenceEquals(renderers[r.frameSlot].Renderer, r))
                {
                    continue;
                }
                ref var draw = ref renderers[r.frameSlot];
                var fresh = DrawOf(r, draw.Model);
                if (fresh.LocalBounds.HasValue != draw.LocalBounds.HasValue)
                {
                    // Bounds that come or go move the renderer into or out of the tree: walk again.
                    walkNeeded = true;
                    return;
                }
                draw = fresh;
                WatchEdits(r.frameSlot, draw.Mesh);
                KeepParts(r.frameSlot, r);
                Place(r.frameSlot, draw);
            }
        }
        changed.Clear();

        var edits = CollectionsMarshal.AsSpan(editableMeshes);
        for (var i = 0; i < edits.Length; i++)
        {
            ref var edit = ref edits[i];
            if (edit.Mesh.Version == edit.Version) continue;
            edit.Version = edit.Mesh.Version;
            ref var draw = ref renderers[edit.Slot];
            draw = draw with { LocalBounds = edit.Mesh.Bounds };
            Place(edit.Slot, draw);
            KeepParts(edit.Slot, draw.Renderer);
        }
        if (refitsSinceCheck > 0) CheckTree();

        frame.texts.Clear();
        for (var i = 0; i < keptTexts.Count; i++) AddText(keptTexts[i], WorldOf(keptTexts[i].Transform));
        frame.lights.Clear();
        for (var i = 0; i < keptLights.Count; i++) AddLight(keptLights[i], WorldOf(keptLights[i].Transform));
        frame.cameras.Clear();
        frame.cameras.AddRange(keptCameras);
        rootCanvases.AddRange(keptCanvases);
        settings = keptSettings;
    }

    /// <summary>The world matrix of a transform, worked out again only where it or a parent changed since.</summary>
    static Matrix4x4 WorldOf(Transform t)
    {
        if (t.walkedVersion == t.Version) return t.walkedWorld;
        var parent = t.Parent is { } p ? WorldOf(p) : Matrix4x4.Identity;
        var model = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
        (t.walkedWorld, t.walkedVersion) = (model, t.Version);
        return model;
    }

    static RendererDraw DrawOf(Renderer renderer, Matrix4x4 model)
    {
        if (renderer is MeshRenderer meshRenderer)
        {
            var mesh = meshRenderer.Mesh;
            return new RendererDraw(renderer, model, mesh, null, Color.White, mesh?.Bounds);
        }
        var sprite = (SpriteRenderer)renderer;
        return new RendererDraw(sprite, model, null, sprite.Sprite, sprite.Color,
            sprite.Sprite is { } s ? new Bounds(Vector3.Zero, new Vector3(s.WorldSize, 0.01f)) : null);
    }

    void AddText(Text3D text, Matrix4x4 model) =>
        Frame.texts.Add(new TextDraw(text, model, text.TextMemory, text.FontName, text.FontSize, text.Color, text.Alignment));

    void AddLight(Light light, Matrix4x4 model)
    {
        Frame.lights.Add(new LightDraw(light, light.Type, light.Color, light.Intensity, light.Range, model.Translation,
            light.Transform.Forward));
        if (light.Type == LightType.Directional) this.light ??= light;
    }

    /// <summary>Keeps a renderer found by the walk: its slot, its world box, and whether its mesh can change in place.</summary>
    void Keep(Renderer renderer, in RendererDraw draw)
    {
        var slot = Frame.renderers.Count - 1;
        renderer.frameSlot = slot;
        renderer.Transform.drawn = true;
        if (worldBounds.Length <= slot) Array.Resize(ref worldBounds, Math.Max(slot + 1, worldBounds.Length * 2));
        worldBounds[slot] = draw.LocalBounds is { } b ? b.Transformed(draw.Model) : default;
        treeSlots.Add(-1);
        if (draw.LocalBounds is null) unbounded.Add(slot);
        WatchEdits(slot, draw.Mesh);
        if (partRuns.Length <= slot) Array.Resize(ref partRuns, Math.Max(slot + 1, partRuns.Length * 2));
        partRuns[slot] = default;
        KeepParts(slot, renderer);
    }

    // The parts each kept renderer draws (sub-mesh and material), read once and again when the renderer changes.
    readonly List<(int SubMesh, Material Material)> parts = [];
    (int Start, int Count)[] partRuns = [];

    void KeepParts(int slot, Renderer renderer)
    {
        ref var run = ref partRuns[slot];
        var count = 0;
        if (renderer is MeshRenderer meshRenderer)
        {
            if (meshRenderer.Mesh is not null) count = meshRenderer.PartCount;
        }
        else if (((SpriteRenderer)renderer).Sprite is not null)
        {
            count = 1;
        }
        // A run that no longer fits moves to the end of the list (the walk packs them again).
        if (count > run.Count) run = (parts.Count, count);
        else run.Count = count;
        for (var p = 0; p < count; p++)
        {
            (int, Material) part;
            if (renderer is MeshRenderer mesh)
            {
                var (subMesh, material) = mesh.GetPart(p);
                part = (subMesh, material ?? Frame.MissingMaterial);
            }
            else
            {
                part = (0, renderer.SharedMaterial ?? DefaultUiMaterial);
            }
            if (run.Start + p < parts.Count) parts[run.Start + p] = part;
            else parts.Add(part);
        }
    }

    /// <summary>Watches the mesh of a slot for edits in place when it can be edited (and no longer the one it had).</summary>
    void WatchEdits(int slot, Mesh? mesh)
    {
        for (var i = editableMeshes.Count - 1; i >= 0; i--)
            if (editableMeshes[i].Slot == slot) editableMeshes.RemoveAt(i);
        if (mesh is { IsReadOnly: false }) editableMeshes.Add((slot, mesh, mesh.Version));
    }

    /// <summary>Forgets what the last walk kept, before walking again.</summary>
    void ForgetKept()
    {
        foreach (var draw in Frame.RendererSpan)
        {
            draw.Renderer.frameSlot = -1;
            draw.Renderer.Transform.drawn = false;
        }
        for (var i = 0; i < moved.Count; i++) moved[i].movedQueued = false;
        moved.Clear();
        for (var i = 0; i < changed.Count; i++) changed[i].drawChangeQueued = false;
        changed.Clear();
        markedVisible.Clear();
        keptTexts.Clear();
        keptLights.Clear();
        keptCameras.Clear();
        keptCanvases.Clear();
        keptSettings = null;
        treeSlots.Clear();
        unbounded.Clear();
        parts.Clear();
        editableMeshes.Clear();
    }

    /// <summary>Builds the tree over the renderers with bounds, after a walk.</summary>
    void BuildTree()
    {
        var count = treeSlots.Count - unbounded.Count;
        tree.EnsureCapacity(count);
        if (slotOfTreeItem.Length < count) slotOfTreeItem = new int[Math.Max(count, slotOfTreeItem.Length * 2)];
        var item = 0;
        var renderers = Frame.RendererSpan;
        var slots = CollectionsMarshal.AsSpan(treeSlots);
        for (var slot = 0; slot < renderers.Length; slot++)
        {
            if (renderers[slot].LocalBounds is null) continue;
            slots[slot] = item;
            slotOfTreeItem[item] = slot;
            tree.Boxes[item++] = BoxOf(worldBounds[slot]);
        }
        tree.Build(count);
        treeCostAtBuild = tree.SurfaceCost();
        refitsSinceCheck = 0;
    }

    /// <summary>A renderer's changed draw: its world box, and its leaf in the tree refitted.</summary>
    void Place(int slot, in RendererDraw draw)
    {
        if (draw.LocalBounds is not { } b) return;
        var box = b.Transformed(draw.Model);
        worldBounds[slot] = box;
        var item = treeSlots[slot];
        if (item < 0) return;
        tree.Boxes[item] = BoxOf(box);
        tree.Refit(item);
        refitsSinceCheck++;
    }

    /// <summary>After refits, builds the tree again once it has drifted well past its cost when built.</summary>
    void CheckTree()
    {
        if (refitsSinceCheck < 64) return;
        refitsSinceCheck = 0;
        if (tree.SurfaceCost() > treeCostAtBuild * 2f) BuildTree();
    }

    static ItemBox BoxOf(in Bounds b) => new(b.Center - b.Extents, b.Center + b.Extents);
}
