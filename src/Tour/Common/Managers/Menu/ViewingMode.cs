namespace Menu;

/// <summary>The viewing modes the menus offer.</summary>
public enum ViewingMode
{
    VR = 0,
    look360 = 1,
}
