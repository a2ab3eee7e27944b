using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Compiles the content shaders from GLSL files of the content folder: "Shaders/&lt;shader name&gt;.frag" (for
/// example "Shaders/Lunar/ProgressRing.frag") with its own "&lt;shader name&gt;.vert" when there is one, else the shared
/// "Shaders/Surface.vert"; one program per set of enabled keywords, each keyword a <c>#define</c>. Shaders without a file, and files that do not compile, draw as
/// plain colour ("Shaders/Hidden/PlainColor.frag"), with one console error per shader.
/// </summary>
public sealed partial class ShaderLibrary(string contentFolder, EngineConsole console) : IDisposable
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

    GpuShader? Compile(string name, string keywords, bool quiet = false)
    {
        var fragmentFile = Path.Combine(folder, name + ".frag");
        if (!File.Exists(fragmentFile))
        {
            if (!quiet) console.Error($"Shader '{name}' has no file {fragmentFile}; it draws as plain colour.");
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
            if (!quiet) console.Error($"Shader '{name}' ({fragmentFile}) does not compile; it draws as plain colour (see the log above).");
            return null;
        }
        return new GpuShader(name, shader);
    }

    /// <summary>
    /// Takes a changed GLSL file of the content folder: every program made of it (every one, for the shared vertex
    /// stage) is compiled anew. A file that does not compile changes nothing: the programs it had keep drawing, and
    /// the watcher names the file (with the compiler's line and column where it says them) until it compiles.
    /// </summary>
    public void Reload(string path, ContentWatcher watch)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(watch);
        if (!path.StartsWith("Shaders/", StringComparison.Ordinal)
            || !(path.EndsWith(".frag", StringComparison.Ordinal) || path.EndsWith(".vert", StringComparison.Ordinal)))
        {
            return;
        }
        var name = path["Shaders/".Length..^".frag".Length];
        var shared = name + ".vert" == VertexFile;
        if (shared) vertexSource = null;
        var errors = new List<ContentError>();
        foreach (var (key, held) in programs.ToArray())
        {
            if (!shared && key.Name != name) continue;
            var lines = new List<string>();
            var fresh = Hosting.RaylibLog.Hearing(lines, () => Compile(key.Name, key.Keywords, quiet: true));
            if (fresh is null)
            {
                if (errors.Count == 0) errors.AddRange(CompilerErrors(path, lines, key.Keywords));
                continue;
            }
            programs[key] = fresh;
            if (held.Name == key.Name && !programs.ContainsValue(held)) held.Unload();
        }
        watch.Report(path, errors);
    }

    /// <summary>The compiler's complaints as errors of the file ("0:12(5): error: ..." gives line 12, column 5).</summary>
    static List<ContentError> CompilerErrors(string path, List<string> lines, string keywords)
    {
        var defines = keywords.Length == 0 ? 0 : keywords.Split(' ').Length;
        var errors = new List<ContentError>();
        foreach (var line in lines)
        {
            var match = CompilerLine().Match(line);
            if (!match.Success) continue;
            var at = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var column = int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            errors.Add(new ContentError(path, at > defines + 1 ? at - defines : at, column, match.Groups[3].Value.Trim()));
        }
        if (errors.Count == 0)
            errors.Add(new ContentError(path, 0, 0, "does not compile (the console shows the compiler's messages); the last good program keeps drawing"));
        return errors;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\b\d+:(\d+)\((\d+)\): error: (.*)")]
    private static partial System.Text.RegularExpressions.Regex CompilerLine();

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
