using Engine;

namespace Common.Controllers;

/// <summary>Hides its help board at start when the stored help flag is 0.</summary>
public sealed class HelpPanelsController : Component
{
    protected override void OnStart()
    {
        var settings = Application.Settings;
        if (!settings.HasKey(DebugHelpPanels.HELP_PANELS_TURN_ON)) return;
        var value = settings.GetInt(DebugHelpPanels.HELP_PANELS_TURN_ON);
        Console.Info(SceneObject, $"HelpPanelsController on '{SceneObject.Path}': {DebugHelpPanels.HELP_PANELS_TURN_ON} = {value}");
        if (value == 0) SceneObject.SetActive(false);
    }
}
