using System.Numerics;

namespace Engine;

/// <summary>
/// Sends pointer events to the objects under the mouse and the touches, once per frame after input is sampled
/// (see <see cref="World.Frame"/>). Each pointer keeps the object under it: when that changes, the old object hears
/// its exit and the new one its enter; a press sends down to the object under the pointer, its release sends up to
/// the same object, and a click too when the pointer is released over the object pressed; motion while pressed
/// sends drag to the object pressed. A touch is a pointer from the frame it begins (enter, down) to the frame it
/// ends (up, click, exit); a cancelled touch does not click. The mouse pointer hovers and presses with all three
/// buttons while no touch is on the screen; a touch suspends it (its presses end without a click and it leaves
/// what it was over), since hosts report the left button and the first touch as one.
/// </summary>
public sealed class PointerDispatcher
{
    const int MouseButtons = InputState.MouseButtonCount;

    readonly World world;
    readonly PointerHitFinder finder;
    readonly List<Pointer> touchPointers = [];
    readonly Dictionary<int, Pointer> byFinger = [];
    Pointer? mouse;

    internal PointerDispatcher(World world)
    {
        this.world = world;
        finder = new PointerHitFinder(world);
    }

    /// <summary>The mouse pointer, once the input has reported a mouse position.</summary>
    public PointerEventData? Mouse => mouse?.Data;

    /// <summary>The pointers of the touches on the screen.</summary>
    public int TouchPointerCount => touchPointers.Count;

    /// <summary>What lies under a screen position, as the pointers see it.</summary>
    public PointerHit Raycast(Vector2 screenPosition) => finder.Find(screenPosition);

    internal void Add(Canvas canvas) => finder.Add(canvas);
    internal void Remove(Canvas canvas) => finder.Remove(canvas);
    internal void Add(PointerRaycaster raycaster) => finder.Add(raycaster);
    internal void Remove(PointerRaycaster raycaster) => finder.Remove(raycaster);

    /// <summary>Dispatches this frame's pointer events; the world calls it once per frame.</summary>
    internal void Process()
    {
        finder.BeginFrame();
        var input = world.Input;
        var touches = input.Touches;
        ProcessMouse(input, touchActive: touches.Count > 0);
        foreach (var pointer in touchPointers) pointer.Seen = false;
        for (var i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);
        for (var i = touchPointers.Count - 1; i >= 0; i--)
            if (!touchPointers[i].Seen) EndTouch(touchPointers[i], click: false);
    }

    void ProcessTouch(Touch touch)
    {
        var pointer = FindTouch(touch.FingerId);
        if (touch.Phase == TouchPhase.Began)
        {
            if (pointer is not null) EndTouch(pointer, click: false);
            pointer = Rent(touch.FingerId);
            touchPointers.Add(pointer);
            Move(pointer, touch.Position, Vector2.Zero);
            Press(pointer, PointerButton.Left);
            pointer.Seen = true;
            return;
        }
        if (pointer is null)
        {
            // A touch already down when pointers began to be tracked: it hovers but pressed nothing.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            pointer = Rent(touch.FingerId);
            touchPointers.Add(pointer);
        }
        pointer.Seen = true;
        Move(pointer, touch.Position, touch.DeltaPosition);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            EndTouch(pointer, click: touch.Phase == TouchPhase.Ended);
            return;
        }
        if (touch.DeltaPosition != Vector2.Zero) Drag(pointer, PointerButton.Left);
    }

    void EndTouch(Pointer pointer, bool click)
    {
        Release(pointer, PointerButton.Left, click);
        Hover(pointer, default);
        touchPointers.Remove(pointer);
        pointer.Reset();
    }

    void ProcessMouse(InputState input, bool touchActive)
    {
        if (!input.HasMousePosition) return;
        mouse ??= new Pointer(PointerEventData.MousePointerId);
        if (touchActive)
        {
            for (var b = 0; b < MouseButtons; b++) Release(mouse, (PointerButton)b, click: false);
            Hover(mouse, default);
            return;
        }
        var position = input.CursorLock == CursorLockMode.Locked
            ? new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f)
            : input.MousePosition;
        var delta = mouse.Placed ? position - mouse.Data.Position : Vector2.Zero;
        Move(mouse, position, delta);
        for (var b = 0; b < MouseButtons; b++)
        {
            var button = (PointerButton)b;
            if (input.GetMouseButtonDown(b)) Press(mouse, button);
            else if (delta != Vector2.Zero && input.GetMouseButton(b)) Drag(mouse, button);
            if (input.GetMouseButtonUp(b)) Release(mouse, button, click: true);
        }
    }

    /// <summary>Places the pointer, finds what is under it and sends exit and enter if that changed.</summary>
    void Move(Pointer pointer, Vector2 position, Vector2 delta)
    {
        pointer.Placed = true;
        pointer.Data.Position = position;
        pointer.Data.Delta = delta;
        Hover(pointer, finder.Find(position));
    }

    // Moving between objects under one handler (the parts of a button) neither exits nor enters it.
    static void Hover(Pointer pointer, PointerHit hit)
    {
        var data = pointer.Data;
        data.Hit = hit;
        var before = data.HoveredObject;
        var now = hit.Object;
        if (ReferenceEquals(before, now)) return;
        var exitTarget = PointerHandlerSearch.Find<IPointerExitHandler>(before);
        if (exitTarget is not null && !ReferenceEquals(exitTarget, PointerHandlerSearch.Find<IPointerExitHandler>(now)))
            PointerHandlerSearch.Send<IPointerExitHandler>(exitTarget, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        var enteredBefore = PointerHandlerSearch.Find<IPointerEnterHandler>(before);
        data.HoveredObject = now;
        var enterTarget = PointerHandlerSearch.Find<IPointerEnterHandler>(now);
        if (enterTarget is not null && !ReferenceEquals(enterTarget, enteredBefore))
            PointerHandlerSearch.Send<IPointerEnterHandler>(enterTarget, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
    }

    static void Press(Pointer pointer, PointerButton button)
    {
        var data = pointer.Data;
        var target = data.Hit.Object;
        var down = PointerHandlerSearch.Find<IPointerDownHandler>(target);
        var click = PointerHandlerSearch.Find<IPointerClickHandler>(target);
        ref var press = ref pointer.Presses[(int)button];
        press = new PressState(true, down ?? click ?? target, click, PointerHandlerSearch.Find<IPointerDragHandler>(target));
        data.Button = button;
        data.PressPosition = data.Position;
        data.PressCamera = data.Hit.Camera;
        data.PressedObject = press.Object;
        PointerHandlerSearch.Send<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
    }

    static void Drag(Pointer pointer, PointerButton button)
    {
        ref var press = ref pointer.Presses[(int)button];
        if (!press.Active || press.DragTarget is null) return;
        var data = pointer.Data;
        data.Button = button;
        data.PressedObject = press.Object;
        PointerHandlerSearch.Send<IPointerDragHandler>(press.DragTarget, data, static (h, d) => h.OnPointerDrag(d), "OnPointerDrag");
    }

    static void Release(Pointer pointer, PointerButton button, bool click)
    {
        ref var press = ref pointer.Presses[(int)button];
        if (!press.Active) return;
        var pressed = press;
        press = default;
        var data = pointer.Data;
        data.Button = button;
        data.PressedObject = pressed.Object;
        PointerHandlerSearch.Send<IPointerUpHandler>(PointerHandlerSearch.Find<IPointerUpHandler>(pressed.Object), data,
            static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        if (click && pressed.ClickTarget is not null
            && ReferenceEquals(PointerHandlerSearch.Find<IPointerClickHandler>(data.Hit.Object), pressed.ClickTarget))
        {
            PointerHandlerSearch.Send<IPointerClickHandler>(pressed.ClickTarget, data, static (h, d) => h.OnPointerClick(d),
                "OnPointerClick");
        }

        data.PressedObject = null;
    }

    Pointer? FindTouch(int fingerId)
    {
        foreach (var pointer in touchPointers)
            if (pointer.Data.PointerId == fingerId) return pointer;
        return null;
    }

    /// <summary>The pointer of a finger, reused: finger ids repeat, so there are only ever a few.</summary>
    Pointer Rent(int fingerId)
    {
        if (!byFinger.TryGetValue(fingerId, out var pointer))
        {
            pointer = new Pointer(fingerId);
            byFinger.Add(fingerId, pointer);
        }
        pointer.Reset();
        return pointer;
    }

    readonly record struct PressState(bool Active, SceneObject? Object, SceneObject? ClickTarget, SceneObject? DragTarget);

    sealed class Pointer(int id)
    {
        public readonly PointerEventData Data = new(id);
        public readonly PressState[] Presses = new PressState[MouseButtons];
        public bool Seen;
        public bool Placed;

        public void Reset()
        {
            Array.Clear(Presses);
            Seen = false;
            Placed = false;
            Data.Hit = default;
            Data.HoveredObject = null;
            Data.PressedObject = null;
            Data.PressCamera = null;
            Data.Delta = Vector2.Zero;
        }
    }
}
