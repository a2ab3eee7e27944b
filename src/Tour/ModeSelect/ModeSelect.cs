using System.Collections;
using Common;
using Common.Managers;
using Engine;

namespace ModeSelect;

/// <summary>
/// Runs the start scene: keeps the screen awake and in portrait, shows the mode buttons that fit the device (a
/// tablet above 6.99 inches; headset and look-around need a gyroscope), records the visitor's one choice, plays the
/// help pages (one waits for the continue button), waits for the device to be turned to landscape (5 seconds
/// without a gyroscope or in the swipe mode), switches the headset renderer for the headset mode and loads the
/// next scene. Messages go to the engine console.
/// </summary>
public sealed class ModeSelect : Component
{
    public const string PLAYMODE = StoredMode.Key;
    const float TabletInches = 6.99f;

    public bool testingModeEnabled;
    [ContentName("scene")] public string? nextSceneName;
    public Camera? mainCam;
    public SceneObject? phonesHelp;
    public SceneObject? vrHelp;
    public SceneObject? nonVrHelp;
    public float mainScreenFadeOutTime = 2f;
    public float defaultFadeTime = 0.75f;
    public SceneObject? mainScreen;
    public TextLabel?[] mainScreenTexts = [];
    public Image?[] mainScreenIcons = [];
    public SceneObject? modeSelectText;
    public SceneObject? vrButton;
    public SceneObject? noVrButton;
    public SceneObject? swipeModeButton;
    public SceneObject? ipadButton;
    public TextLabel? phonesHelpText;
    public Image? phonesIcon;
    public TextLabel? vrHelpText;
    public Image? vrIcon;
    public TextLabel? nonVRHelpText;
    public Image? nonVRIcon;
    public Image? nonVRIcon_tablet;
    public SceneObject? helpScreen;
    public TextLabel?[] helperTexts = [];
    public Image?[] helperImages = [];
    public Image? continueButton;
    public TextLabel? continueText;
    public SceneObject?[] vrIcons = [];
    public SceneObject?[] noVrIcons = [];
    public SceneObject?[] swipeIcons = [];
    public SceneObject?[] ipadIcons = [];

    readonly int verticalOffsetAngle = -90;
    readonly int horizontalOffsetAngle = 0;
    bool modeSelected;
    bool isLoading;
    bool finishedHelping;
    float swipeLoadTime;
    readonly AttitudeStages attitude = new();

    /// <summary>The chosen mode (the current world's); read by the scenes that follow.</summary>
    public static SelectedMode mode
    {
        get => TourState.Of<Choice>().Mode;
        set => TourState.Of<Choice>().Mode = value;
    }

    /// <summary>Whether the device has a gyroscope (the current world's); set on creation.</summary>
    public static bool gyroScopeEnabled
    {
        get => TourState.Of<Choice>().Gyroscope;
        set => TourState.Of<Choice>().Gyroscope = value;
    }

    /// <summary>A mode was taken; further choices are ignored.</summary>
    public bool ModeSelected => modeSelected;

    /// <summary>The mode taken in this scene, or none yet.</summary>
    public SelectedMode? Chosen => modeSelected ? TourState.Of<Choice>(World).Mode : null;

    /// <summary>The rotation wait is running.</summary>
    public bool IsWaitingForRotation => isLoading;

    protected override void OnCreate()
    {
        if (Application.Platform == RuntimePlatform.Android) World.Input.Gyro.Enabled = false;
        SetVariables();
    }

    public void SetVariables()
    {
        World.Screen.SleepTimeout = SleepTimeout.NeverSleep;
        World.Headset.Enabled = false;
        Console.Info($"loaded device : {World.Headset.LoadedDeviceName}");
        World.Screen.Orientation = ScreenOrientation.Portrait;
        gyroScopeEnabled = World.Input.Gyro.IsSupported;
        if (testingModeEnabled) return;

        var tablet = DeviceDiagonalSizeInInches() > TabletInches;
        var gyro = gyroScopeEnabled;
        modeSelectText?.SetActive(!tablet && gyro);
        vrButton?.SetActive(!tablet && gyro);
        noVrButton?.SetActive(!tablet && gyro);
        swipeModeButton?.SetActive(!gyro);
        ipadButton?.SetActive(tablet);
    }

    /// <summary>The current world's screen diagonal in inches, from its pixels and dots per inch.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        var world = World.Current ?? throw new InvalidOperationException("The screen size needs a running world.");
        var screen = world.Screen;
        var w = screen.Width / screen.Dpi;
        var h = screen.Height / screen.Dpi;
        var inches = MathF.Sqrt(w * w + h * h);
        world.Console.Info($"Getting device inches: {inches}");
        return inches;
    }

    /// <summary>Bound to the mode buttons: "cardboard", "360", "swipe" or "tablet"; anything else does nothing.</summary>
    public void SelectMode(string selectedMode)
    {
        switch (selectedMode)
        {
            case "cardboard": SelectMode(SelectedMode.VR); break;
            case "360": SelectMode(SelectedMode.look360); break;
            case "swipe": SelectMode(SelectedMode.swipe); break;
            case "tablet": SelectMode(SelectedMode.tablet); break;
        }
    }

    public void SelectMode(SelectedMode selectedMode)
    {
        if (modeSelected) return;
        modeSelected = true;
        mode = selectedMode;
        Application.Settings.SetString(PLAYMODE, selectedMode.ToString());
        Console.Info($"loading : {selectedMode}");
        StartRoutine(Load());
    }

    /// <summary>Bound to the continue button.</summary>
    public void Continue() => finishedHelping = true;

    public void EnableVR(bool value) => World.Headset.Enabled = value;

    public void HideShowIcons()
    {
        SceneObject?[][] sets = [vrIcons, noVrIcons, swipeIcons, ipadIcons];
        foreach (var set in sets)
            foreach (var icon in set) icon?.SetActive(false);
        var shown = mode switch
        {
            SelectedMode.VR => vrIcons,
            SelectedMode.look360 => noVrIcons,
            SelectedMode.tablet => ipadIcons,
            _ => swipeIcons,
        };
        foreach (var icon in shown) icon?.SetActive(true);
    }

    public IEnumerator Load()
    {
        for (var i = 0; i < 4; i++) yield return Wait.EndOfFrame;
        yield return AnimateInterface();
        isLoading = true;
        if (Application.Platform == RuntimePlatform.Android) World.Input.Gyro.Enabled = true;
        yield return WaitForUserRotateDevice();
        while (isLoading) yield return null;

        World.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        yield return null;
        yield return Wait.Seconds(1f);
        var headset = mode == SelectedMode.VR;
        if (headset) World.Headset.LoadDevice("cardboard");
        yield return Wait.EndOfFrame;
        if (mainCam is not null) mainCam.StereoTargetEye = headset ? StereoTargetEye.Both : StereoTargetEye.None;
        yield return Wait.EndOfFrame;
        World.Headset.Enabled = headset;
        Console.Info($"loaded device : {World.Headset.LoadedDeviceName}");

        var t = 0f;
        do
        {
            t += Time.DeltaTime;
            SetModeHelpAlpha(1f - t * 0.5f);
            yield return Wait.EndOfFrame;
        }
        while (t < 2f);
        yield return Hold(0.5f);

        if (string.IsNullOrEmpty(nextSceneName))
        {
            Console.Error(SceneObject, "This god damn scene name is empty, you idiot!");
            yield break;
        }
        try
        {
            // In place of this scene, at the end of the frame (a direct load, not in the background).
            World.Scenes.LoadScene(nextSceneName);
        }
        catch (ArgumentException e)
        {
            // A name the build list does not know: the visitor stays on the last page.
            Console.Error(SceneObject, $"ModeSelect on '{SceneObject.Path}' cannot load the next scene: {e.Message}");
        }
    }

    public IEnumerator AnimateInterface()
    {
        var mainFade = mainScreenFadeOutTime;
        yield return Loop(mainFade, t =>
        {
            var a = 1f - t / mainFade;
            foreach (var icon in mainScreenIcons) SetAlpha(icon, a);
            foreach (var text in mainScreenTexts) SetAlpha(text, a);
        });

        mainScreen?.SetActive(false);
        helpScreen?.SetActive(true);
        HideShowIcons();
        var imageColors = new Color[helperImages.Length];
        for (var i = 0; i < helperImages.Length; i++) imageColors[i] = helperImages[i]?.Color ?? Color.White;

        yield return Loop(2f, t =>
        {
            var a = t * 0.5f;
            foreach (var text in helperTexts) SetAlpha(text, a);
            SetImageAlphas(imageColors, a);
        });
        yield return Hold(2f);

        SetAlpha(continueButton, 0f);
        SetAlpha(continueText, 0f);
        var button = continueText?.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        continueText?.SceneObject.SetActive(true);
        continueButton?.SceneObject.SetActive(true);

        var d = defaultFadeTime;
        yield return Loop(d, t =>
        {
            SetAlpha(continueButton, t / d);
            SetAlpha(continueText, t / d);
        });
        if (button is not null) button.Interactable = true;

        while (!finishedHelping) yield return null;

        yield return Loop(d, t =>
        {
            var a = 1f - t / d;
            foreach (var text in helperTexts)
            {
                SetAlpha(text, a);
                SetAlpha(continueButton, a);
                SetAlpha(continueText, a);
            }
            SetImageAlphas(imageColors, a);
        });

        helpScreen?.SetActive(false);
        phonesHelp?.SetActive(true);
        yield return Loop(2f, t => SetPhonePageAlpha(t * 0.5f));
        yield return Hold(2f);
        yield return Loop(2f, t => SetPhonePageAlpha(1f - t * 0.5f));

        phonesHelp?.SetActive(false);
        vrHelp?.SetActive(mode == SelectedMode.VR);
        nonVrHelp?.SetActive(mode != SelectedMode.VR);
        yield return Loop(2f, t => SetModeHelpAlpha(t * 0.5f));
    }

    public IEnumerator WaitForUserRotateDevice()
    {
        while (isLoading)
        {
            if (gyroScopeEnabled && mode != SelectedMode.swipe)
            {
                var z = Rotations.ToEuler(attitude.Read(World.Input.Gyro.Attitude, verticalOffsetAngle, horizontalOffsetAngle)).Z;
                if (z > 75f && z < 100f) isLoading = false;
            }
            else
            {
                swipeLoadTime += Time.DeltaTime;
                if (swipeLoadTime > 5f) isLoading = false;
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Each pass adds the frame time, applies the value for the new time and waits for the end of the frame.</summary>
    IEnumerator Loop(float duration, Action<float> apply)
    {
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            apply(t);
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator Hold(float duration) => Loop(duration, static _ => { });

    void SetModeHelpAlpha(float a)
    {
        SetAlpha(vrIcon, a);
        SetAlpha(vrHelpText, a);
        SetAlpha(nonVRIcon, a);
        SetAlpha(nonVRIcon_tablet, a);
        SetAlpha(nonVRHelpText, a);
    }

    void SetPhonePageAlpha(float a)
    {
        SetAlpha(phonesIcon, a);
        SetAlpha(phonesHelpText, a);
    }

    void SetImageAlphas(Color[] remembered, float a)
    {
        for (var i = 0; i < helperImages.Length; i++)
            if (helperImages[i] is { } image) image.Color = remembered[i] with { a = Numbers.Clamp01(a) };
    }

    /// <summary>White with the alpha; a loop's last pass may overshoot 0..1 by a frame.</summary>
    static void SetAlpha(Graphic? graphic, float a)
    {
        if (graphic is not null) graphic.Color = new Color(1f, 1f, 1f, Numbers.Clamp01(a));
    }

    sealed class Choice
    {
        public SelectedMode Mode = SelectedMode.VR;
        public bool Gyroscope;
    }
}
