namespace ModeSelect;

/// <summary>The viewing mode the visitor picks on the start screen; its name is what the scenes after it read.</summary>
public enum SelectedMode
{
    VR = 0,
    look360 = 1,
    tablet = 2,
    swipe = 3,
}
