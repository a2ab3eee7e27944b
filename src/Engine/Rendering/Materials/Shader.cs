using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A shader by name: the properties it declares with their defaults, its keywords, whether it blends and the roles
/// the engine gives it. Shaders are content: each is declared by "Shaders/&lt;name&gt;.shader.yaml" beside its GLSL
/// files. An undeclared name gives a shader that declares nothing, which the host draws as plain colour.
/// </summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> unknown = new(StringComparer.Ordinal);
    readonly Dictionary<string, ShaderProperty> byName;

    /// <summary>A shader made in code (content shaders come from their files).</summary>
    public Shader(string name, bool isTransparent, IReadOnlyList<ShaderProperty> properties,
        IReadOnlyList<string>? keywords = null, IReadOnlyList<string>? roles = null)
        : this(name, isKnown: true, isTransparent, properties, keywords ?? [], roles ?? []) { }

    internal Shader(string name, bool isKnown, bool isTransparent, IReadOnlyList<ShaderProperty> properties,
        IReadOnlyList<string> keywords, IReadOnlyList<string> roles)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        IsKnown = isKnown;
        IsTransparent = isTransparent;
        Properties = properties;
        Keywords = keywords;
        Roles = roles;
        byName = new Dictionary<string, ShaderProperty>(StringComparer.Ordinal);
        foreach (var property in properties)
        {
            if (!byName.TryAdd(property.Name, property))
                throw new ArgumentException($"Shader '{name}' declares '{property.Name}' twice.", nameof(properties));
        }
    }

    public string Name { get; }

    /// <summary>True for declared shaders (content or code); false for the placeholder of an undeclared name.</summary>
    public bool IsKnown { get; }

    public bool IsTransparent { get; }

    /// <summary>The queue of a material that sets none: transparent or opaque geometry.</summary>
    public int RenderQueue => IsTransparent ? Engine.RenderQueue.Transparent : Engine.RenderQueue.Geometry;

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>The keywords the shader reacts to.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>What the engine uses the shader for (<see cref="ShaderRoles"/>): text, models, UI.</summary>
    public IReadOnlyList<string> Roles { get; }

    public ShaderProperty? FindProperty(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// The shader with that name: the current world's declared shader, else one shared shader object per
    /// undeclared name.
    /// </summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return World.Current?.Content.FindShader(name) ?? Undeclared(name);
    }

    /// <summary>The shared placeholder of a name no content declares: no properties, opaque.</summary>
    public static Shader Undeclared(string name) =>
        unknown.GetOrAdd(name, static n => new Shader(n, isKnown: false, isTransparent: false, [], [], []));

    public override string ToString() => Name;
}
