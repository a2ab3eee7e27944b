namespace Common;

/// <summary>The viewing mode that the start scene stores for the scenes after it.</summary>
public static class StoredMode
{
    /// <summary>The settings key: "VR", "look360", "tablet" or "swipe".</summary>
    public const string Key = "playmode_dravik";

    /// <summary>The stored name of the headset mode; every other value is a mode without the headset.</summary>
    public const string Headset = "VR";
}
