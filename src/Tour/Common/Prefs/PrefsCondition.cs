using System.Globalization;
using Engine;

namespace Common.Prefs;

/// <summary>
/// Compares a constant, written as text whatever the kind, with a stored value: `checkValue` on the left, the
/// stored value on the right ("Greater" passes when the constant is greater).
/// </summary>
public class PrefsCondition
{
    public ConditionType conditionType = ConditionType.Greater;
    public string checkValue = "";

    /// <summary>Where the messages go; the current world's console when none.</summary>
    internal EngineConsole? console;

    public bool CheckCondition(float value)
    {
        if (!float.TryParse(checkValue, NumberStyles.Float, CultureInfo.CurrentCulture, out var check))
            return Fail("Invalid checkValue type");
        return Compare(check.CompareTo(value), check == value);
    }

    public bool CheckCondition(int value)
    {
        if (!int.TryParse(checkValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out var check))
            return Fail("Invalid checkValue type");
        return Compare(check.CompareTo(value), check == value);
    }

    public bool CheckCondition(bool value)
    {
        if (!int.TryParse(checkValue, NumberStyles.Integer, CultureInfo.CurrentCulture, out var check))
            return Fail("Invalid checkValue type");
        var stored = value ? 1 : 0;
        return conditionType switch
        {
            ConditionType.Equal => check == stored,
            ConditionType.NotEqual => check != stored,
            _ => Fail("Invalid condition type"),
        };
    }

    public bool CheckCondition(string value) => conditionType switch
    {
        ConditionType.Greater => false,
        ConditionType.Equal => string.Equals(checkValue, value, StringComparison.Ordinal),
        ConditionType.NotEqual => !string.Equals(checkValue, value, StringComparison.Ordinal),
        _ => Fail("Not a valid condition type for string"),
    };

    /// <param name="order">The sign of check compared with the stored value.</param>
    /// <param name="equal">Whether check equals the stored value.</param>
    bool Compare(int order, bool equal) => conditionType switch
    {
        ConditionType.Greater => order > 0,
        ConditionType.GEqual => order >= 0,
        ConditionType.Less => order < 0,
        ConditionType.LEqual => order <= 0,
        ConditionType.Equal => equal,
        ConditionType.NotEqual => !equal,
        _ => Fail("Invalid condition type"),
    };

    bool Fail(string message)
    {
        (console ?? World.Current?.Console)?.Warning(message);
        return false;
    }
}
