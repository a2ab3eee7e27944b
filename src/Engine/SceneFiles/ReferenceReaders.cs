/*
 * Turns the text of a scalar node into a live scene object or component. Of works out the wording
 * for a declared type once and returns a reader that splits the text into path and kind, finds the
 * object through the context's scope, and then picks the object or one of its components. The
 * objects and components must exist before a reader runs, because it looks them up on the spot.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// References by path: "Root/Child" for an object; "Root/Child:Kind" for a component of a kind, or just
/// "Root/Child" for the first component of the declared type on that object.
/// </summary>
internal static class ReferenceReaders
{
    public static ValueReader Of(Type declared)
    {
        var typeName = TypeNames.Of(declared);
        var isObject = declared == typeof(SceneObject);
        var expected = isObject ? "a path to an object ('Root/Child')" : $"a reference to a {TypeNames.Of(declared)} ('Root/Child' or 'Root/Child:Kind')";
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node)) return true;
            if (node is not YamlScalarNode { Value: { Length: > 0 } text })
                return ValueReaders.Fail(node, context, expected, out value);
            // Splits at the last colon: 'Root/Child:Light' gives path 'Root/Child' and kind
            // 'Light', while 'Root/Child' gives a null kind.
            var colon = text.LastIndexOf(':');
            var path = colon < 0 ? text : text[..colon];
            var kind = colon < 0 ? null : text[(colon + 1)..];
            // Dropping the kind makes 'Root/Child:SceneObject' mean the same as 'Root/Child', but
            // only where the field can hold an object; elsewhere the name goes on to kind lookup.
            if (kind is not null && NamesSceneObject(kind) && (isObject || declared == typeof(EngineObject))) kind = null;
            if (isObject && kind is not null)
            {
                context.Errors.Add(node, $"expected a path to an object; ':{kind}' names a component, but this field holds a SceneObject");
                return false;
            }
            if (!ResolveObject(node, path, context, out var obj)) return false;
            // An EngineObject field can hold an object or a component, so without a kind it takes
            // the object.
            if (isObject || (declared == typeof(EngineObject) && kind is null))
            {
                value = obj;
                return true;
            }
            if (kind is null)
            {
                // With no kind in the text, the declared type decides which component is fetched.
                value = declared == typeof(Transform) ? obj.Transform : obj.GetComponent(declared);
                if (value is null)
                    context.Errors.Add(node, $"'{path}' has no {typeName} component (its components: {ComponentNames(obj)})");
                return value is not null;
            }
            if (!context.Types.TryResolve(kind, declared, out var kindType, out var error))
            {
                context.Errors.Add(node, error);
                return false;
            }
            value = obj.GetComponent(kindType);
            if (value is null)
            {
                context.Errors.Add(node, $"'{path}' has no {kind} (its components: {ComponentNames(obj)})");
            }
            else if (!declared.IsInstanceOfType(value))
            {
                // The component found must still fit the field, so it is checked against the
                // declared type and cleared on a mismatch, keeping a null value paired with a
                // false result.
                context.Errors.Add(node, $"{kind} is not a kind of {typeName}");
                value = null;
            }
            return value is not null;
        };
    }

    /// <summary>Finds the object at a path, or reports what exists where the path stops.</summary>
    public static bool ResolveObject(YamlNode node, string path, ReadContext context, out SceneObject obj)
    {
        // Null here is a placeholder for the failure paths; obj may be used only after a true
        // result.
        obj = null!;
        // Text such as ':Light' has nothing before the colon and ends up here.
        if (path.Length == 0)
        {
            context.Errors.Add(node, "expected a path to an object before ':'");
            return false;
        }
        if (context.Scope.Find(path) is { } found)
        {
            obj = found;
            return true;
        }
        context.Errors.Add(node, context.Scope.DescribeMissing(path));
        return false;
    }

    /// <summary>"Path:SceneObject" names the object itself.</summary>
    public static bool NamesSceneObject(string kind) => kind is nameof(SceneObject) or "Engine.SceneObject";

    /// <summary>
    /// Leaves out destroyed components, and gives an empty string when none remain.
    /// </summary>
    public static string ComponentNames(SceneObject obj) =>
        string.Join(", ", obj.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name));
}
