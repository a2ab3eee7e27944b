/*
 * Chooses the converter for a declared type by running an ordered list of tests, and caches it by
 * type. For is the way in; Create runs on a cache miss and calls For again for the inner type of a
 * nullable. The order of the tests matters: types with a reader of their own come before the
 * general families, and a type that matches nothing is read as a plain object.
 */
using System.Collections.Concurrent;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Converts a YAML node into a value of a declared type, reporting what is wrong through the context.
/// Returns false when the node could not be converted (the error is already reported).
/// </summary>
internal delegate bool ValueReader(YamlNode node, ReadContext context, out object? value);

/// <summary>Finds the reader for a declared type, once per type.</summary>
internal static class ValueReaders
{
    /// <summary>
    /// Static, so one reader serves every file read in the process. A reader must not hold on to
    /// anything of a single file; that comes in through the ReadContext.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ValueReader> readers = new();

    /// <summary>
    /// Threads that ask for a new type at the same time may each run Create, but one result is
    /// kept, so Create must not have lasting side effects.
    /// </summary>
    public static ValueReader For(Type type) => readers.GetOrAdd(type, Create);

    /// <summary>Reports "expected ..., got ..." at a node.</summary>
    public static bool Fail(YamlNode node, ReadContext context, string expected, out object? value)
    {
        // The constant false result lets a reader finish with 'return Fail(...)' and still keep
        // the ValueReader contract.
        context.Errors.Add(node, $"expected {expected}, got {YamlValues.Describe(node)}");
        value = null;
        return false;
    }

    static ValueReader Create(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return NullableOf(For(inner));
        if (type == typeof(string)) return ScalarReaders.String;
        if (type == typeof(bool)) return ScalarReaders.Bool;
        if (type == typeof(char)) return ScalarReaders.Char;
        if (type.IsEnum) return ScalarReaders.EnumOf(type);
        if (ScalarReaders.NumberOf(type) is { } number) return number;
        if (type == typeof(object)) return ScalarReaders.Inferred;
        if (type == typeof(Vector2)) return VectorReaders.Vector2;
        if (type == typeof(Vector3)) return VectorReaders.Vector3;
        if (type == typeof(Vector4)) return VectorReaders.Vector4;
        if (type == typeof(Quaternion)) return VectorReaders.Quaternion;
        if (type == typeof(Curve)) return VectorReaders.Curve;
        if (type == typeof(CurveKey)) return VectorReaders.CurveKey;
        if (type == typeof(Color)) return VectorReaders.Color;
        if (type == typeof(LayerMask)) return LayerMaskReader.Read;
        if (type == typeof(Material)) return ContentReaders.Material;
        if (type == typeof(Sprite)) return ContentReaders.Sprite;
        if (type == typeof(TimelineAsset)) return ContentReaders.Timeline;
        if (type == typeof(AnimationClip)) return ContentReaders.AnimationClip;
        if (type == typeof(AnimatorController)) return ContentReaders.AnimatorController;
        if (type == typeof(AudioClip)) return ContentReaders.AudioClip;
        if (type == typeof(AudioMixerGroup)) return ContentReaders.MixerGroup;
        if (type == typeof(AudioMixerSnapshot)) return ContentReaders.MixerSnapshot;
        if (type == typeof(AudioMixer)) return ContentReaders.Mixer;
        // Takes Texture and its subclasses; RenderTexture is excepted and goes on to the tests
        // below.
        if (typeof(Texture).IsAssignableFrom(type) && type != typeof(RenderTexture)) return ContentReaders.Texture;
        // Takes the EngineObject types still left. One that needs its own reader must be tested
        // above this line, or it would be read as a reference.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReferenceReaders.Of(type);
        if (typeof(IBoundCallList).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract)
            return CallReaders.ListOf(type);
        // Delegate and MulticastDelegate declare no signature of their own, so only specific types
        // such as Action<int> match.
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
            return CallReaders.DelegateOf(type);
        // An array of higher rank, such as int[,], does not match and goes on.
        if (type.IsArray && type.GetArrayRank() == 1) return CollectionReaders.ArrayOf(type.GetElementType()!);
        if (CollectionReaders.ListElement(type) is { } element) return CollectionReaders.ListOf(element);
        if (CollectionReaders.DictionaryTypes(type) is var (key, value)) return CollectionReaders.DictionaryOf(key, value);
        // Comes after the collection tests, so an interface that those accept is read as a
        // collection and not as a polymorphic object.
        if (type.IsInterface || type.IsAbstract) return ObjectReaders.PolymorphicOf(type);
        return ObjectReaders.PlainOf(type);
    }

    /// <summary>
    /// Answers null itself, because the inner reader is made for the type without its null: for
    /// float?, a null node succeeds with null and other nodes go to the float reader.
    /// </summary>
    static ValueReader NullableOf(ValueReader inner) => (YamlNode node, ReadContext context, out object? value) =>
    {
        if (YamlValues.IsNull(node))
        {
            value = null;
            return true;
        }
        return inner(node, context, out value);
    };
}
