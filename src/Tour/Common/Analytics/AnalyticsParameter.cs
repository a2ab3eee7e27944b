/*
 * Carries one event value as changeable text with a type tag. Nothing here checks that the text
 * matches the type, so whoever reads it must cope with text that does not parse.
 */
namespace Common.Analytics;

/// <summary>One parameter of an analytics event: a name, its value as text and how to read that text.</summary>
public class AnalyticsParameter
{
    public string? parameterName;
    public string? parameterValue;
    public ParameterType parameterType;

    public AnalyticsParameter() { }

    public AnalyticsParameter(string? parameterName) => this.parameterName = parameterName;

    public AnalyticsParameter(string? parameterName, string? parameterValue, ParameterType parameterType)
    {
        this.parameterName = parameterName;
        this.parameterValue = parameterValue;
        this.parameterType = parameterType;
    }

    /// <summary>
    /// Copies every field, so later changes to the source do not reach the copy; a null source
    /// throws.
    /// </summary>
    public AnalyticsParameter(AnalyticsParameter other)
    {
        ArgumentNullException.ThrowIfNull(other);
        parameterName = other.parameterName;
        parameterValue = other.parameterValue;
        parameterType = other.parameterType;
    }

    public override string ToString() => $"{parameterName}={parameterValue} ({parameterType})";
}
