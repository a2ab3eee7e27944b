namespace Common.Prefs;

/// <summary>How the value stored under a prefs key is read.</summary>
public enum PrefsType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    String = 3,
}
