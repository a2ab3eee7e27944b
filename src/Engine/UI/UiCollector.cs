using System.Numerics;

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
        var above = obj.Parent is { } parent ? CanvasGroup.EffectiveAlpha(parent) : 1f;
        var toWorld = canvas.CanvasToWorld;
        var layout = obj.GetComponent<RectLayout>();
        Walk(obj, above, frame, layout, layout?.Size ?? Vector2.Zero, Matrix4x4.Identity, toWorld);
        var camera = canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && EngineObject.Exists(canvas.WorldCamera)
            ? canvas.WorldCamera
            : null;
        frame.canvases.Add(new CanvasDraw(canvas, canvas.RenderMode, camera, canvas.SortingOrder, toWorld,
            first, frame.elements.Count - first));
    }

    // Down the tree with each object's layout, size and matrix to the canvas's object, worked out from its parent's
    // (as RectLayout.LocalToWorld would, without walking up for every element).
    void Walk(SceneObject obj, float alpha, RenderFrame frame, RectLayout? layout, Vector2 size, Matrix4x4 toRoot, Matrix4x4 rootToWorld)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group) alpha *= group.Alpha;
        var toWorld = toRoot * rootToWorld;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic || layout is null) continue;
            var color = graphic.Color;
            color.a *= alpha;
            if (color.a <= 0f || graphic is TextLabel { TextMemory.Length: 0 }) continue;
            var material = graphic is TextLabel l ? builder.FontMaterialOf(l) : graphic.Material ?? builder.DefaultUiMaterial;
            if (material is null || frame.IsBroken(material)) continue;
            var rect = new Rect(-layout.Pivot * size, size);
            if (graphic is Image image)
                frame.elements.Add(UiDraw.OfImage(image, rect, toWorld, color, material));
            else if (graphic is TextLabel label)
                frame.elements.Add(UiDraw.OfLabel(label, rect, toWorld, color, material));
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var childLayout = child.GetComponent<RectLayout>();
            if (childLayout is null)
            {
                Walk(child, alpha, frame, null, Vector2.Zero, RectLayout.PlainMatrix(child.Transform) * toRoot, rootToWorld);
                continue;
            }
            // A child's own screen-space canvas is not the root of its tree (this one is): it is sized as any layout.
            var childSize = childLayout.SizeUnder(layout, size, screenCanvas: false);
            Walk(child, alpha, frame, childLayout, childSize, childLayout.MatrixUnder(layout, size, screenCanvas: false) * toRoot, rootToWorld);
        }
    }
}
