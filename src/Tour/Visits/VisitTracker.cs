using Common;
using Common.Analytics;
using Common.Localization;
using Common.Managers;
using Engine;

namespace LunarTour.Visits;

/// <summary>
/// Tells the analytics one visitor from the next. A visit ends when the start screen (the build list's first scene)
/// loads and begins with the next tour scene, sending "VisitStart" with the stored mode and the language; every event
/// carries its visit's id (<see cref="VisitTaggedSink"/>). A tour scene reached sends "TourStep" with its name, except
/// a scene whose steps are told one by one (the station's step box: "Station.1", "Station.2", …); a language switch
/// sends "LanguageChanged", another mode chosen at the tour's end "ModeChanged". Without a sink attached, nothing is sent.
/// </summary>
public static class VisitTracker
{
    sealed class State
    {
        public string? Id;
        public bool Started;
        public bool StartPending;
        public string? PendingStep;
        public string? Step;
        public string? Mode;
        public ApplicationLanguage? Language;
        public bool Listening;
    }

    /// <summary>A world set-up step (<see cref="WorldOptions.Setups"/>), installed by the tour's bootstrap.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += scene => OnSceneLoaded(world, scene);
    }

    /// <summary>The current visit's id; a visit begins if none has (an event before the first tour scene).</summary>
    public static string CurrentId(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = TourState.Of<State>(world);
        return state.Id ??= NewId();
    }

    /// <summary>The step or room the visit reached last, or none.</summary>
    public static string? CurrentStep(World world) => TourState.Of<State>(world).Step;

    /// <summary>The visit reached a step; sent once per change.</summary>
    public static void Reached(World world, string step)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = TourState.Of<State>(world);
        SendStart(world, state, Current(world));
        if (state.Step == step) return;
        state.Step = step;
        Send(world, VisitEvents.TourStep, new AnalyticsParameter("Step", step, ParameterType.String));
    }

    /// <summary>The visitor asked for the last narration line again.</summary>
    public static void NarrationReplayed(World world) =>
        Send(world, VisitEvents.NarrationReplay, new AnalyticsParameter("Step", CurrentStep(world) ?? "", ParameterType.String));

    /// <summary>The next visitor: the current visit ends; the next begins with the next tour scene.</summary>
    public static void EndVisit(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = TourState.Of<State>(world);
        (state.Id, state.Started, state.StartPending, state.PendingStep, state.Step, state.Mode, state.Language) = (null, false, false, null, null, null, null);
    }

    static void OnSceneLoaded(World world, Scene scene)
    {
        var list = world.Scenes.BuildList;
        if (list.Count > 0 && scene.Name == list[0])
        {
            EndVisit(world);
            return;
        }
        if (!IsTourScene(world, scene, out var telling)) return;
        var state = TourState.Of<State>(world);
        if (!state.Listening)
        {
            state.Listening = true;
            LocalizationManager.AddLanguageListener(world, language => OnLanguage(world, language));
        }
        var mode = world.Application.Settings.GetString(StoredMode.Key);
        // A start still waiting for its language from the scene before goes with the language as it stands.
        SendStart(world, state, Current(world));
        if (!state.Started)
        {
            (state.Started, state.StartPending, state.Mode) = (true, true, mode);
            if (!telling) state.PendingStep = scene.Name;
            // The scene's managers may have set the language as they were made; else it comes with their start.
            if (Known(world) is { } known) SendStart(world, state, known);
            return;
        }
        if (mode != state.Mode)
        {
            // Another mode chosen at the tour's end goes on with the same visitor.
            state.Mode = mode;
            Send(world, VisitEvents.ModeChanged, new AnalyticsParameter("Mode", mode, ParameterType.String));
        }
        if (!telling) Reached(world, scene.Name);
    }

    // The visit's start waits for its language (set while the scene's managers start), at the latest for its first step.
    static void SendStart(World world, State state, ApplicationLanguage language)
    {
        if (!state.StartPending) return;
        state.StartPending = false;
        state.Language = language;
        Send(world, VisitEvents.VisitStart,
            new AnalyticsParameter("Mode", state.Mode ?? "", ParameterType.String),
            new AnalyticsParameter("Language", LanguageName(language), ParameterType.String));
        if (state.PendingStep is { } step)
        {
            state.PendingStep = null;
            Reached(world, step);
        }
    }

    static void OnLanguage(World world, ApplicationLanguage language)
    {
        var state = TourState.Of<State>(world);
        if (!state.Started || language == ApplicationLanguage.System) return;
        if (state.StartPending)
        {
            SendStart(world, state, language);
            return;
        }
        if (state.Language == language) return;
        state.Language = language;
        Send(world, VisitEvents.LanguageChanged, new AnalyticsParameter("Language", LanguageName(language), ParameterType.String));
    }

    // The application manager's language; before it is set, the one the tour will speak (the device's, as the
    // localization manager chooses it: English gives English, any other language Russian).
    static ApplicationLanguage Current(World world) => Known(world)
        ?? (world.Application.SystemLanguage == SystemLanguage.English ? ApplicationLanguage.EN : ApplicationLanguage.RU);

    static ApplicationLanguage? Known(World world) =>
        world.FindObjectOfType<AppManager>() is { m_targetLanguage: not ApplicationLanguage.System and var language } ? language : null;

    /// <summary>"ru" or "en".</summary>
    static string LanguageName(ApplicationLanguage? language) => language == ApplicationLanguage.EN ? "en" : "ru";

    // A scene of the build list that speaks the tour's language; "telling" when it tells its steps one by one.
    static bool IsTourScene(World world, Scene scene, out bool telling)
    {
        telling = false;
        if (!world.Scenes.BuildList.Contains(scene.Name)) return false;
        var tour = false;
        foreach (var root in scene.RootObjects())
        {
            tour |= root.GetComponentInChildren<LocalizationManager>(includeInactive: true) is not null;
            telling |= root.GetComponentInChildren<LunarTour.Guidance.StepIndicator>(includeInactive: true) is not null;
        }
        return tour;
    }

    static void Send(World world, string name, params AnalyticsParameter?[] parameters)
    {
        using var scope = world.MakeCurrent();
        AnalyticsManager.LogEvent(name, parameters);
    }

    static string NewId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
}
