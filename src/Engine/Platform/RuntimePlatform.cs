namespace Engine;

/// <summary>The platform the application runs on, as the system tests for it.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhonePlayer = 2,
    Editor = 3,
}

/// <summary>The device's language, as far as the system distinguishes it.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English = 1,
    Russian = 2,
    German = 3,
    French = 4,
    Spanish = 5,
    Italian = 6,
    Chinese = 7,
    Japanese = 8,
}
