namespace Common.Managers;

/// <summary>How the tour is viewed: looking around on the device, or through the stereo headset.</summary>
public enum PlayMode
{
    look360 = 0,
    VR = 1,
}
