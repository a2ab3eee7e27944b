using Engine;
using LookButton = ModeSelect.LookInteraction;
using SelectedMode = ModeSelect.SelectedMode;

namespace LunarTour.Autopilot;

/// <summary>What the visitor chooses at the menu at the end of a round, when it takes another one.</summary>
public enum MenuChoice
{
    /// <summary>The other language, then the tour again in the same mode.</summary>
    AnotherLanguage,

    /// <summary>Another viewing mode that the menu offers (the same when it offers no other), then the tour again.</summary>
    AnotherMode,

    /// <summary>The start screen again, where the mode is chosen anew.</summary>
    StartAgain,
}

/// <summary>The buttons of the menu that carry out a choice, read from the menu itself, in the order they are pressed.</summary>
public sealed record MenuPlan(IReadOnlyList<LookButton> Buttons, SelectedMode Mode, string What)
{
    /// <summary>The plan for a choice; none (with the reason) when the menu lacks a button it needs.</summary>
    public static MenuPlan? For(World world, Menu.ViewingModeSelectSystem menu, MenuChoice choice, SelectedMode mode, out string missing)
    {
        missing = "";
        var own = ModeButton(menu, mode);
        switch (choice)
        {
            case MenuChoice.AnotherLanguage:
                var language = SceneSurvey.StartButtons(world).FirstOrDefault(b => Calls(b, "Toggle") || Calls(b, "SwitchTo"));
                if (language is null || own is null)
                {
                    missing = language is null ? "a button for another language" : $"the {mode} mode's button";
                    return null;
                }
                return new([language, own], mode, $"another language, then the tour again in the {mode} mode");
            case MenuChoice.AnotherMode:
                foreach (var other in new[] { SelectedMode.VR, SelectedMode.look360, SelectedMode.tablet })
                {
                    if (other != mode && ModeButton(menu, other) is { } button && !ReferenceEquals(button, own))
                        return new([button], other, $"another mode: {other}");
                }

                if (own is null)
                {
                    missing = "a mode button";
                    return null;
                }
                return new([own], mode, $"another mode, but the menu offers only the {mode} mode on this device: that again");
            default:
                var restart = SceneSurvey.StartButtons(world).FirstOrDefault(b => b.GetComponent<Button>() is { } click && SceneSurvey.LeadsElsewhere(click));
                if (restart is null)
                {
                    missing = "a button for the start screen";
                    return null;
                }
                return new([restart], mode, "the start screen again");
        }
    }

    /// <summary>The menu's button of a mode, when it shows one (the swipe mode has the look-around button).</summary>
    static LookButton? ModeButton(Menu.ViewingModeSelectSystem menu, SelectedMode mode)
    {
        var button = mode switch
        {
            SelectedMode.VR => menu.vrButton,
            SelectedMode.tablet => menu.tabletButton,
            _ => menu.look360Button,
        };
        return button is { ActiveInHierarchy: true } ? button.GetComponent<LookButton>() : null;
    }

    static bool Calls(LookButton button, string method) =>
        button.GetComponent<Button>() is { } click && click.OnClick.BoundCalls.Any(c => c.Method.Name == method);
}
