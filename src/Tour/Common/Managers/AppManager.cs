using System.Globalization;
using Common.Debug;
using Engine;

namespace Common.Managers;

/// <summary>
/// The tour scene's application manager: fixes the frame rate, holds play mode, language and target platform,
/// switches the headset renderer with the play mode and initializes the dependent managers in list order.
/// </summary>
public sealed class AppManager : SerializableSingleton<AppManager>
{
    const int FrameRate = 60;

    public BoundEvent onInitComplete = new();
    public ApplicationVersion m_appVersion = new();
    public ApplicationLanguage m_targetLanguage = ApplicationLanguage.System;
    public TargetPlatform m_targetPlatform = TargetPlatform.IPhonePlayer;
    public PlayMode m_playMode = PlayMode.look360;
    public bool m_setRuntimePlatformOnStart;
    public RuntimePlatform m_targetRuntimePlatform;
    public bool initializeOnCreate = true;
    public List<SceneObject?> m_dependentManagerOrderList = [];

    /// <summary>Raised with the runtime platform during initialization. Listeners are the current world's.</summary>
    public static event Action<RuntimePlatform>? OnChangeTargetPlatform
    {
        add => Events.OnChangeTargetPlatform += value;
        remove => Events.OnChangeTargetPlatform -= value;
    }

    /// <summary>Raised with the new play mode by <see cref="SetPlayMode"/>. Listeners are the current world's.</summary>
    public static event Action<PlayMode>? OnChangePlayMode
    {
        add => Events.OnChangePlayMode += value;
        remove => Events.OnChangePlayMode -= value;
    }

    static StaticEvents Events => TourState.Of<StaticEvents>();

    public static PlayMode CurrentPlayMode => Instance.m_playMode;

    public static string GetAppInfo()
    {
        var app = Instance;
        return string.Format(CultureInfo.InvariantCulture,
            "ApplicationVersion: {0};\nPlayMode: {1};\nApplicationLanguage: {2};\nTargetPlatform: {3}\n",
            app.m_appVersion, app.m_playMode, app.m_targetLanguage, app.m_targetPlatform);
    }

    protected override void OnCreate()
    {
        Time.TargetFrameRate = FrameRate;
        if (initializeOnCreate) InitializeManager();
    }

    public void InitializeManager()
    {
        try
        {
            CheckTargetPlatform();
            SetRuntimePlatform();
            InitializeDependentManagers();
            onInitComplete?.Invoke();
            Log.Message(string.Format(CultureInfo.InvariantCulture,
                "[AppManager.InitializeManager] Play Mode: {0}; Application Language: {1}; Target Platform: {2}, Current Platform: {3}",
                m_playMode, m_targetLanguage, m_targetRuntimePlatform, Application.Platform));
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[AppManager.InitializeManager] Exception: {0}", e));
        }
    }

    /// <summary>Maps the running platform to <see cref="m_targetPlatform"/>; the editor wins, others keep the set value.</summary>
    public void CheckTargetPlatform()
    {
        var platform = Application.Platform;
        if (platform == RuntimePlatform.Android) m_targetPlatform = TargetPlatform.Android;
        if (platform == RuntimePlatform.IPhonePlayer) m_targetPlatform = TargetPlatform.IPhonePlayer;
        if (Application.IsEditor) m_targetPlatform = TargetPlatform.Editor;
        Log.Message(string.Format(CultureInfo.InvariantCulture,
            "[AppManager.CheckTargetPlatform] Application platform: {0}; Is Editor: {1}", platform, Application.IsEditor));
    }

    public void SetRuntimePlatform()
    {
        if (m_setRuntimePlatformOnStart) m_targetRuntimePlatform = Application.Platform;
        Events.OnChangeTargetPlatform?.Invoke(m_targetRuntimePlatform);
    }

    /// <summary>Switches the play mode by its exact name ("look360" or "VR") on the single instance.</summary>
    public void SetPlayMode(string value)
    {
        try
        {
            var mode = ParsePlayMode(value);
            Instance.m_playMode = mode;
            World.Headset.Enabled = mode == PlayMode.VR;
            Events.OnChangePlayMode?.Invoke(mode);
            Log.Message(string.Format(CultureInfo.InvariantCulture, "[AppManager.SetPlayMode] PlayMode: {0};", mode));
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[AppManager.SetPlayMode] Exception: {0}", e));
        }
    }

    void InitializeDependentManagers()
    {
        // Indexed: a manager may change the list while it initializes.
        for (var i = 0; i < m_dependentManagerOrderList.Count; i++)
        {
            var entry = m_dependentManagerOrderList[i];
            if (!EngineObject.Exists(entry))
            {
                throw new InvalidOperationException(
                    $"Entry {i} of m_dependentManagerOrderList on '{SceneObject.Path}' is missing or destroyed.");
            }

            entry!.GetComponent<IDependentManager>()?.InitializeDependentManager();
        }
    }

    sealed class StaticEvents
    {
        public Action<RuntimePlatform>? OnChangeTargetPlatform;
        public Action<PlayMode>? OnChangePlayMode;
    }

    // Names only, case-sensitive: no numbers, no surrounding spaces.
    static PlayMode ParsePlayMode(string? value)
    {
        foreach (var mode in Enum.GetValues<PlayMode>())
            if (string.Equals(mode.ToString(), value, StringComparison.Ordinal)) return mode;
        throw new ArgumentException(
            $"'{value}' is not a PlayMode name; expected one of: {string.Join(", ", Enum.GetNames<PlayMode>())}.",
            nameof(value));
    }
}
