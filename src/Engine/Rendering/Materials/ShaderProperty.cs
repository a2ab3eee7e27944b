namespace Engine;

/// <summary>A property a shader declares: its name, kind and the value a new material starts with.</summary>
public sealed class ShaderProperty(string name, MaterialValue defaultValue)
{
    public string Name { get; } = name;
    public MaterialPropertyKind Kind => Default.Kind;
    public MaterialValue Default { get; } = defaultValue;

    public override string ToString() => $"{Name} ({Kind}, default {Default})";
}
