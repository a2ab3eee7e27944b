using System.Numerics;

namespace Engine.Tests.Pointer;

/// <summary>Records the pointer events its object handles.</summary>
sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = [];

    /// <summary>What the last click saw (the event data itself is reused by the dispatcher).</summary>
    public (int PointerId, PointerButton Button, Vector2 PressPosition, PointerHit Hit) LastClick;

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        Events.Add("click");
        LastClick = (eventData.PointerId, eventData.Button, eventData.PressPosition, eventData.Hit);
    }
}

/// <summary>A headless world with scripted input and a camera at the origin looking along +Z with a pointer raycaster.</summary>
sealed class PointerScene : IDisposable
{
    public PointerScene()
    {
        World.InputSampler = Input;
        var obj = new SceneObject(World, "Camera");
        Camera = obj.AddComponent<Camera>();
        Raycaster = obj.AddComponent<PointerRaycaster>();
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public ScriptedInput Input { get; } = new();
    public Camera Camera { get; }
    public PointerRaycaster Raycaster { get; }

    public static readonly Vector2 Centre = new(640, 360);
    public static readonly Vector2 Corner = new(20, 20);

    /// <summary>A 1 m box collider; its recorder sits on the box itself or on a parent object.</summary>
    public (BoxCollider Box, PointerRecorder Recorder) Box(string name, Vector3 position, bool recorderOnParent = false)
    {
        var obj = new SceneObject(World, name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        var holder = obj;
        if (recorderOnParent)
        {
            holder = new SceneObject(World, name + " parent");
            obj.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
        return (box, holder.AddComponent<PointerRecorder>());
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A canvas with a 200 x 80 button (image and label) at its centre; world-space canvases are 2 x 2 units.</summary>
    public (Canvas Canvas, Button Button) ButtonCanvas(CanvasRenderMode mode, Vector3 position)
    {
        var root = new SceneObject(World, "Canvas");
        root.Transform.Position = position;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        if (mode == CanvasRenderMode.ScreenSpaceCamera)
        {
            canvas.WorldCamera = Camera;
            canvas.PlaneDistance = 10f; // behind the scene, yet drawn over the camera's view
        }
        var rootLayout = root.AddComponent<RectLayout>();
        if (mode == CanvasRenderMode.WorldSpace) rootLayout.SizeDelta = new Vector2(2, 2);
        var obj = new SceneObject(World, "Button");
        obj.Transform.SetParent(root.Transform, false);
        obj.AddComponent<RectLayout>().SizeDelta = mode == CanvasRenderMode.WorldSpace ? new Vector2(1, 1) : new Vector2(200, 80);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        // The label on top takes the hit; the click goes up to the button.
        var label = new SceneObject(World, "Label");
        label.Transform.SetParent(obj.Transform, false);
        label.AddComponent<RectLayout>().SizeDelta = mode == CanvasRenderMode.WorldSpace ? new Vector2(0.5f, 0.5f) : new Vector2(100, 40);
        label.AddComponent<TextLabel>().Text = "Start";
        return (canvas, button);
    }

    public void Dispose() => Host.Dispose();
}
