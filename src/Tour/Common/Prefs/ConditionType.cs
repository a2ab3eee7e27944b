namespace Common.Prefs;

/// <summary>The comparison of a <see cref="PrefsCondition"/>; the constant is on the left.</summary>
public enum ConditionType
{
    Greater = 0,
    GEqual = 1,
    Less = 2,
    LEqual = 3,
    Equal = 4,
    NotEqual = 5,
}
