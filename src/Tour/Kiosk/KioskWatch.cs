using System.Globalization;
using System.Numerics;
using Common;
using Common.Localization;
using Engine;

namespace LunarTour.Kiosk;

/// <summary>
/// Watches a kiosk's visitor: after <see cref="KioskSettings.IdleSeconds"/> without input (at the menu at the tour's
/// end, <see cref="KioskSettings.EndSeconds"/>) the tour goes back to the start for the next visitor, the last
/// <see cref="KioskSettings.CountdownSeconds"/> shown as "Still there?" with the seconds left; any input (a key, the
/// mouse, a touch, a turn of the head or the device) starts the wait again. The start screen waits for its visitor.
/// The pointer hides until the mouse moves. The staff quit by holding <see cref="StaffChord"/> for
/// <see cref="StaffHoldSeconds"/>. Waits run on unscaled time: an open pause menu does not stop them. Under systemd the
/// frames beat its watchdog (<see cref="ServiceNotify"/>).
/// </summary>
public sealed class KioskWatch : Component
{
    public SceneObject? prompt;
    public TextLabel? countdown;

    /// <summary>The keys the staff hold to quit: Ctrl, Shift and Q together.</summary>
    public const string StaffChord = "Ctrl+Shift+Q";
    public const float StaffHoldSeconds = 3f;

    /// <summary>Seconds the pointer stays visible after the mouse last moved.</summary>
    public const float PointerSeconds = 3f;

    /// <summary>A turn of the head or the device past this many degrees is input.</summary>
    public const float TurnDegrees = 4f;

    static readonly Key[] Keys = Enum.GetValues<Key>();

    float idle;
    float pointerIdle;
    float staffHeld;
    int shownSeconds = -1;
    bool leaving;
    Quaternion headAt = Quaternion.Identity;
    Quaternion deviceAt = Quaternion.Identity;
    readonly ServiceNotify service = ServiceNotify.FromEnvironment();

    /// <summary>Seconds without input so far.</summary>
    public float IdleSeconds => idle;

    public static KioskWatch? Of(World world) => TourState.Of<Shared>(world).Watch;

    protected override void OnCreate()
    {
        TourState.Of<Shared>(World).Watch = this;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        service.Dispose();
        var shared = TourState.Of<Shared>(World);
        if (shared.Watch == this) shared.Watch = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        (idle, leaving) = (0f, false);
        Show(-1);
    }

    protected override void OnUpdate()
    {
        if (KioskMode.Of(World) is not { } settings) return;
        var dt = Time.UnscaledDeltaTime;
        service.Frame(dt);
        var input = World.Input;
        Staff(input, dt);
        Pointer(input, dt);
        if (HadInput(input)) idle = 0f;
        else idle += dt;
        var list = World.Scenes.BuildList;
        var scene = World.Scenes.ActiveScene.Name;
        if (leaving || list.Count == 0 || scene == list[0])
        {
            Show(-1);
            return;
        }
        var limit = scene == list[^1] ? Math.Min(settings.EndSeconds, settings.IdleSeconds) : settings.IdleSeconds;
        var left = limit - idle;
        if (left <= 0f)
        {
            leaving = true;
            Show(-1);
            KioskMode.NextVisitor(World);
            return;
        }
        Show(left <= KioskSettings.CountdownSeconds ? (int)MathF.Ceiling(left) : -1);
    }

    void Staff(InputState input, float dt)
    {
        var held = (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
            && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) && input.GetKey(Key.Q);
        staffHeld = held ? staffHeld + dt : 0f;
        if (staffHeld < StaffHoldSeconds) return;
        staffHeld = 0f;
        Console.Warning(SceneObject, $"Kiosk: {StaffChord} held; quitting.");
        World.Application.Quit();
    }

    void Pointer(InputState input, float dt)
    {
        var moved = input.GetAxis(InputState.MouseXAxis) != 0f || input.GetAxis(InputState.MouseYAxis) != 0f;
        pointerIdle = moved ? 0f : pointerIdle + dt;
        var visible = pointerIdle < PointerSeconds;
        if (input.CursorVisible != visible && input.CursorLock == CursorLockMode.None) input.CursorVisible = visible;
    }

    bool HadInput(InputState input)
    {
        var any = input.TouchCount > 0 || input.GetAxis(InputState.MouseXAxis) != 0f || input.GetAxis(InputState.MouseYAxis) != 0f
            || input.GetAxis(InputState.MouseScrollWheelAxis) != 0f;
        for (var b = 0; !any && b < 3; b++) any = input.GetMouseButton(b);
        for (var k = 1; !any && k < Keys.Length; k++) any = input.GetKeyDown(Keys[k]);
        any |= Turned(input.HeadTracking.RawRotation, ref headAt);
        any |= input.Gyro.Enabled && Turned(input.Gyro.Attitude, ref deviceAt);
        return any;
    }

    static bool Turned(Quaternion now, ref Quaternion from)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(now), from)));
        if (2f * MathF.Acos(dot) * (180f / MathF.PI) < TurnDegrees) return false;
        from = Quaternion.Normalize(now);
        return true;
    }

    /// <summary>The prompt with the seconds left, or hidden for -1.</summary>
    void Show(int seconds)
    {
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        prompt?.SetActive(seconds >= 0);
        if (seconds < 0 || countdown is null) return;
        var format = World.FindObjectOfType<LocalizationManager>() is not null
            ? LocalizationManager.Instance.GetTextByKey("kiosk.countdown") : "{0}";
        try
        {
            countdown.Text = string.Format(CultureInfo.CurrentCulture, format, seconds);
        }
        catch (FormatException)
        {
            countdown.Text = seconds.ToString(CultureInfo.CurrentCulture);
        }
    }

    sealed class Shared
    {
        public KioskWatch? Watch;
    }
}
