using Engine;

namespace Common.Controllers;

/// <summary>Debug controls that switch the help panels on or off for panels that start afterwards.</summary>
public sealed class DebugHelpPanels : Component
{
    public const string HELP_PANELS_TURN_ON = "HELP_PANELS_TURN_ON";

    public void HelpPanelsTurnOn() => Application.Settings.SetInt(HELP_PANELS_TURN_ON, 1);

    public void HelpPanelsTurnOff() => Application.Settings.SetInt(HELP_PANELS_TURN_ON, 0);
}
