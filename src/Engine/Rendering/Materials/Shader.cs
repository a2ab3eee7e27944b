using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A shader by name: the properties it declares with their defaults, its keywords and whether it blends.
/// The desktop host draws each known shader with its own program; an unknown name gives a shader that declares
/// nothing, which the host draws as plain colour.
/// </summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> unknown = new(StringComparer.Ordinal);
    readonly Dictionary<string, ShaderProperty> byName;

    internal Shader(string name, bool isKnown, bool isTransparent, IReadOnlyList<ShaderProperty> properties,
        IReadOnlyList<string> keywords)
    {
        Name = name;
        IsKnown = isKnown;
        IsTransparent = isTransparent;
        Properties = properties;
        Keywords = keywords;
        byName = properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>True for the content shaders of <see cref="ShaderCatalog"/>.</summary>
    public bool IsKnown { get; }

    public bool IsTransparent { get; }

    /// <summary>The queue of a material that sets none: transparent or opaque geometry.</summary>
    public int RenderQueue => IsTransparent ? Engine.RenderQueue.Transparent : Engine.RenderQueue.Geometry;

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The keywords the shader reacts to.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public ShaderProperty? FindProperty(string name) => byName.GetValueOrDefault(name);

    /// <summary>The shader with that name: a known content shader, or one shared shader object per unknown name.</summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ShaderCatalog.Get(name)
            ?? unknown.GetOrAdd(name, static n => new Shader(n, isKnown: false, isTransparent: false, [], []));
    }

    public override string ToString() => Name;
}
