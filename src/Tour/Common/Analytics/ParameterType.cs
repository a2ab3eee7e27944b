namespace Common.Analytics;

/// <summary>How the sink reads a parameter's text value.</summary>
public enum ParameterType
{
    String = 0,
    Long = 1,
    Double = 2,
}
