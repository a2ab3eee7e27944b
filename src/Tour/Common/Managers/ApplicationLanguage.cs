namespace Common.Managers;

/// <summary>Content language; <see cref="System"/> follows the device.</summary>
public enum ApplicationLanguage
{
    System = 0,
    RU = 1,
    EN = 2,
}
