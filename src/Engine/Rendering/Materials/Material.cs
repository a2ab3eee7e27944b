using System.Numerics;

namespace Engine;

/// <summary>
/// A shader with property values, a render queue and keywords. A new material holds every property its shader
/// declares at the shader's default; names the shader does not declare can be set too. A value is a float,
/// a colour or vector (the two mix) or a texture; reading or writing a property as another kind is an error.
/// <see cref="Version"/> grows with every change so that drawing code can upload values only when they changed.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>A height map whose slopes roughen a lit surface (its red channel), for shaders that declare it.</summary>
    public const string BumpMapProperty = "_BumpMap";

    readonly Dictionary<string, MaterialValue> values = new(StringComparer.Ordinal);
    readonly SortedSet<string> keywords = new(StringComparer.Ordinal);
    Shader shader;
    int? renderQueue;
    string name;
    string? keywordKey;

    public Material(Shader shader, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        this.name = name ?? shader.Name;
        AddShaderDefaults();
        Version = 1;
    }

    /// <summary>A copy of another material: same shader, values, queue and keywords, and the same name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var (key, value) in source.values) values[key] = value;
        keywords.UnionWith(source.keywords);
        Version = 1;
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Changing the shader keeps the values set so far and adds the new shader's other defaults.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(shader, value)) return;
            shader = value;
            AddShaderDefaults();
            Changed();
        }
    }

    /// <summary>Increases on every change of a value, keyword, queue or the shader.</summary>
    public int Version { get; private set; }

    /// <summary>The queue set on the material, else the shader's (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? shader.RenderQueue;
        set
        {
            if (renderQueue == value) return;
            renderQueue = value;
            Changed();
        }
    }

    /// <summary>Drawn in the transparent pass (blended, back to front) rather than the opaque one.</summary>
    public bool IsTransparent => RenderQueue >= Engine.RenderQueue.FirstTransparent;

    /// <summary>Every property with its current value: the shader's and any others set.</summary>
    public IReadOnlyDictionary<string, MaterialValue> Values => values;

    /// <summary>The values, enumerated without allocating (for drawing code that uploads them every frame).</summary>
    public Dictionary<string, MaterialValue>.Enumerator GetValueEnumerator() => values.GetEnumerator();

    public IReadOnlyCollection<string> EnabledKeywords => keywords;

    /// <summary>The enabled keywords in order, separated by spaces ("" without any); made once per change.</summary>
    public string KeywordKey => keywordKey ??= string.Join(' ', keywords);

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string property) => values.ContainsKey(property);

    public float GetFloat(string property) => Get(property, MaterialPropertyKind.Float).Float;
    public Color GetColor(string property) => Get(property, MaterialPropertyKind.Color).Color;
    public Vector4 GetVector(string property) => Get(property, MaterialPropertyKind.Vector).Vector;
    public Texture? GetTexture(string property) => Get(property, MaterialPropertyKind.Texture).Texture;

    public void SetFloat(string property, float value) => Set(property, MaterialValue.Of(value));
    public void SetColor(string property, Color value) => Set(property, MaterialValue.Of(value));
    public void SetVector(string property, Vector4 value) => Set(property, MaterialValue.Of(value));
    public void SetTexture(string property, Texture? value) => Set(property, MaterialValue.Of(value));

    /// <summary>Sets a value of any kind; a colour given to a vector property (or back) keeps the property's kind.</summary>
    public void Set(string property, MaterialValue value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (values.TryGetValue(property, out var old))
        {
            CheckKind(property, old.Kind, value.Kind);
            if (old.Kind != value.Kind)
            {
                value = old.Kind == MaterialPropertyKind.Color
                ? MaterialValue.Of(Color.FromVector4(value.Vector)) : MaterialValue.Of(value.Vector);
            }

            if (old == value) return;
        }
        values[property] = value;
        Changed();
    }

    public void EnableKeyword(string keyword)
    {
        if (!keywords.Add(keyword)) return;
        keywordKey = null;
        Changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (!keywords.Remove(keyword)) return;
        keywordKey = null;
        Changed();
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>
    /// A property the material does not hold reads as the kind's zero (0, transparent black, zero vector, none),
    /// as the host's shaders would see it.
    /// </summary>
    MaterialValue Get(string property, MaterialPropertyKind kind)
    {
        if (!values.TryGetValue(property, out var value)) return Zero(kind);
        CheckKind(property, value.Kind, kind);
        return value;
    }

    static MaterialValue Zero(MaterialPropertyKind kind) => kind switch
    {
        MaterialPropertyKind.Float => MaterialValue.Of(0f),
        MaterialPropertyKind.Color => MaterialValue.Of(Color.Clear),
        MaterialPropertyKind.Vector => MaterialValue.Of(Vector4.Zero),
        _ => MaterialValue.Of((Texture?)null),
    };

    void CheckKind(string property, MaterialPropertyKind held, MaterialPropertyKind asked)
    {
        if (!MaterialValue.Compatible(held, asked))
        {
            throw new InvalidOperationException(
                $"Material '{name}' (shader '{shader.Name}'): '{property}' is a {Describe(held)} property, not a {Describe(asked)}.");
        }
    }

    internal static string Describe(MaterialPropertyKind kind) => kind switch
    {
        MaterialPropertyKind.Float => "float",
        MaterialPropertyKind.Color => "colour",
        MaterialPropertyKind.Vector => "vector",
        _ => "texture",
    };

    void AddShaderDefaults()
    {
        foreach (var p in shader.Properties)
        {
            if (!values.TryGetValue(p.Name, out var held) || !MaterialValue.Compatible(held.Kind, p.Kind))
                values[p.Name] = p.Default;
        }
    }

    /// <summary>
    /// Takes everything of a fresh read of the same file (its content changed): shader, values, queue and keywords;
    /// what uses this material shows the change.
    /// </summary>
    internal void Assign(Material fresh)
    {
        shader = fresh.shader;
        renderQueue = fresh.renderQueue;
        values.Clear();
        foreach (var (key, value) in fresh.values) values[key] = value;
        keywords.Clear();
        keywords.UnionWith(fresh.keywords);
        keywordKey = null;
        Changed();
    }

    void Changed() => Version++;

    public override string ToString() => $"{name} ({shader.Name})";
}
