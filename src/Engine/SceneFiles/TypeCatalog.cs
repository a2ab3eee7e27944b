using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// The kinds that scene files may name: the public classes and structs of the registered assemblies, found by
/// short name ("NodeTimer") or full name ("NodeStack.Nodes.NodeTimer"). The engine's assembly is always
/// registered; hosts register the system's.
/// </summary>
public sealed class TypeCatalog
{
    readonly List<Assembly> assemblies = [];
    readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public TypeCatalog() => Register(typeof(Component).Assembly);

    public IReadOnlyList<Assembly> Assemblies => assemblies;

    /// <summary>Adds the public kinds of an assembly; registering one twice does nothing.</summary>
    public void Register(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        foreach (var type in ExportedKinds(assembly))
        {
            if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = [];
            list.Add(type);
            var fullName = type.FullName!;
            byFullName.TryAdd(fullName, type);
            if (fullName.Contains('+')) byFullName.TryAdd(fullName.Replace('+', '.'), type);
        }
    }

    /// <summary>
    /// Finds the kind a name stands for among those assignable to <paramref name="expected"/>. A short name that
    /// several registered kinds share is ambiguous unless only one of them fits the expected type.
    /// </summary>
    public bool TryResolve(string name, Type expected, [NotNullWhen(true)] out Type? type, out string error)
    {
        type = null;
        error = "";
        if (byFullName.TryGetValue(name, out var exact))
            return Check(name, exact, expected, out type, out error);

        if (!byShortName.TryGetValue(name, out var candidates))
        {
            var fitting = byShortName.Where(pair => pair.Value.Any(expected.IsAssignableFrom)).Select(pair => pair.Key);
            error = $"unknown {KindWord(expected)} '{name}'{NameSuggestions.Hint(name, fitting)}";
            return false;
        }
        if (candidates.Count == 1) return Check(name, candidates[0], expected, out type, out error);

        var assignable = candidates.Where(expected.IsAssignableFrom).ToList();
        if (assignable.Count == 1)
        {
            type = assignable[0];
            return true;
        }
        var shown = assignable.Count > 0 ? assignable : candidates;
        error = $"'{name}' is ambiguous: {string.Join(", ", shown.Select(t => t.FullName))}; write the full name";
        return false;
    }

    static bool Check(string name, Type found, Type expected, [NotNullWhen(true)] out Type? type, out string error)
    {
        if (expected.IsAssignableFrom(found))
        {
            type = found;
            error = "";
            return true;
        }
        type = null;
        error = $"kind '{name}' ({found.FullName}) is not a kind of {TypeNames.Of(expected)}";
        return false;
    }

    static string KindWord(Type expected) => expected == typeof(Component) ? "component kind" : "kind";

    static IEnumerable<Type> ExportedKinds(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is { IsInterface: false, IsEnum: false, ContainsGenericParameters: false }
                && !type.Name.Contains('<') && !typeof(Delegate).IsAssignableFrom(type))
            {
                yield return type;
            }
        }
    }
}
