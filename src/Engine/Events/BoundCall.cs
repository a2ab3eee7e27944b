using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// An operation bound in a scene file: a target (a scene object or component), one of its public methods and
/// the argument values stored with it.
/// </summary>
public sealed class BoundCall
{
    public BoundCall(object target, MethodInfo method, object?[] arguments)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != arguments.Length)
        {
            throw new ArgumentException(
                $"{method.Name} takes {parameters.Length} argument(s), {arguments.Length} given.", nameof(arguments));
        }

        Target = target;
        Method = method;
        Arguments = arguments;
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public object?[] Arguments { get; }

    /// <summary>A delegate of the method's own shape, bound to the target.</summary>
    public Delegate CreateDelegate()
    {
        var types = Method.GetParameters().Select(p => p.ParameterType).Append(Method.ReturnType).ToArray();
        return Method.CreateDelegate(Expression.GetDelegateType(types), Target);
    }

    /// <summary>Calls the method with the stored arguments; a destroyed target is skipped.</summary>
    public object? Invoke()
    {
        if (Target is EngineObject { IsDestroyed: true }) return null;
        try
        {
            return Method.Invoke(Target, Arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Like "Door:Animator.Play", for messages.</summary>
    public override string ToString() => Target switch
    {
        Component c => $"{c.SceneObject.Path}:{c.GetType().Name}.{Method.Name}",
        SceneObject o => $"{o.Path}.{Method.Name}",
        _ => $"{Target}.{Method.Name}",
    };
}

/// <summary>A field kind that scene files fill with a list of bound calls (events of the system and the engine).</summary>
public interface IBoundCallList
{
    void AddBoundCall(BoundCall call);
}
