using System.Globalization;
using System.Numerics;
using Common;
using Common.Localization;
using Common.Prefs;
using Engine;

namespace LunarTour.Pause;

/// <summary>
/// The pause menu: Esc, the corner button or the headset's look-down button opens it, Esc or "Resume" closes it.
/// While it is open game time stands still (routines, narration timers, mixer fades) and the sounds that were playing
/// are held; the pointer and the head still move. Its items switch the language, change the visitor's settings, replay
/// the last narration line, restart the tour from the start screen (progress forgotten) or quit after asking. In the
/// headset it is a panel in the world in front of the visitor, chosen by gaze (<see cref="MenuGaze"/>).
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? panel;
    public SceneObject? dim;
    public SceneObject? box;
    public SceneObject? items;
    public SceneObject? question;
    public TextLabel? hint;
    public Button? languageButton;
    public Button? replayButton;
    public TextLabel? subtitleSizeLabel;
    public TextLabel? subtitleHoldLabel;
    public TextLabel? narrationVolumeLabel;
    public TextLabel? effectsVolumeLabel;
    public TextLabel? comfortLabel;

    /// <summary>The key that opens and closes the menu.</summary>
    public Key toggleKey = Key.Escape;

    /// <summary>In the headset: metres in front of the head, and metres per canvas unit.</summary>
    public float headsetDistance = 2.2f;
    public float headsetScale = 0.0019f;

    readonly List<AudioSource> heldSources = [];
    readonly List<Canvas> hiddenCanvases = [];
    float timeScaleBefore = 1f;
    Canvas canvas = null!;

    public bool IsOpen { get; private set; }

    /// <summary>True while the world's pause menu is open.</summary>
    public static bool IsPaused(World world) => TourState.Of<Shared>(world).Open is not null;

    /// <summary>The world's menu, once a scene of the build list has loaded.</summary>
    public static PauseMenu? Of(World world) => TourState.Of<Shared>(world).Menu;

    protected override void OnCreate()
    {
        canvas = GetComponent<Canvas>()!;
        TourState.Of<Shared>(World).Menu = this;
    }

    protected override void OnStart() => LocalizationManager.AddLanguageListener(World, OnLanguage);

    protected override void OnDestroyed()
    {
        LocalizationManager.RemoveLanguageListener(World, OnLanguage);
        if (IsOpen) Close();
        var shared = TourState.Of<Shared>(World);
        if (shared.Menu == this) shared.Menu = null;
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(toggleKey)) Toggle();
    }

    // A sound that starts while the menu is open (a scene that was loading shows) is held too.
    protected override void OnLateUpdate()
    {
        if (IsOpen) HoldSounds();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        TourState.Of<Shared>(World).Open = this;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        HoldSounds();
        ShowQuestion(false);
        Place();
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        TourState.Of<Shared>(World).Open = null;
        panel?.SetActive(false);
        Time.TimeScale = timeScaleBefore;
        ReleaseSounds();
        ShowHeadUpCanvases();
    }

    public void Resume() => Close();

    public void SwitchLanguage()
    {
        if (World.FindObjectOfType<LanguageSwitcher>() is { } switcher) switcher.Toggle();
        Refresh();
    }

    public void ToggleSubtitleSize() => Change(static (s, w) => s.ToggleSubtitlesLarge(w));
    public void ToggleSubtitleHold() => Change(static (s, w) => s.ToggleLongerHold(w));
    public void StepNarrationVolume() => Change(static (s, w) => s.StepNarrationVolume(w));
    public void StepEffectsVolume() => Change(static (s, w) => s.StepEffectsVolume(w));
    public void ToggleComfort() => Change(static (s, w) => s.ToggleFadeHop(w));

    /// <summary>Back to the tour, which speaks its last line again with its subtitle.</summary>
    public void Replay()
    {
        Close();
        if (NarrationReplay.Play(this)) LunarTour.Visits.VisitTracker.NarrationReplayed(World);
    }

    /// <summary>
    /// The tour from the start screen, for the next visitor: progress is forgotten (the rooms' first-visit
    /// introductions play again), the visitor's settings and the stored mode are kept; normal speed.
    /// </summary>
    public void Restart()
    {
        Close();
        Time.TimeScale = 1f;
        StoredProgress.Forget(World.Application.Settings);
        var start = World.Scenes.BuildList.Count > 0 ? World.Scenes.BuildList[0] : World.Scenes.ActiveScene.Name;
        if (SceneSwitchFade.Begin(World, start) is null) World.Scenes.LoadScene(start);
    }

    public void AskQuit() => ShowQuestion(true);

    public void CancelQuit() => ShowQuestion(false);

    public void Quit()
    {
        Close();
        World.Application.Quit();
    }

    /// <summary>The question "Quit the tour?" is up instead of the items.</summary>
    public bool IsAsking => question is not null && question.ActiveSelf;

    void ShowQuestion(bool asking)
    {
        items?.SetActive(!asking);
        question?.SetActive(asking);
    }

    void Change(Action<VisitorSettings, World> change)
    {
        change(VisitorSettings.Of(World), World);
        Refresh();
    }

    void OnLanguage(Common.Managers.ApplicationLanguage language)
    {
        if (IsOpen) Refresh();
    }

    /// <summary>Writes the labels that show a value, and what the items can do now.</summary>
    public void Refresh()
    {
        var settings = VisitorSettings.Of(World);
        SetText(hint, World.Headset.IsStereoActive ? "pause.hint.gaze" : HasKeyboard ? "pause.hint.keys" : "pause.hint.touch");
        SetText(subtitleSizeLabel, settings.SubtitlesLarge ? "pause.subtitles.large" : "pause.subtitles.normal");
        SetText(subtitleHoldLabel, settings.LongerHold ? "pause.hold.longer" : "pause.hold.normal");
        SetText(narrationVolumeLabel, "pause.volume.narration", Percent(settings.NarrationVolume));
        SetText(effectsVolumeLabel, "pause.volume.effects", Percent(settings.EffectsVolume));
        SetText(comfortLabel, settings.FadeHop ? "pause.comfort.hop" : "pause.comfort.glide");
        Usable(languageButton, World.FindObjectOfType<LanguageSwitcher>() is not null);
        Usable(replayButton, NarrationReplay.CanPlay(World));
    }

    /// <summary>An item that cannot be used now shows its label faint.</summary>
    static void Usable(Button? button, bool usable)
    {
        if (button is null) return;
        button.Interactable = usable;
        if (button.SceneObject.GetComponentInChildren<TextLabel>() is { } label) label.Alpha = usable ? 1f : 0.4f;
    }

    /// <summary>The desktop has a keyboard; a phone or tablet is touched.</summary>
    bool HasKeyboard => World.Application.Platform is RuntimePlatform.Desktop or RuntimePlatform.Editor;

    static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.CurrentCulture);

    static void SetText(TextLabel? label, string key, string? value = null)
    {
        if (label is null) return;
        var text = Ambrine.Localization.LocalizationComponent.ParceText(LocalizationManager.Instance.GetTextByKey(key));
        label.Text = value is null ? text : string.Format(CultureInfo.InvariantCulture, text, value);
    }

    /// <summary>An overlay on a screen; in the headset a level panel in front of the head, facing it.</summary>
    void Place()
    {
        var headset = World.Headset.IsStereoActive && Camera.Main(World) is not null;
        dim?.SetActive(!headset);
        canvas.RenderMode = headset ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpaceOverlay;
        canvas.DrawOnTop = headset;
        if (headset)
        {
            var head = Camera.Main(World)!.Transform;
            var ahead = head.Forward with { Y = 0f };
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            Transform.SetPositionAndRotation(head.Position + ahead * headsetDistance, Rotations.LookRotation(ahead));
            Transform.LocalScale = new Vector3(headsetScale);
            if (box is not null) box.Transform.LocalScale = Vector3.One;
            HideHeadUpCanvases();
            return;
        }
        Transform.LocalScale = Vector3.One;
        FitBox();
    }

    /// <summary>A screen too small for the box (a portrait phone) gets it scaled down to fit.</summary>
    void FitBox()
    {
        if (box?.GetComponent<RectLayout>() is not { } layout) return;
        var room = canvas.Size - new Vector2(24f);
        var size = layout.Size;
        var fit = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        box.Transform.LocalScale = new Vector3(MathF.Max(fit, 0.1f), MathF.Max(fit, 0.1f), 1f);
    }

    /// <summary>
    /// In the headset the tour's head-up interface (subtitles, the step, hints: screen canvases drawn before the eyes
    /// and panels drawn over the scene) would lie over the menu's panel: it is hidden while the menu is open.
    /// </summary>
    void HideHeadUpCanvases()
    {
        foreach (var other in World.FindObjectsOfType<Canvas>())
        {
            if (other == canvas || !other.Enabled || !other.IsRoot || !(other.IsScreenSpace || other.DrawOnTop)) continue;
            other.Enabled = false;
            hiddenCanvases.Add(other);
        }
    }

    void ShowHeadUpCanvases()
    {
        foreach (var other in hiddenCanvases)
            if (EngineObject.Exists(other)) other.Enabled = true;
        hiddenCanvases.Clear();
    }

    void HoldSounds()
    {
        var voices = World.Audio.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.IsPaused || voice.IsFinished) continue;
            voice.Source.Pause();
            if (!heldSources.Contains(voice.Source)) heldSources.Add(voice.Source);
        }
    }

    void ReleaseSounds()
    {
        foreach (var source in heldSources)
            if (EngineObject.Exists(source)) source.UnPause();
        heldSources.Clear();
    }

    sealed class Shared
    {
        public PauseMenu? Menu;
        public PauseMenu? Open;
    }
}
