using System.Globalization;
using Common.Debug;
using Engine;

namespace Common.Managers;

/// <summary>Holds the debug text that shows the current shot name.</summary>
public sealed class UIManager : SerializableSingleton<UIManager>, IDependentManager
{
    public TextLabel? debugSotNameText;

    bool missingTextReported;

    /// <summary>Has no initialization of its own: it logs and fails, which ends the chain it is listed in.</summary>
    public void InitializeDependentManager()
    {
        Log.Message("[UIManager.InitializeDependentManager]");
        throw new NotImplementedException("UIManager has no dependent-manager initialization.");
    }

    public void ShowDebugShotName(string shotName)
    {
        if (!EngineObject.Exists(debugSotNameText))
        {
            // Called every frame while debug information is shown: report the missing text once.
            if (missingTextReported) return;
            missingTextReported = true;
            Log.Error(this, $"[UIManager.ShowDebugShotName] debugSotNameText is not set on '{SceneObject.Path}'.");
            return;
        }
        debugSotNameText!.Text = ("shot name: " + shotName).ToLower(CultureInfo.CurrentCulture);
    }
}
