/*
 * Builds readers that turn a YAML mapping into an object, either of the declared type or of the
 * kind its 'type:' key names. Both readers deal with null and wrong node shapes first, let
 * ResolveKind settle the concrete type, and end in Create, which makes the instance and passes the
 * mapping to MemberBinder. Problems go to the context's error list and the reader returns false,
 * so one pass can gather several of them.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Plain classes and structs filled by field name, and values of interface or abstract types: a mapping whose
/// 'type:' names the concrete kind (made with its parameterless constructor, keeping its field defaults).
/// </summary>
internal static class ObjectReaders
{
    public static ValueReader PlainOf(Type declared)
    {
        var expected = $"a mapping of the fields of {TypeNames.Of(declared)}";
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node))
            {
                // A struct field cannot hold null, so it gets a fresh instance instead; for a
                // class the value stays null, and both count as success.
                if (declared.IsValueType) value = Activator.CreateInstance(declared);
                return true;
            }
            if (node is not YamlMappingNode mapping) return ValueReaders.Fail(node, context, expected, out value);
            // 'type:' picks a derived kind, unless the type has a member of that name.
            var type = declared;
            string? skip = null;
            // Where the declared type has its own member called 'type', the key is ordinary data
            // and the declared type itself is created.
            if (!MemberTable.Of(declared).TryGet("type", out _) && YamlValues.Get(mapping, "type") is { } kindNode)
            {
                if (!ResolveKind(kindNode, declared, context, out type)) return false;
                // The key has done its job as a kind name; Create hands it to Fill as the one to
                // leave out, since the type has no such member.
                skip = "type";
            }
            return Create(type, mapping, skip, context, out value);
        };
    }

    public static ValueReader PolymorphicOf(Type declared)
    {
        var typeName = TypeNames.Of(declared);
        var references = ReferenceReaders.Of(declared);
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            // Null is a valid value here, as an interface or abstract type is a reference type.
            if (YamlValues.IsNull(node)) return true;
            // A scalar refers to a component that implements the interface.
            if (node is YamlScalarNode && declared.IsInterface) return references(node, context, out value);
            if (node is not YamlMappingNode mapping)
                return ValueReaders.Fail(node, context, $"a mapping with 'type:' naming a kind of {typeName}", out value);
            // Unlike in PlainOf the key is required, because the declared type cannot itself be
            // instantiated.
            if (YamlValues.Get(mapping, "type") is not { } kindNode)
            {
                context.Errors.Add(node, $"expected 'type:' naming a kind of {typeName}");
                return false;
            }
            if (!ResolveKind(kindNode, declared, context, out var type)) return false;
            return Create(type, mapping, "type", context, out value);
        };
    }

    /// <summary>
    /// Leaves type at the declared type until every check has passed, so it holds the resolved kind
    /// only when the result is true. Each refusal adds one error at the kind node.
    /// </summary>
    static bool ResolveKind(YamlNode kindNode, Type declared, ReadContext context, out Type type)
    {
        type = declared;
        if (kindNode is not YamlScalarNode { Value: { } name } || YamlValues.IsNull(kindNode))
        {
            context.Errors.Add(kindNode, $"expected a kind name after 'type:', got {YamlValues.Describe(kindNode)}");
            return false;
        }
        if (!context.Types.TryResolve(name, declared, out var found, out var error))
        {
            context.Errors.Add(kindNode, error);
            return false;
        }
        // Components are attached to a scene object, so one created here on its own would belong
        // to none; the message points to the path form instead.
        if (typeof(Component).IsAssignableFrom(found))
        {
            context.Errors.Add(kindNode, $"'{name}' is a component kind; refer to a component by path ('Object:{name}')");
            return false;
        }
        if (found.IsAbstract)
        {
            context.Errors.Add(kindNode, $"kind '{name}' is abstract; name a concrete kind");
            return false;
        }
        type = found;
        return true;
    }

    /// <summary>
    /// Returns false with a null value when no instance could be made, but with the partly filled
    /// instance when Fill reports failure. Callers must therefore go by the result, not by whether
    /// value is null.
    /// </summary>
    static bool Create(Type type, YamlMappingNode mapping, string? skip, ReadContext context, out object? value)
    {
        value = null;
        // Typed as object so that a struct is boxed once: the box that Fill receives is the same
        // one handed back as the value.
        object instance;
        try
        {
            instance = Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            context.Errors.Add(mapping, $"{TypeNames.Of(type)} has no public parameterless constructor");
            return false;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner message is the
            // one that tells the cause.
            context.Errors.Add(mapping, $"creating {TypeNames.Of(type)} failed: {e.InnerException?.Message ?? e.Message}");
            return false;
        }
        var ok = MemberBinder.Fill(instance, type, mapping.Children, context, skip);
        value = instance;
        return ok;
    }
}
