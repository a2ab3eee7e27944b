namespace Desktop.Device;

/// <summary>
/// How the desktop window is viewed: through the stereo headset (head tracking from the mouse), looking around
/// with a simulated gyroscope (mouse), swiping (mouse drags as touches), or on a tablet (a larger screen, gyroscope
/// from the mouse). The names are those the tour stores for the visitor's choice.
/// </summary>
public enum ViewingMode
{
    VR,
    look360,
    swipe,
    tablet,
}
