/*
 * Runs a UI world frame by frame with scripted key presses and checks which button has the
 * keyboard focus, what gets clicked and where the focus frame is drawn. The nested Page joins the
 * UI fixture, the input script and a log of clicked names; tests build buttons with it, step the
 * host once so that the focus is chosen, then press keys and read the result. The focus follows
 * the state of the world, so after a button, menu or collider is switched the host must step
 * before the focus is read again.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>The keyboard focus of UI buttons: reading order for Tab, clicks by Enter and Space, the frame that shows it.</summary>
public sealed class KeyboardFocusTests
{
    sealed class Page : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScriptedInput Input = new();
        public readonly List<string> Clicks = [];

        /// <summary>
        /// Replaces the world's input source, so keys come only from the script.
        /// </summary>
        public Page() => Ui.World.InputSampler = Input;

        public World World => Ui.World;

        /// <summary>A 100 x 40 button centred at a point of the canvas (y up), under a parent (default: the canvas).</summary>
        public Button Button(string name, float x, float y, SceneObject? parent = null)
        {
            var layout = UiFixture.Child(parent ?? Ui.Canvas.SceneObject, name, new(0.5f), new(0.5f), new(0.5f), new(x, y), new(100, 40));
            layout.SceneObject.AddComponent<Image>();
            var button = layout.SceneObject.AddComponent<Button>();
            // The log keeps names in click order, so tests can check both that a click happened
            // and that it happened once.
            button.OnClick.AddListener(() => Clicks.Add(name));
            return button;
        }

        public string? Focused => World.Focus.Focused?.SceneObject.Name;

        /// <summary>Presses a key (Shift held too when asked) in the next frame and steps past it.</summary>
        public void Press(Key key, bool shift = false)
        {
            // Input is scripted by frame number, so the press has to be set for a frame that has
            // not run yet. The two steps below run that frame and one more, which keeps one press
            // apart from the next.
            var frame = World.Time.FrameCount + 1;
            if (shift) Input.PressKey(Key.LeftShift, frame, 2);
            Input.PressKey(key, frame);
            Ui.Host.Step(2);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tab_walks_the_usable_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        using var page = new Page();
        // Made out of reading order: two rows, the upper one of two buttons side by side.
        page.Button("Bottom", 0, -100);
        page.Button("TopRight", 120, 100);
        page.Button("TopLeft", -120, 100);
        // Off and Hidden lie between the two rows, so they would show up in the middle of the walk
        // if they were not skipped: one cannot be used, the other is inactive.
        page.Button("Off", 0, 0).Interactable = false;
        page.Button("Hidden", 0, 50).SceneObject.SetActive(false);
        page.Ui.Host.Step(1);

        // The first entry is read before any key is pressed: the first button in reading order
        // gets the focus by itself.
        var seen = new List<string?> { page.Focused };
        for (var i = 0; i < 3; i++)
        {
            page.Press(Key.Tab);
            seen.Add(page.Focused);
        }
        // Forward, the third Tab wrapped from Bottom to TopLeft; backward, this one wraps from
        // TopLeft to Bottom.
        page.Press(Key.Tab, shift: true);
        seen.Add(page.Focused);

        Assert.Equal(["TopLeft", "TopRight", "Bottom", "TopLeft", "Bottom"], seen);
        Assert.Empty(page.Clicks);
    }

    [Fact]
    public void Enter_and_space_click_the_focused_button_and_the_next_page_gets_its_first_button_focused()
    {
        using var page = new Page();
        var first = page.Ui.Canvas.SceneObject;
        var choose = page.Button("Choose", 0, 50);
        page.Button("Other", 0, -50);
        var help = UiFixture.Box(first, "Help", 400);
        var next = page.Button("Continue", 0, 0, help);
        next.Interactable = false;
        // Acts as a page change: the click switches off every button under the canvas except
        // Continue, which stays active but cannot be used yet. ToList finishes the search before
        // any object is switched off.
        choose.OnClick.AddListener(() => choose.SceneObject.Parent!.GetComponentsInChildren<Button>()
            .Where(b => b != next).ToList().ForEach(b => b.SceneObject.SetActive(false)));
        page.Ui.Host.Step(1);

        page.Press(Key.Return);
        Assert.Equal(["Choose"], page.Clicks);
        // Nothing usable until the page's button is switched on, which then has the focus.
        Assert.Null(page.Focused);
        // A key press without a focused button must click nothing, neither the hidden Choose nor
        // the disabled Continue.
        page.Press(Key.Space);
        Assert.Equal(["Choose"], page.Clicks);
        next.Interactable = true;
        page.Ui.Host.Step(1);
        Assert.Equal("Continue", page.Focused);
        page.Press(Key.Space);

        Assert.Equal(["Choose", "Continue"], page.Clicks);
    }

    [Fact]
    public void A_frame_lines_the_focused_button_as_visible_as_it_and_goes_when_nothing_has_the_focus()
    {
        using var page = new Page();
        var upper = page.Button("Upper", 0, 60);
        var lower = page.Button("Lower", 0, -60);
        // Half transparent, so the frame's bars must take over an alpha of 0.5 here, against that
        // of an unchanged image for Upper.
        lower.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.5f);
        page.Ui.Host.Step(1);

        // Expects the frame as a child of the button with the same screen rectangle. Its first
        // child is the top bar; y points up, so that bar starts at the button's upper edge minus
        // the frame's thickness. The bars must not be raycast targets, or they would catch the
        // pointer over the button's edge.
        void AssertFramed(Button button)
        {
            var frame = button.SceneObject.Transform.Find("KeyboardFocusFrame");
            Assert.NotNull(frame);
            Assert.True(frame.SceneObject.ActiveInHierarchy);
            var inner = UiFixture.ScreenRect(button.GetComponent<RectLayout>()!);
            var outer = UiFixture.ScreenRect(frame.GetComponent<RectLayout>()!);
            UiFixture.Near(inner, outer);
            var top = UiFixture.ScreenRect(frame.GetChild(0).GetComponent<RectLayout>()!);
            // Three pixels thick on the screen, however the canvas scales.
            UiFixture.Near(new Rect(inner.x, inner.y + inner.height - KeyboardFocus.FramePixels, inner.width, KeyboardFocus.FramePixels), top);
            var bars = frame.SceneObject.GetComponentsInChildren<Image>();
            Assert.Equal(4, bars.Count);
            Assert.All(bars, bar => Assert.False(bar.RaycastTarget));
            Assert.All(bars, bar => Assert.Equal(button.GetComponent<Image>()!.Color.a, bar.Color.a, 3));
        }

        AssertFramed(upper);
        page.Press(Key.Tab);
        AssertFramed(lower);
        // The button that lost the focus to another one has no frame left under it.
        Assert.Null(upper.SceneObject.Transform.Find("KeyboardFocusFrame"));

        upper.Interactable = false;
        lower.Interactable = false;
        page.Ui.Host.Step(1);
        Assert.Null(page.Focused);
        // When no button takes over, the frame stays under the last one and is only inactive.
        Assert.False(lower.SceneObject.Transform.Find("KeyboardFocusFrame")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_menu_over_the_page_takes_the_focus_while_it_covers_the_page_and_a_button_left_to_its_own_key_never_has_it()
    {
        using var page = new Page();
        page.Button("Choose", 0, 0);
        var corner = page.Button("Corner", 400, 200);
        // Corner is usable and visible but left out of keyboard navigation, so Tab on the page
        // leads from Choose back to Choose.
        corner.Navigable = false;
        var menu = new SceneObject(page.World, "Menu");
        var overlay = menu.AddComponent<Canvas>();
        // Puts the menu in front of the page, so that its full-size image covers the page's
        // buttons.
        overlay.SortingOrder = 10;
        menu.AddComponent<RectLayout>();
        // The menu darkens the page and takes the pointer's clicks.
        UiFixture.Child(menu, "Dim", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        page.Button("Resume", 0, 100, menu);
        page.Button("Quit", 0, -100, menu);
        menu.SetActive(false);
        page.Ui.Host.Step(1);
        Assert.Equal("Choose", page.Focused);
        page.Press(Key.Tab);
        Assert.Equal("Choose", page.Focused);

        menu.SetActive(true);
        page.Ui.Host.Step(2);
        // Choose stays active and usable all the while; being covered is enough to keep it out of
        // the walk, which wraps from Quit to Resume.
        var inMenu = new List<string?> { page.Focused };
        page.Press(Key.Tab);
        inMenu.Add(page.Focused);
        page.Press(Key.Tab);
        inMenu.Add(page.Focused);
        menu.SetActive(false);
        page.Ui.Host.Step(2);

        Assert.Equal(["Resume", "Quit", "Resume"], inMenu);
        Assert.Equal("Choose", page.Focused);
    }

    [Fact]
    public void A_button_in_the_scene_takes_the_focus_only_while_its_collider_lets_the_pointer_reach_it()
    {
        using var page = new Page();
        var camera = new SceneObject(page.World, "Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.SceneObject.AddComponent<PointerRaycaster>();
        var obj = new SceneObject(page.World, "StartButton");
        obj.Transform.Position = new Vector3(0, 0, 3);
        var collider = obj.AddComponent<BoxCollider>();
        // Without its collider the pointer cannot reach the button, so it gets no focus and the
        // first Return clicks nothing.
        collider.Enabled = false;
        var button = obj.AddComponent<Button>();
        var face = new SceneObject(page.World, "Face");
        face.Transform.SetParent(obj.Transform, worldPositionStays: false);
        face.Transform.LocalScale = new Vector3(0.004f);
        face.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        face.AddComponent<RectLayout>().SizeDelta = new Vector2(150, 150);
        // The face is only the visible side, 150 x 0.004 = 0.6 units wide. As it takes no pointer
        // hits, reaching the button depends on the collider alone.
        face.AddComponent<Image>().RaycastTarget = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        page.Ui.Host.Step(1);
        page.Press(Key.Return);
        Assert.Null(page.Focused);

        collider.Enabled = true;
        // The press falls in the first frame after the collider is back, and must still click: the
        // button gets the focus in time for the key.
        page.Press(Key.Return);

        Assert.Equal("StartButton", page.Focused);
        Assert.Equal(1, clicks);
        // The frame is found under the canvas child, not directly under the button's own object.
        Assert.NotNull(face.Transform.Find("KeyboardFocusFrame"));
    }
}
