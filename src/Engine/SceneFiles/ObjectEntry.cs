using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>One object of a parsed scene file: its name, the value nodes of its keys, components and children.</summary>
internal sealed class ObjectEntry(YamlMappingNode node, string name)
{
    public YamlMappingNode Node { get; } = node;
    public string Name { get; } = name;
    public YamlNode? Active { get; set; }
    public YamlNode? Position { get; set; }
    public YamlNode? Rotation { get; set; }
    public YamlNode? Scale { get; set; }
    public YamlNode? Layer { get; set; }
    public YamlNode? Tag { get; set; }
    public List<ComponentEntry> Components { get; } = [];
    public List<ObjectEntry> Children { get; } = [];
}

/// <summary>One component of a parsed object: its kind name, enabled flag and field values by name.</summary>
internal sealed class ComponentEntry(YamlMappingNode node, YamlScalarNode kind)
{
    public YamlMappingNode Node { get; } = node;
    public YamlScalarNode Kind { get; } = kind;
    public YamlNode? Enabled { get; set; }
    public List<KeyValuePair<YamlNode, YamlNode>> Fields { get; } = [];
}
