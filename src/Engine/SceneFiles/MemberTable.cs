/*
 * Finds by reflection which members of a type can be set by name, and reads and writes them.
 * MemberTable.Of builds a table on first use and keeps it for later calls; the constructor walks
 * the type and its bases, wrapping each settable member in a MemberSlot. Tables are filled only
 * while being constructed, and lookups afterwards just read them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A public field or public read-write property that scene files set and clones copy.</summary>
internal sealed class MemberSlot
{
    /// <summary>
    /// Each constructor sets exactly one of these two, which is what lets Get and Set use property!
    /// when field is null.
    /// </summary>
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public MemberSlot(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        NamesKind = field.GetCustomAttribute<ContentNameAttribute>()?.Kind;
    }

    public MemberSlot(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        NamesKind = property.GetCustomAttribute<ContentNameAttribute>()?.Kind;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The content kind the member's value names (<see cref="ContentNameAttribute"/>), or none.</summary>
    public string? NamesKind { get; }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>
    /// A struct target must be passed boxed, and the change is made in that box.
    /// </summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (field is not null) field.SetValue(target, value);
            else property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a setter throws; rethrowing the inner exception keeps its
            // stack trace and gives callers the setter's own message.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/// <summary>The settable members of a type by name, found once per type.</summary>
internal sealed class MemberTable
{
    /// <summary>
    /// Threads that race on a new type may each build a table, but GetOrAdd stores one and returns
    /// it to all.
    /// </summary>
    static readonly ConcurrentDictionary<Type, MemberTable> tables = new();
    readonly Dictionary<string, MemberSlot> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> readOnly = new(StringComparer.Ordinal);

    MemberTable(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // Most derived first, so a member that hides an inherited one wins.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                // A readonly field is kept by name only, so that an error can say why it cannot be
                // set.
                if (field.IsInitOnly || field.IsLiteral) readOnly.Add(field.Name);
                else Add(new MemberSlot(field));
            }
            foreach (var property in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                // Indexers and properties without a public getter are left out entirely, so their
                // names count as unknown, not read-only.
                if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true }) continue;
                // Reflection sees a public init accessor as a public SetMethod, so such properties
                // are settable too.
                if (property.SetMethod is { IsPublic: true }) Add(new MemberSlot(property));
                else readOnly.Add(property.Name);
            }
        }
        Members = [.. byName.Values];
    }

    public IReadOnlyList<MemberSlot> Members { get; }

    public static MemberTable Of(Type type) => tables.GetOrAdd(type, static t => new MemberTable(t));

    public bool TryGet(string name, out MemberSlot slot) => byName.TryGetValue(name, out slot!);

    /// <summary>
    /// A name can be in both sets when a type and its base declare it differently; it then counts
    /// as settable.
    /// </summary>
    public bool IsReadOnly(string name) => readOnly.Contains(name) && !byName.ContainsKey(name);

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>
    /// TryAdd keeps the first slot for a name, which the walk order makes the most derived settable
    /// one.
    /// </summary>
    void Add(MemberSlot slot) => byName.TryAdd(slot.Name, slot);

    /// <summary>
    /// The walk ends at these types, so members declared on Component or EngineObject never enter a
    /// table.
    /// </summary>
    static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(EngineObject);
}
