namespace Common.Analytics;

/// <summary>The kind of content (project) being shown.</summary>
public enum ContentType
{
    AR = 0,
    VR = 1,
}
