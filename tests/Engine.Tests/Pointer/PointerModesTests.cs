using System.Numerics;

namespace Engine.Tests.Pointer;

/// <summary>Taps reach what was drawn under them in every mode: through each headset eye and through texture cameras.</summary>
public sealed class PointerModesTests
{
    sealed class Setup : IDisposable
    {
        public Setup(bool stereo)
        {
            World.InputSampler = Input;
            World.Screen.SetResolution(1280, 720);
            var obj = new SceneObject(World, "Camera");
            Camera = obj.AddComponent<Camera>();
            obj.AddComponent<PointerRaycaster>();
            if (!stereo) return;
            World.Headset.LoadDevice("viewer");
            World.Headset.Enabled = true;
        }

        public HeadlessHost Host { get; } = new(new WorldOptions { HeadsetDevices = ["viewer"] });
        public World World => Host.World;
        public ScriptedInput Input { get; } = new();
        public Camera Camera { get; }

        public PointerRecorder Box(Vector3 position, float size = 0.2f)
        {
            var obj = new SceneObject(World, "Box");
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = new Vector3(size);
            return obj.AddComponent<PointerRecorder>();
        }

        /// <summary>A 100 x 100 pointer target in the middle of a screen-space canvas.</summary>
        public PointerRecorder Button(CanvasRenderMode mode)
        {
            var root = new SceneObject(World, "Canvas");
            var canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.WorldCamera = Camera;
            root.AddComponent<RectLayout>();
            var button = new SceneObject(World, "Button");
            button.Transform.SetParent(root.Transform, false);
            button.AddComponent<RectLayout>().SizeDelta = new Vector2(100, 100);
            button.AddComponent<Image>();
            return button.AddComponent<PointerRecorder>();
        }

        public bool Clicked(PointerRecorder recorder, Vector2 at)
        {
            recorder.Events.Clear();
            Input.Tap(at, World.Time.FrameCount + 1);
            Host.Step(3);
            return recorder.Events.Contains("click");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void In_the_headset_mode_a_tap_reaches_a_collider_through_the_eye_whose_half_it_is_in()
    {
        using var setup = new Setup(stereo: true);
        var box = setup.Box(new Vector3(0, 0, 3));
        setup.Host.Step();

        // Straight ahead is the middle of each eye's half, not the middle of the screen.
        Assert.True(setup.Clicked(box, new Vector2(320, 360)));
        Assert.True(setup.Clicked(box, new Vector2(960, 360)));
        Assert.False(setup.Clicked(box, new Vector2(640, 360)));

        // A camera that draws the left eye only takes no taps on the right half.
        setup.Camera.StereoTargetEye = StereoTargetEye.Left;
        Assert.True(setup.Clicked(box, new Vector2(320, 360)));
        Assert.False(setup.Clicked(box, new Vector2(960, 360)));
    }

    [Fact]
    public void Through_the_lens_a_tap_off_the_centre_reaches_what_the_lens_shows_there()
    {
        using var setup = new Setup(stereo: true);
        // The lens pass shows, at 0.8 of the left eye's width, the image's point at about 0.72 (it pulls the
        // image's edges in): boxes straight along the eye's ray through 0.8 and through 0.72 of its image.
        var eye = new Vector3(-0.032f, 0, 0);
        var tan = MathF.Tan(MathF.PI / 6) * 640f / 720f;
        var throughLens = setup.Box(eye + new Vector3((0.722f * 2 - 1) * tan, 0, 1) * 4, size: 0.1f);
        var straight = setup.Box(eye + new Vector3((0.8f * 2 - 1) * tan, 0, 1) * 4, size: 0.1f);
        setup.Host.Step();

        var tap = new Vector2(0.8f * 640, 360);
        Assert.True(setup.Clicked(throughLens, tap));
        Assert.False(setup.Clicked(straight, tap));
        setup.World.Rendering.LensDistortion = false;
        Assert.True(setup.Clicked(straight, tap));
        // Where the lens shows nothing (the eye's outer corner), nothing is hit.
        setup.World.Rendering.LensDistortion = true;
        Assert.False(setup.World.Rendering.TryScreenToEye(new Vector2(2, 2), out _, out _));
    }

    [Fact]
    public void In_the_headset_mode_an_overlay_button_is_hit_where_each_eye_draws_it()
    {
        using var setup = new Setup(stereo: true);
        var button = setup.Button(CanvasRenderMode.ScreenSpaceOverlay);
        setup.Host.Step();

        Assert.True(setup.Clicked(button, new Vector2(320, 360)));
        Assert.True(setup.Clicked(button, new Vector2(960, 380)));
        Assert.False(setup.Clicked(button, new Vector2(640, 360)));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_takes_taps_as_if_its_texture_filled_the_screen()
    {
        using var setup = new Setup(stereo: false);
        setup.Camera.TargetTexture = new RenderTexture(400, 400);
        setup.Camera.TargetTexture.Create();
        var box = setup.Box(new Vector3(1, 0, 5), size: 0.3f);
        var button = setup.Button(CanvasRenderMode.ScreenSpaceCamera);
        setup.Host.Step();

        // The box is a fifth of the way right in the square texture: so on the screen.
        var x = 640 + 640 * (1f / 5f) / MathF.Tan(MathF.PI / 6);
        Assert.True(setup.Clicked(box, new Vector2(x, 360)));
        Assert.True(setup.Clicked(button, new Vector2(640, 360)));
        // The button is 100 of the texture's 400 pixels wide: a quarter of the screen's width.
        Assert.True(setup.Clicked(button, new Vector2(640 + 150, 360)));
        Assert.False(setup.Clicked(button, new Vector2(640 + 170, 360)));
    }
}
