/*
 * Reflects over a type the first time it is asked for and shares the resulting table from a static
 * cache. Overloads stay together under their name, so a caller gets the candidates and chooses
 * among them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The public instance methods of a type that calls may bind, by name, found once per type.</summary>
internal sealed class MethodTable
{
    static readonly ConcurrentDictionary<Type, MethodTable> tables = new();
    readonly Dictionary<string, MethodInfo[]> byName;

    MethodTable(Type type)
    {
        // Methods declared by object itself, such as GetType, are dropped, but an override of
        // ToString stays because its declaring type is the overriding class.
        byName = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.DeclaringType != typeof(object) && !m.ContainsGenericParameters
                && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public static MethodTable Of(Type type) => tables.GetOrAdd(type, static t => new MethodTable(t));

    /// <summary>
    /// Names match by exact case; an unknown one gives an empty list, not null.
    /// </summary>
    public IReadOnlyList<MethodInfo> Named(string name) => byName.TryGetValue(name, out var methods) ? methods : [];

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>"Play(string, float)", for messages.</summary>
    public static string Signature(MethodInfo method) =>
        $"{method.Name}({string.Join(", ", method.GetParameters().Select(p => TypeNames.Of(p.ParameterType)))})";
}
