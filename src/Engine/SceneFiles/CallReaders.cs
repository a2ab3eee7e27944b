/*
 * Turns YAML text naming a method on a scene object or component into calls that can be invoked
 * later. ListOf and DelegateOf run once per field type and return a reader closure, which then
 * runs for the nodes of that type. Both closures pass a node through Entry, which separates the
 * call text from its arguments, then ResolveTarget, which finds the live target, and then look the
 * method up in MethodTable. ListOf goes on through ReadCall and ConvertArguments to pick an
 * overload and convert stored values, while DelegateOf lets the delegate's signature decide.
 * Problems are added to context.Errors and signalled by a false or null result, so the helpers
 * must run in that order and stop at the first failure.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Bound calls: "Path:Kind.Method" on a component or "Path.Method" on an object, with stored arguments converted
/// to the method's parameter types. Fill <see cref="IBoundCallList"/> fields and delegate-typed fields.
/// </summary>
internal static class CallReaders
{
    const string CallForm = "a call 'Path:Kind.Method' or 'Path.Method'";

    /// <summary>A list of entries '- call: ...' (with 'args: [...]'), added in order to a new value of the type.</summary>
    public static ValueReader ListOf(Type type)
    {
        // A BoundEvent<T> passes its raised value to a one-parameter call stored without arguments.
        var raised = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BoundEvent<>)
            ? type.GetGenericArguments()[0]
            : null;
        // Worked out here rather than inside the lambda, so the closure reuses one name for its
        // messages.
        var typeName = TypeNames.Of(type);
        return (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node))
            {
                // A value-type field cannot hold null, so a null node yields a fresh instance of
                // the struct; for a class the value stays null. Both count as success.
                if (type.IsValueType) value = Activator.CreateInstance(type);
                return true;
            }
            if (node is not YamlSequenceNode sequence)
                return ValueReaders.Fail(node, context, "a list of bound calls ('- call: Path:Kind.Method')", out value);
            IBoundCallList list;
            // Reflection wraps an exception thrown by the constructor in
            // TargetInvocationException, so the inner message is the useful one. A missing
            // parameterless constructor has no inner exception, and its own message is used.
            try
            {
                list = (IBoundCallList)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
            {
                context.Errors.Add(node, $"{typeName} cannot be created: {e.InnerException?.Message ?? e.Message}");
                return false;
            }
            var ok = true;
            foreach (var entry in sequence.Children)
            {
                // ReadCall has already reported why it returned null. Going on with the next entry
                // lets one read report the problems of several entries.
                if (ReadCall(entry, raised, context) is not { } call)
                {
                    ok = false;
                    continue;
                }
                // AddBoundCall belongs to the list type and may reject a call by throwing; that
                // becomes an error on this entry, and the later entries are still tried.
                try
                {
                    list.AddBoundCall(call);
                }
                catch (Exception e)
                {
                    context.Errors.Add(entry, $"{typeName} refused the call: {e.Message}");
                    ok = false;
                }
            }
            // The list is handed out even when ok is false, holding just the calls that were
            // accepted.
            value = list;
            return ok;
        };
    }

    /// <summary>'{ call: Path:Kind.Method }' (or the text alone): a delegate of the field's type bound to the target.</summary>
    public static ValueReader DelegateOf(Type type)
    {
        // The type must be a concrete delegate type, since its Invoke method supplies the
        // parameters and return type shown in the mismatch message.
        var invoke = type.GetMethod("Invoke")!;
        var shape = $"({string.Join(", ", invoke.GetParameters().Select(p => TypeNames.Of(p.ParameterType)))}) -> {TypeNames.Of(invoke.ReturnType)}";
        var typeName = TypeNames.Of(type);
        // Declared before it is assigned because the lambda calls itself for the items of a list.
        ValueReader? single = null;
        single = (YamlNode node, ReadContext context, out object? value) =>
        {
            value = null;
            if (YamlValues.IsNull(node)) return true;
            if (node is YamlSequenceNode sequence)
            {
                // List items are chained in order into one multicast delegate. A null item adds
                // nothing, because Delegate.Combine returns the other operand, and an empty list
                // gives null with success. A failed item makes the result false, but the remaining
                // items are still read.
                Delegate? combined = null;
                var ok = true;
                foreach (var item in sequence.Children)
                {
                    if (single!(item, context, out var one)) combined = Delegate.Combine(combined, (Delegate?)one);
                    else ok = false;
                }
                value = combined;
                return ok;
            }
            if (!Entry(node, context, out var callNode, out var argsNode)) return false;
            // An args key is refused even when its list is empty, because the arguments come from
            // whoever invokes the delegate.
            if (argsNode is not null)
            {
                context.Errors.Add(argsNode, $"a {typeName} field takes no stored arguments");
                return false;
            }
            if (!ResolveTarget(callNode, context, out var target, out var method, out var kindName)) return false;
            var candidates = MethodTable.Of(target.GetType()).Named(method);
            if (candidates.Count == 0)
            {
                context.Errors.Add(callNode, UnknownOperation(target, kindName, method));
                return false;
            }
            foreach (var candidate in candidates)
            {
                // With throwOnBindFailure off, a signature that does not fit gives null instead of
                // an exception, so the loop can try the next overload. The first one that binds
                // wins, which makes the order from MethodTable matter.
                if (Delegate.CreateDelegate(type, target, candidate, throwOnBindFailure: false) is { } bound)
                {
                    value = bound;
                    return true;
                }
            }
            context.Errors.Add(callNode, $"{kindName}.{method} does not fit {typeName}, which needs {shape}; "
                + $"found: {string.Join(", ", candidates.Select(MethodTable.Signature))}");
            return false;
        };
        return single;
    }

    /// <summary>
    /// Returns null exactly when an error stopped the entry. A missing args key, an empty args
    /// value and an empty list all count as zero arguments.
    /// </summary>
    static BoundCall? ReadCall(YamlNode entry, Type? raised, ReadContext context)
    {
        if (!Entry(entry, context, out var callNode, out var argsNode)) return null;
        var args = new List<YamlNode>();
        if (argsNode is YamlSequenceNode sequence)
        {
            args.AddRange(sequence.Children);
        }
        else if (argsNode is not null && !YamlValues.IsNull(argsNode))
        {
            context.Errors.Add(argsNode, $"expected a list of arguments ('args: [...]'), got {YamlValues.Describe(argsNode)}");
            return null;
        }
        if (!ResolveTarget(callNode, context, out var target, out var method, out var kindName)) return null;

        var named = MethodTable.Of(target.GetType()).Named(method);
        if (named.Count == 0)
        {
            context.Errors.Add(callNode, UnknownOperation(target, kindName, method));
            return null;
        }
        // Overloads are first narrowed by argument count alone, so optional parameters are not
        // filled in: a method with two parameters needs two stored arguments.
        var fitting = named.Where(m => m.GetParameters().Length == args.Count).ToList();
        if (fitting.Count == 0)
        {
            // Reached only when no overload takes zero parameters, so a parameterless overload is
            // preferred over one receiving the raised value. For a BoundEvent<int>, a call without
            // arguments to a method taking int or object matches here. The single null holds the
            // place of the argument.
            if (raised is not null && args.Count == 0
                && named.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(raised)) is { } takesRaised)
            {
                return new BoundCall(target, takesRaised, [null]);
            }

            // Overloads with 2, 1 and 2 parameters give "1 or 2".
            var counts = string.Join(" or ", named.Select(m => m.GetParameters().Length).Distinct().Order());
            context.Errors.Add(argsNode ?? callNode, $"{kindName}.{method} takes {counts} argument(s), {args.Count} given");
            return null;
        }

        // With several overloads of this length, the first whose parameters accept the arguments wins.
        var errors = context.Errors;
        for (var i = 0; i < fitting.Count; i++)
        {
            // Remembers the error count so that a failed attempt can be rolled back. The last
            // overload's errors are kept; otherwise a call that fits none would fail without a
            // message.
            var mark = errors.Count;
            var last = i == fitting.Count - 1;
            if (ConvertArguments(fitting[i], args, kindName, context) is { } values) return new BoundCall(target, fitting[i], values);
            if (!last) errors.TruncateTo(mark);
        }
        return null;
    }

    /// <summary>
    /// Converts the arguments by position and returns null if one fails. The caller must pass as
    /// many arguments as the method has parameters, because both are indexed together. It carries
    /// on after a failure, so several bad arguments are reported at once.
    /// </summary>
    static object?[]? ConvertArguments(MethodInfo method, List<YamlNode> args, string kindName, ReadContext context)
    {
        var parameters = method.GetParameters();
        var values = new object?[args.Count];
        var ok = true;
        // Subject is shared state on the error list. It is narrowed to the current argument so
        // that errors from nested readers name it, and the finally block restores it even if a
        // reader throws.
        var outer = context.Errors.Subject;
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var argument = $"argument {i + 1} ({parameters[i].Name}) of {kindName}.{method.Name}";
                context.Errors.Subject = outer is null ? argument : $"{outer}: {argument}";
                if (ValueReaders.For(parameters[i].ParameterType)(args[i], context, out var value))
                {
                    // A reader can succeed with null for an empty node. That suits reference types
                    // and Nullable<T>, but a plain int or struct parameter needs a value, so it
                    // becomes an error here.
                    if (value is null && parameters[i].ParameterType.IsValueType
                        && Nullable.GetUnderlyingType(parameters[i].ParameterType) is null)
                    {
                        context.Errors.Add(args[i], $"expected {TypeNames.Of(parameters[i].ParameterType)}, got nothing");
                        ok = false;
                    }
                    values[i] = value;
                    NameRecorder.Marked(context, parameters[i].GetCustomAttribute<ContentNameAttribute>()?.Kind, args[i], value);
                }
                else
                {
                    ok = false;
                }
            }
        }
        finally
        {
            context.Errors.Subject = outer;
        }
        return ok ? values : null;
    }

    /// <summary>An entry is '{ call: ..., args: [...] }' or the call text alone.</summary>
    static bool Entry(YamlNode entry, ReadContext context, out YamlScalarNode callNode, out YamlNode? argsNode)
    {
        // Callers may use callNode only after a true result; on failure it can still be null.
        callNode = null!;
        argsNode = null;
        if (entry is YamlScalarNode scalar && !YamlValues.IsNull(entry))
        {
            callNode = scalar;
            return true;
        }
        if (entry is not YamlMappingNode mapping)
        {
            context.Errors.Add(entry, $"expected a bound call ('call: Path:Kind.Method'), got {YamlValues.Describe(entry)}");
            return false;
        }
        var ok = true;
        YamlNode? call = null;
        // An unknown key marks the entry as failed without ending the loop, so further unknown
        // keys and a missing call are reported too.
        foreach (var (key, value) in mapping.Children)
        {
            switch ((key as YamlScalarNode)?.Value)
            {
                case "call": call = value; break;
                case "args": argsNode = value; break;
                default:
                    context.Errors.Add(key, $"unknown key {YamlValues.Describe(key)} in a bound call; expected 'call' and 'args'");
                    ok = false;
                    break;
            }
        }
        if (call is YamlScalarNode callScalar && !YamlValues.IsNull(call))
        {
            callNode = callScalar;
        }
        else
        {
            // With no call key there is no value node to point at, so the error is placed on the
            // whole mapping.
            context.Errors.Add(call ?? mapping, $"expected {CallForm} after 'call:'");
            return false;
        }
        return ok;
    }

    /// <summary>Splits "Path:Kind.Method" or "Path.Method" and finds the component or object it names.</summary>
    static bool ResolveTarget(YamlScalarNode node, ReadContext context, out object target, out string method, out string kindName)
    {
        target = null!;
        method = "";
        kindName = nameof(SceneObject);
        var text = node.Value ?? "";
        // Splitting at the last colon and then the last dot leaves earlier ones in the path or
        // kind. "Hall/Door:Lock.Open" gives head "Hall/Door" and tail "Lock.Open", hence kind
        // "Lock" and method "Open". Without a colon, head and tail are both the full text, so
        // "Door.Open" gives path "Door" and method "Open".
        var colon = text.LastIndexOf(':');
        var head = colon < 0 ? text : text[..colon];
        var tail = colon < 0 ? text : text[(colon + 1)..];
        var dot = tail.LastIndexOf('.');
        // Rejects a missing dot, nothing before the dot (":.Open"), nothing after it ("Door.") and
        // an empty path before the colon (":Lock.Open").
        if (dot <= 0 || dot == tail.Length - 1 || head.Length == 0)
        {
            context.Errors.Add(node, $"expected {CallForm}, got '{text}'");
            return false;
        }
        method = tail[(dot + 1)..];
        string path;
        string? kind = null;
        if (colon < 0)
        {
            path = text[..dot];
        }
        else
        {
            path = head;
            kind = tail[..dot];
        }
        if (!ReferenceReaders.ResolveObject(node, path, context, out var obj)) return false;
        // Without a kind, or with one that names the scene object itself, the call goes to the
        // object, and kindName keeps its initial value.
        if (kind is null || ReferenceReaders.NamesSceneObject(kind))
        {
            target = obj;
            return true;
        }
        if (!context.Types.TryResolve(kind, typeof(Component), out var kindType, out var error))
        {
            context.Errors.Add(node, error);
            return false;
        }
        if (obj.GetComponent(kindType) is not { } component)
        {
            context.Errors.Add(node, $"'{path}' has no {kind} (its components: {ReferenceReaders.ComponentNames(obj)})");
            return false;
        }
        target = component;
        kindName = kindType.Name;
        return true;
    }

    /// <summary>
    /// Builds the message for a method name the table does not hold, passing the known names along
    /// for a hint.
    /// </summary>
    static string UnknownOperation(object target, string kindName, string method)
    {
        var names = MethodTable.Of(target.GetType()).Names;
        return $"{kindName} has no public operation '{method}'{NameSuggestions.Hint(method, names)}";
    }
}
