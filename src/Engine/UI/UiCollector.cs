/*
 * Flattens a canvas's object tree into the frame's shared element list. Collect notes where the
 * list ends, lets Walk append depth first, then records a CanvasDraw covering the appended run.
 * That range holds only while elements keep their places and nothing else appends during the walk.
 */
namespace Engine;

/// <summary>
/// Gathers a root canvas's images and labels into the frame, in hierarchy order (parents first), with their
/// colour's alpha multiplied by the canvas groups above them; elements that draw nothing (no alpha, no text) are
/// left out.
/// </summary>
internal sealed class UiCollector(FrameBuilder builder)
{
    public void Collect(Canvas canvas, RenderFrame frame)
    {
        var first = frame.elements.Count;
        var obj = canvas.SceneObject;
        // Starts from the parent because Walk applies the canvas object's own groups; starting at
        // the object would count them twice.
        var above = obj.Parent is { } parent ? CanvasGroup.EffectiveAlpha(parent) : 1f;
        Walk(obj, above, frame);
        var camera = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && EngineObject.Exists(canvas.WorldCamera)
            ? canvas.WorldCamera
            : null;
        // With 10 elements before the walk and 14 after, the canvas owns 4 from index 10; an empty
        // canvas is still added, with count 0.
        frame.canvases.Add(new CanvasDraw(canvas, canvas.RenderMode, camera, canvas.SortingOrder, canvas.CanvasToWorld,
            first, frame.elements.Count - first));
    }

    void Walk(SceneObject obj, float alpha, RenderFrame frame)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        // Runs before any graphic is drawn, so a group fades graphics listed ahead of it too.
        // Groups of 0.5 on parent and child leave a 0.8 colour alpha at 0.2.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group) alpha *= group.Alpha;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic || graphic.Layout is not { } layout) continue;
            var color = graphic.Color;
            color.a *= alpha;
            if (color.a <= 0f || graphic is TextLabel { TextMemory.Length: 0 }) continue;
            var material = graphic is TextLabel l ? builder.FontMaterialOf(l) : graphic.Material ?? builder.DefaultUiMaterial;
            if (material is null || frame.IsBroken(material)) continue;
            if (graphic is Image image)
                frame.elements.Add(UiDraw.OfImage(image, layout.Rect, layout.LocalToWorld(), color, material));
            else if (graphic is TextLabel label)
                frame.elements.Add(UiDraw.OfLabel(label, layout.Rect, layout.LocalToWorld(), color, material));
        }
        var children = obj.Transform.Children;
        // Alpha is passed by value, so one child's groups never fade its siblings.
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, alpha, frame);
    }
}
