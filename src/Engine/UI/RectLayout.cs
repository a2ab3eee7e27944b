using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle (equal anchors pin a point, different ones stretch with the parent); the pivot is the point of this
/// rectangle, as fractions of its size, that sits at <see cref="AnchoredPosition"/> from the anchors; the size is
/// the anchors' span plus <see cref="SizeDelta"/>.
/// Under a parent layout, the layout places the object: it writes the transform's local x and y (z, rotation and
/// scale stay the transform's), and moving the transform's local position moves the anchored position with it.
/// At the top of a UI tree (a canvas) the transform alone places the object. Screen-space canvases are as large as
/// the screen. Rectangles are in the object's local space, origin at the pivot, y up.
/// </summary>
public sealed class RectLayout : Component
{
    static readonly Vector2 Half = new(0.5f);

    Vector2 anchorMin = Half;
    Vector2 anchorMax = Half;
    Vector2 pivot = Half;
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f);
    Vector2? written;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point; at the top of a tree, the local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (ParentLayout is null) return Xy(Transform.LocalPosition);
            Adopt();
            return anchoredPosition;
        }
        set
        {
            if (ParentLayout is null)
            {
                Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
                return;
            }
            Adopt();
            anchoredPosition = value;
            ApplyTree(SceneObject);
        }
    }

    /// <summary>What the rectangle adds to the anchors' span: the size itself when the anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The layout of the parent object, if it has one.</summary>
    public RectLayout? ParentLayout => SceneObject.Parent?.GetComponent<RectLayout>();

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size
    {
        get
        {
            if (ScreenCanvas() is { } canvas) return canvas.Size;
            var parentSize = ParentLayout?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in the object's local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Changes <see cref="SizeDelta"/> so that the rectangle gets this size with its current anchors.</summary>
    public void SetSize(Vector2 size) =>
        SizeDelta = size - (ParentLayout?.Size ?? Vector2.Zero) * (anchorMax - anchorMin);

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.x, r.y, 0f);
        corners[1] = new Vector3(r.x, r.y + r.height, 0f);
        corners[2] = new Vector3(r.x + r.width, r.y + r.height, 0f);
        corners[3] = new Vector3(r.x + r.width, r.y, 0f);
    }

    /// <summary>
    /// The corners (as <see cref="GetLocalCorners"/>) in the world of the canvas: the scene for world-space and
    /// camera canvases, screen pixels for overlay canvases.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var toWorld = LocalToWorld();
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], toWorld);
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left, y up) for an element of a screen-space canvas.</summary>
    public bool TryGetScreenRect(out Rect rect)
    {
        rect = default;
        if (!TryGetLocalToScreen(out var toScreen)) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        GetLocalCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Xy(Vector3.Transform(corner, toScreen));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        rect = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>From this object's local space to screen pixels, for an element of a screen-space canvas.</summary>
    public bool TryGetLocalToScreen(out Matrix4x4 toScreen)
    {
        var root = RootCanvas();
        if (root is null || !root.IsScreenSpace)
        {
            toScreen = default;
            return false;
        }
        toScreen = ToObject(root.SceneObject) * root.CanvasToScreen;
        return true;
    }

    /// <summary>From this object's local space to the canvas world (see <see cref="GetWorldCorners"/>).</summary>
    public Matrix4x4 LocalToWorld()
    {
        var root = RootCanvas();
        return root is null ? ToObject(null) : ToObject(root.SceneObject) * root.CanvasToWorld;
    }

    protected internal override void OnEnabled() => ApplyTree(SceneObject);

    /// <summary>Writes the laid-out local x and y of every layout in a subtree into its transform.</summary>
    internal static void ApplyTree(SceneObject obj)
    {
        if (obj.GetComponent<RectLayout>() is { } layout) layout.Apply();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) ApplyTree(children[i].SceneObject);
    }

    void Apply()
    {
        if (ParentLayout is null || ScreenCanvas() is not null)
        {
            written = null;
            return;
        }
        Adopt();
        var xy = LaidOutXy();
        written = xy;
        if (Xy(Transform.LocalPosition) != xy) Transform.LocalPosition = new Vector3(xy, Transform.LocalPosition.Z);
    }

    /// <summary>A transform moved by hand since the last layout carries the anchored position with it.</summary>
    void Adopt()
    {
        if (written is { } w && Xy(Transform.LocalPosition) is var now && now != w)
        {
            anchoredPosition = now - AnchorReference();
            written = now;
        }
    }

    /// <summary>Where the pivot goes, in the parent's local space, without the anchored position.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentLayout;
        if (parent is null) return Vector2.Zero;
        var parentSize = parent.Size;
        return -parent.pivot * parentSize + Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize;
    }

    Vector2 LaidOutXy() => AnchorReference() + anchoredPosition;

    void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Adopt();
        field = value;
        ApplyTree(SceneObject);
    }

    /// <summary>This object's local space to the space of an ancestor (or the world), using laid-out positions.</summary>
    Matrix4x4 ToObject(SceneObject? ancestor) => ToAncestor(SceneObject, ancestor);

    // Multiplied from the ancestor down (own matrix × the parent's), as the frame's walk down a canvas does.
    static Matrix4x4 ToAncestor(SceneObject? o, SceneObject? ancestor)
    {
        if (o is null || o == ancestor) return Matrix4x4.Identity;
        var layout = o.GetComponent<RectLayout>();
        var parentLayout = layout is null ? null : layout.ParentLayout;
        var parentSize = parentLayout?.Size ?? Vector2.Zero;
        return layout is null
            ? OwnMatrix(o.Transform, o.Transform.LocalPosition) * ToAncestor(o.Parent, ancestor)
            : layout.MatrixUnder(parentLayout, parentSize, layout.ScreenCanvas() is not null) * ToAncestor(o.Parent, ancestor);
    }

    static Matrix4x4 OwnMatrix(Transform t, Vector3 position) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);

    // Walking down a UI tree (the frame's gathering): each object's size and own matrix from its parent's layout and
    // size, without walks up the tree.

    /// <summary>The size under a parent layout of the given size (none: the object is at the top of its tree).</summary>
    internal Vector2 SizeUnder(RectLayout? parent, Vector2 parentSize, bool screenCanvas) =>
        screenCanvas ? ScreenCanvas()!.Size : (parent is null ? Vector2.Zero : parentSize) * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The object's own matrix (scale, rotation, position) with its laid-out x and y under a parent layout.</summary>
    internal Matrix4x4 MatrixUnder(RectLayout? parent, Vector2 parentSize, bool screenCanvas)
    {
        var position = Transform.LocalPosition;
        if (parent is not null && !screenCanvas)
        {
            Adopt();
            var reference = -parent.pivot * parentSize + Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize;
            position = new Vector3(reference + anchoredPosition, position.Z);
        }
        return OwnMatrix(Transform, position);
    }

    /// <summary>The own matrix of an object without a layout in a UI tree.</summary>
    internal static Matrix4x4 PlainMatrix(Transform t) => OwnMatrix(t, t.LocalPosition);

    /// <summary>The screen-space root canvas on this very object, which sizes this rectangle.</summary>
    Canvas? ScreenCanvas() =>
        SceneObject.GetComponent<Canvas>() is { IsScreenSpace: true } canvas && canvas.IsRoot ? canvas : null;

    /// <summary>The outermost canvas above or on this object.</summary>
    public Canvas? RootCanvas()
    {
        Canvas? root = null;
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
