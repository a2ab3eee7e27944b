/*
 * Fills one RenderView in two steps that Draw runs in order. CollectVisible gathers the culling
 * tree's hits and the unbounded renderers in a bit set, then reads it out as renderer indices in
 * frame order. The about-to-render steps run next, and BuildItems then expands those indices into
 * one draw item per material part, adds texts and world-space canvases, and sorts the lists. The
 * bit set and the last-material cache are fields reused from view to view, so each step resets its
 * own before use.
 */
using System.Runtime.InteropServices;

namespace Engine;

// One view: culling, visibility, the ordered draws, and the materials they draw with.
public sealed partial class FrameBuilder
{
    /// <summary>
    /// Fonts whose material threw. Later lookups by font name return null from here without trying
    /// the load again.
    /// </summary>
    readonly HashSet<string> brokenFonts = new(StringComparer.Ordinal);
    Material? uiDefault;

    /// <summary>Drawn for UI images and sprites without a material: one of the shader with the UI role.</summary>
    public Material DefaultUiMaterial => uiDefault ??= new Material(UiShader(), "UI Default");

    /// <summary>
    /// A failure still returns a shader, so DefaultUiMaterial caches a material made from it and
    /// the error is not repeated for each image.
    /// </summary>
    Shader UiShader()
    {
        try
        {
            return world.Content.ShaderFor(ShaderRoles.UI);
        }
        catch (Exception e)
        {
            world.Console.Error($"No shader for UI images ({e.Message}); they draw as plain colour.");
            return Shader.Undeclared(ShaderRoles.UI);
        }
    }

    /// <summary>
    /// One bit per renderer slot, 64 to a word: slot 70 is bit 6 of word 1. Its content matters
    /// only within CollectVisible, so a view nested in an about-to-render step may overwrite it.
    /// </summary>
    ulong[] seen = [];

    void CollectVisible(RenderView view)
    {
        var frustum = new Frustum(view.ViewProjection);
        var mask = view.Camera.CullingMask;
        var renderers = Frame.RendererSpan;
        // Rounds up to whole words: 64 renderers need 1 word, 65 need 2.
        var words = (renderers.Length + 63) >> 6;
        if (seen.Length < words) seen = new ulong[Math.Max(words, seen.Length * 2)];
        // The array can be longer than this frame needs; only the words read below are cleared.
        Array.Clear(seen, 0, words);
        // The tree finds the renderers with bounds in view, the others are always drawn; then in frame order.
        var visitor = new SeenInView(frustum, seen, slotOfTreeItem, worldBounds);
        tree.Cull(frustum, ref visitor);
        // A ulong shift uses the low six bits of its count, so shifting by slot 70 sets bit 6
        // without masking.
        for (var i = 0; i < unbounded.Count; i++) seen[unbounded[i] >> 6] |= 1UL << unbounded[i];
        for (var w = 0; w < words; w++)
        {
            // Each round takes the lowest set bit and then clears it: binary 1010 gives bit 1,
            // then bit 3. This yields ascending indices, which is frame order.
            for (var bits = seen[w]; bits != 0; bits &= bits - 1)
            {
                var i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                ref readonly var draw = ref renderers[i];
                var obj = draw.Object;
                if (!Layers.Contains(mask, obj.Layer)) continue;
                view.visibleRenderers.Add(i);
                view.visibleObjects.Add(obj);
                draw.Renderer.IsVisible = true;
                markedVisible.Add(draw.Renderer);
            }
        }
        // Texts are tested by layer alone, not by bounds.
        var texts = Frame.texts;
        for (var i = 0; i < texts.Count; i++)
            if (Layers.Contains(mask, texts[i].Object.Layer)) view.visibleObjects.Add(texts[i].Object);
    }

    /// <summary>Marks the renderers of the tree's items in view; items of a leaf wholly inside need no test of their own.</summary>
    readonly struct SeenInView(Frustum frustum, ulong[] seen, int[] slotOfItem, Bounds[] bounds) : ICullVisitor
    {
        /// <summary>
        /// The tree numbers its items its own way; the slot found here indexes both the bounds and
        /// the bits.
        /// </summary>
        public void Visit(int item, bool inside)
        {
            var slot = slotOfItem[item];
            if (inside || frustum.Intersects(bounds[slot])) seen[slot >> 6] |= 1UL << slot;
        }
    }

    /// <summary>
    /// Needs visibleRenderers from CollectVisible; each index also selects that renderer's run in
    /// partRuns.
    /// </summary>
    void BuildItems(RenderView view)
    {
        lastMaterial = null;
        var eye = view.Position;
        var mask = view.Camera.CullingMask;
        // These spans look straight into the lists' storage, so nothing may add to or remove from
        // the lists while the loop runs.
        var renderers = CollectionsMarshal.AsSpan(Frame.renderers);
        var visible = CollectionsMarshal.AsSpan(view.visibleRenderers);
        var kept = CollectionsMarshal.AsSpan(parts);
        for (var v = 0; v < visible.Length; v++)
        {
            var i = visible[v];
            ref readonly var draw = ref renderers[i];
            var distance = DrawItem.DistanceSquared(eye, draw.Model.Translation);
            var kind = draw.Sprite is null ? DrawKind.Mesh : DrawKind.Sprite;
            // A run of (4, 2) covers parts 4 and 5. They share one distance, measured to the
            // object's origin.
            var (start, count) = partRuns[i];
            for (var p = start; p < start + count; p++)
            {
                var (subMesh, material) = kept[p];
                Add(view, new DrawItem(kind, i, material, 0, distance, subMesh));
            }
        }
        var texts = Frame.texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            // Tested before the font material is asked for, so an empty or masked-out text neither
            // loads a font nor reports one.
            if (text.Text.Length == 0 || !Layers.Contains(mask, text.Object.Layer)) continue;
            if (FontMaterialOf(text.Source) is not { } material) continue;
            Add(view, new DrawItem(DrawKind.Text, i, material, 0, DrawItem.DistanceSquared(eye, text.Model.Translation)));
        }
        var canvases = Frame.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode == CanvasRenderMode.ScreenSpaceCamera && ReferenceEquals(canvas.Camera, view.Camera))
                view.cameraCanvases.Add(i);
            if (canvas.Mode != CanvasRenderMode.WorldSpace || !Layers.Contains(mask, canvas.Object.Layer)) continue;
            // Canvas items bypass Add: DrawOnTop decides their list and queue, not the material.
            var onTop = canvas.Source.DrawOnTop;
            (onTop ? view.onTop : view.transparent).Add(new DrawItem(DrawKind.Canvas, i, DefaultUiMaterial,
                onTop ? RenderQueue.Overlay : RenderQueue.Transparent, DrawItem.DistanceSquared(eye, canvas.CanvasToWorld.Translation)));
        }
        view.opaqueOrder.Sort(view.opaque);
        view.transparent.Sort(DrawItem.Compare);
        view.onTop.Sort(DrawItem.Compare);
    }

    /// <summary>
    /// Completes an item whose queue was passed as 0, then files it as transparent or opaque by its
    /// material's queue.
    /// </summary>
    void Add(RenderView view, DrawItem item)
    {
        var material = item.Material;
        if (!ReferenceEquals(material, lastMaterial) || material.Version != lastMaterialVersion)
        {
            // Neighbouring items mostly share a material: its checks and program key are worked out once for them.
            (lastMaterial, lastMaterialVersion) = (material, material.Version);
            lastMaterialBroken = Frame.IsBroken(material);
            lastProgramKey = DrawItem.ProgramKeyOf(material);
        }
        if (lastMaterialBroken) return;
        item = item with { Queue = material.RenderQueue, ProgramKey = lastProgramKey };
        (item.Queue >= RenderQueue.FirstTransparent ? view.transparent : view.opaque).Add(item);
    }

    /// <summary>
    /// What Add worked out for the last material; valid only while both the reference and the
    /// version match.
    /// </summary>
    Material? lastMaterial;
    int lastMaterialVersion;
    bool lastMaterialBroken;
    int lastProgramKey;

    // Font materials: a font whose material file is broken is reported once and drawn no more.

    Material? FontMaterialOf(Text3D text)
    {
        // A text with its own material is still tried when its font is known to be broken.
        if (!text.HasMaterial && brokenFonts.Contains(text.FontName)) return null;
        try
        {
            return text.FontSharedMaterial;
        }
        catch (Exception e)
        {
            FontBroken(text.FontName, text.SceneObject, e);
            return null;
        }
    }

    internal Material? FontMaterialOf(TextLabel label)
    {
        // The label's own material wins, so its font is never looked up.
        if (label.Material is { } own) return own;
        if (brokenFonts.Contains(label.FontName)) return null;
        try
        {
            return RenderContent.Of(world).FontMaterial(label.FontName);
        }
        catch (Exception e)
        {
            FontBroken(label.FontName, label.SceneObject, e);
            return null;
        }
    }

    void FontBroken(string fontName, SceneObject user, Exception e)
    {
        brokenFonts.Add(fontName);
        var font = fontName.Length == 0 ? "the default font" : $"font '{fontName}'";
        world.Console.Error($"The material of {font} cannot be used ({e.Message}); texts in it are not drawn (first: '{user.Path}').");
    }
}
