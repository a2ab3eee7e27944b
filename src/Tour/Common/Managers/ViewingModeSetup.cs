using System.Globalization;
using Common.Debug;
using Engine;

namespace Common.Managers;

/// <summary>
/// Sets a tour scene up for the viewing mode the visitor chose (stored under "playmode_dravik"): the application
/// manager's play mode ("VR" for the headset, look-around for every other value, a missing one included) and the
/// components that turn the view in that mode, enabled, while those listed for the other modes are disabled.
/// On the editor platform the editor's components are enabled as well; a device without a gyroscope cannot look
/// around by turning, so there the look-around and tablet modes take the swipe components. As a dependent manager
/// listed first, it runs before the input manager reads the play mode. In the headset mode it loads the headset
/// device when none is loaded yet.
/// </summary>
public sealed class ViewingModeSetup : Component, IDependentManager
{
    public List<Component?> vrComponents = [];
    public List<Component?> look360Components = [];
    public List<Component?> tabletComponents = [];
    public List<Component?> swipeComponents = [];
    public List<Component?> editorComponents = [];

    public void InitializeDependentManager()
    {
        try
        {
            var stored = Application.Settings.GetString(StoredMode.Key);
            var headset = stored == StoredMode.Headset;
            var app = AppManager.Instance;
            // A scene started in the headset mode directly (not through the start screen) still gets its renderer.
            if (headset && World.Headset.LoadedDeviceName.Length == 0) World.Headset.LoadDevice(Common.Controllers.CameraController.HeadsetDevice);
            app.SetPlayMode(headset ? "VR" : "look360");
            var chosen = stored switch
            {
                StoredMode.Headset => vrComponents,
                "tablet" => tabletComponents,
                "swipe" => swipeComponents,
                _ => look360Components,
            };
            if (!World.Input.Gyro.IsSupported && (chosen == look360Components || chosen == tabletComponents)) chosen = swipeComponents;
            var editor = app.m_targetPlatform == TargetPlatform.Editor;
            foreach (var list in new[] { vrComponents, look360Components, tabletComponents, swipeComponents, editorComponents })
            {
                foreach (var component in list)
                {
                    if (EngineObject.Exists(component))
                        component!.Enabled = chosen.Contains(component) || (editor && editorComponents.Contains(component));
                }
            }

            Log.Message(string.Format(CultureInfo.InvariantCulture,
                "[ViewingModeSetup.InitializeDependentManager] Stored mode: {0}; Play Mode: {1}; Editor: {2}",
                stored.Length == 0 ? "(none)" : stored, AppManager.CurrentPlayMode, editor));
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ViewingModeSetup.InitializeDependentManager] Exception: {0}", e));
        }
    }
}
