/*
 * Builds readers that turn YAML sequences into lists or arrays and mappings into dictionaries.
 * ListElement and DictionaryTypes recognise the supported generic types and return the type
 * arguments that ListOf and DictionaryOf take. The returned readers create the closed generic type
 * by reflection, fill it through the non-generic IList or IDictionary interface, and get element
 * readers from ValueReaders. ArrayOf reads through ListOf and copies the result. Lists and
 * dictionaries keep their good items when others fail, while an array is given only when every
 * item was read.
 */
using System.Collections;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Lists, arrays and dictionaries. Element readers are looked up on first use, so types may nest themselves.</summary>
internal static class CollectionReaders
{
    /// <summary>The element type of List&lt;T&gt; or of a list interface that a List&lt;T&gt; satisfies.</summary>
    public static Type? ListElement(Type type)
    {
        // Matches the generic definition itself, so a class derived from List<T> gives null here.
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    public static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(IDictionary<,>)
            && definition != typeof(IReadOnlyDictionary<,>))
        {
            return null;
        }

        var arguments = type.GetGenericArguments();
        return (arguments[0], arguments[1]);
    }

    public static ValueReader ListOf(Type element)
    {
        var listType = typeof(List<>).MakeGenericType(element);
        var expected = $"a list of {TypeNames.Of(element)}";
        ValueReader? elementReader = null;
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node)) return true;
            if (node is not YamlSequenceNode sequence) return ValueReaders.Fail(node, context, expected, out value);
            // Kept in the closure after the first non-empty read, so later reads by this reader
            // skip the lookup.
            elementReader ??= ValueReaders.For(element);
            var list = (IList)Activator.CreateInstance(listType, sequence.Children.Count)!;
            var ok = true;
            foreach (var item in sequence.Children)
            {
                // A failed item is left out, not replaced by a default. If the second of three
                // items is bad, the list holds two and the third item moves to index 1.
                if (elementReader(item, context, out var one)) list.Add(one);
                else ok = false;
            }
            value = list;
            return ok;
        };
    }

    public static ValueReader ArrayOf(Type element)
    {
        var asList = ListOf(element);
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            if (!asList(node, context, out var list) || list is null)
            {
                value = null;
                // An empty node is a success with a null array. A node of the wrong kind or a
                // failed item returns false, and the partly filled list is dropped.
                return list is null && YamlValues.IsNull(node);
            }
            var items = (IList)list;
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            value = array;
            return true;
        };
    }

    public static ValueReader DictionaryOf(Type key, Type item)
    {
        var dictionaryType = typeof(Dictionary<,>).MakeGenericType(key, item);
        var expected = $"a mapping of {TypeNames.Of(key)} to {TypeNames.Of(item)}";
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node)) return true;
            if (node is not YamlMappingNode mapping) return ValueReaders.Fail(node, context, expected, out value);
            var keyReader = ValueReaders.For(key);
            var itemReader = ValueReaders.For(item);
            var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
            var ok = true;
            foreach (var (keyNode, valueNode) in mapping.Children)
            {
                if (!keyReader(keyNode, context, out var k) || k is null)
                {
                    // A key reader may accept an empty node as null, but a Dictionary throws on a
                    // null key, so it is reported here instead.
                    if (k is null && YamlValues.IsNull(keyNode)) context.Errors.Add(keyNode, "a key cannot be none");
                    ok = false;
                    continue;
                }
                // The value is read before the duplicate check, so errors inside a repeated entry
                // are reported as well.
                if (!itemReader(valueNode, context, out var v))
                {
                    ok = false;
                    continue;
                }
                // Compares converted keys, so two different spellings in the file that convert to
                // equal keys count as duplicates. The first entry is kept.
                if (dictionary.Contains(k))
                {
                    context.Errors.Add(keyNode, $"the key '{k}' appears twice");
                    ok = false;
                    continue;
                }
                dictionary.Add(k, v);
            }
            value = dictionary;
            return ok;
        };
    }
}
