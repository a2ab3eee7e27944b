using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Compiles the content shaders from GLSL files of the content folder: "Shaders/&lt;shader name&gt;.frag" (for
/// example "Shaders/Lunar/ProgressRing.frag") with its own "&lt;shader name&gt;.vert" when there is one, else the shared
/// "Shaders/Surface.vert"; one program per set of enabled keywords, each keyword a <c>#define</c>. Shaders without a file, and files that do not compile, draw as
/// plain colour ("Shaders/Hidden/PlainColor.frag"), with one console error per shader.
/// </summary>
public sealed class ShaderLibrary(string contentFolder, EngineConsole console) : IDisposable
{
    public const string VertexFile = "Surface.vert";
    public const string PlainColor = "Hidden/PlainColor";

    /// <summary>The content shader of canvas images and sprites without a material of their own.</summary>
    public const string UIDefault = "UI/Default";

    /// <summary>The define of the shared vertex stage that takes a model matrix per instance.</summary>
    public const string InstancingKeyword = "INSTANCING";

    readonly Dictionary<(string Name, string Keywords), GpuShader> programs = [];
    readonly Dictionary<string, string> instancedKeywords = new(StringComparer.Ordinal);
    readonly string folder = Path.Combine(contentFolder, "Shaders");
    string? vertexSource;

    /// <summary>The program for a material: its shader with the keywords it enables.</summary>
    public GpuShader For(Engine.Material material)
    {
        return Get(material.Shader.Name, material.KeywordKey);
    }

    /// <summary>
    /// The instanced program of a material (its keywords and INSTANCING: each instance brings its model matrix), or
    /// none when its shader cannot draw instances (a vertex stage of its own without the instance attribute).
    /// </summary>
    public GpuShader? InstancedFor(Engine.Material material)
    {
        var keywords = material.KeywordKey;
        if (!instancedKeywords.TryGetValue(keywords, out var withInstancing))
        {
            withInstancing = keywords.Length == 0 ? InstancingKeyword : keywords + " " + InstancingKeyword;
            instancedKeywords.Add(keywords, withInstancing);
        }
        var program = Get(material.Shader.Name, withInstancing);
        return program.CanDrawInstances ? program : null;
    }

    /// <summary>A program by shader name (content or host shader).</summary>
    public GpuShader Get(string name, string keywords = "")
    {
        if (programs.TryGetValue((name, keywords), out var found)) return found;
        var program = Compile(name, keywords) ?? (name == PlainColor ? throw MissingFallback() : Get(PlainColor));
        programs[(name, keywords)] = program;
        return program;
    }

    GpuShader? Compile(string name, string keywords)
    {
        var fragmentFile = Path.Combine(folder, name + ".frag");
        if (!File.Exists(fragmentFile))
        {
            console.Error($"Shader '{name}' has no file {fragmentFile}; it draws as plain colour.");
            return null;
        }
        var ownVertexFile = Path.Combine(folder, name + ".vert");
        string vertex, fragmentSource;
        try
        {
            vertex = File.Exists(ownVertexFile)
                ? OutsideFile.ReadAllText(ownVertexFile, ContentLimits.TextFileBytes)
                : vertexSource ??= OutsideFile.ReadAllText(Path.Combine(folder, VertexFile), ContentLimits.TextFileBytes);
            fragmentSource = WithDefines(OutsideFile.ReadAllText(fragmentFile, ContentLimits.TextFileBytes), keywords);
        }
        catch (OutsideFileException e)
        {
            console.Error($"Shader '{name}' cannot be read: {e.Message}; it draws as plain colour.");
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(WithDefines(vertex, keywords), fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            console.Error($"Shader '{name}' ({fragmentFile}) does not compile; it draws as plain colour (see the log above).");
            return null;
        }
        return new GpuShader(name, shader);
    }

    /// <summary>Puts one <c>#define</c> per keyword right after the <c>#version</c> line.</summary>
    static string WithDefines(string source, string keywords)
    {
        if (keywords.Length == 0) return source;
        var defines = string.Concat(keywords.Split(' ').Select(k => $"#define {k}\n"));
        var versionEnd = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source[..versionEnd] + defines + source[versionEnd..];
    }

    InvalidOperationException MissingFallback() =>
        new($"The plain-colour shader {Path.Combine(folder, PlainColor + ".frag")} is missing or broken; the content folder is incomplete.");

    /// <summary>Every program compiled so far.</summary>
    public IEnumerable<GpuShader> Programs => programs.Values.Distinct();

    public void Dispose()
    {
        foreach (var program in Programs) program.Unload();
        programs.Clear();
    }
}
