/*
 * Gather empties the lists and walks depth first from each active root, and Walk hands its
 * object's world matrix down as the parent matrix of the children. Renderers and texts stay in
 * walk order, while cameras and canvases are sorted once the walk is done. The next Gather refills
 * the same lists, so their contents hold only until then.
 */
using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered in one walk over the active objects: cameras, the light, renderers with their
/// world matrices, 3D texts and canvases. The lists are reused from frame to frame.
/// </summary>
public sealed class SceneSnapshot
{
    public readonly List<Camera> Cameras = [];
    public readonly List<(Renderer Renderer, Matrix4x4 Model)> Renderers = [];
    public readonly List<(Text3D Text, Matrix4x4 Model)> Texts = [];
    public readonly List<Canvas> Canvases = [];
    public Light? Light;
    public RenderSettings? Settings;

    public void Gather(World world)
    {
        Cameras.Clear();
        Renderers.Clear();
        Texts.Clear();
        Canvases.Clear();
        // Walk fills these two only while they are null, so without the reset the previous frame's
        // choice would stay.
        Light = null;
        Settings = null;
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Walk(roots[i], Matrix4x4.Identity);
        // List.Sort is not stable: cameras of equal depth may come out in any order.
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    void Walk(SceneObject obj, Matrix4x4 parent)
    {
        var t = obj.Transform;
        // Row vectors apply the leftmost matrix first: with scale 2, no rotation, position x = 1
        // and a parent moved to x = 10, a point at x = 1 lands at 2, then 3, then 13.
        var model = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition) * parent;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Skips this component alone; the object's children are still walked.
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Renderer renderer:
                    Renderers.Add((renderer, model));
                    break;
                case Text3D text:
                    Texts.Add((text, model));
                    break;
                case Camera camera:
                    Cameras.Add(camera);
                    break;
                // A canvas that is not a root matches no case and is left out.
                case Canvas canvas when canvas.IsRoot:
                    Canvases.Add(canvas);
                    break;
                // The first enabled directional light in walk order wins.
                case Light { Type: LightType.Directional } light:
                    Light ??= light;
                    break;
                case RenderSettings settings:
                    Settings ??= settings;
                    break;
            }
        }
        var children = t.Children;
        // An inactive child drops its whole subtree.
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) Walk(children[i].SceneObject, model);
    }
}
