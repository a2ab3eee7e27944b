using System.Reflection;
using System.Runtime.ExceptionServices;

namespace NodeStack;

/// <summary>
/// One bound operation of a <see cref="BetterEvent"/> with its argument values. Scene files store the bound
/// operation and its arguments themselves, so the entry keeps no serialized form of its own.
/// </summary>
public sealed class BetterEventEntry
{
    /// <summary>How deep an entry may run within its own call before the chain counts as endless.</summary>
    public const int MaxNesting = 64;

    public Delegate? Delegate;
    public object?[]? ParameterValues;

    int nesting;

    /// <summary>An entry for a callback, with one empty argument slot per parameter.</summary>
    public BetterEventEntry(Delegate? del)
    {
        if (del?.Method is not { } method) return;
        Delegate = del;
        ParameterValues = new object?[method.GetParameters().Length];
    }

    /// <summary>An entry with stored argument values.</summary>
    public BetterEventEntry(Delegate del, object?[] parameterValues)
    {
        Delegate = del;
        ParameterValues = parameterValues;
    }

    /// <summary>
    /// Calls the operation with the stored values; errors of the operation propagate unwrapped. An entry that ends
    /// up calling itself again and again (an event that raises itself) fails instead of overflowing the stack.
    /// </summary>
    public void Invoke()
    {
        if (Delegate is null || ParameterValues is null) return;
        if (nesting >= MaxNesting)
        {
            throw new InvalidOperationException(string.Format(
                "[BetterEventEntry.Invoke] {0}.{1} was called {2} times within its own call: the events call each other without end",
                Delegate.Method.DeclaringType?.Name, Delegate.Method.Name, MaxNesting));
        }

        nesting++;
        try
        {
            Delegate.DynamicInvoke(ParameterValues);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        finally
        {
            nesting--;
        }
    }
}
