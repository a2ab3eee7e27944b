namespace Engine;

/// <summary>
/// Marks a field, property or parameter whose value names an item of a content kind that is not loaded when the
/// value is set (a scene loaded later by name, a table key): the scene builder records the name where it is
/// written (<see cref="ContentRecords"/>), so that tools can check it. The kind is named as in messages ("scene");
/// a world whose registry has no such kind records nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class ContentNameAttribute(string kind) : Attribute
{
    public string Kind { get; } = kind;
}
