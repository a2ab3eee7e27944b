using System.Globalization;

namespace Engine;

/// <summary>
/// Writes the errors that the frame loop catches to the console at error level. The first error of one place
/// (a step of one component, or one phase of the engine's own work) is written whole, with its stack; later
/// ones of the same place are counted and summed up in one line at most every <see cref="SummaryInterval"/>
/// seconds of game time, so that a step failing every frame does not flood the console.
/// </summary>
internal sealed class ErrorReporter(World world)
{
    /// <summary>Least game time, in unscaled seconds, between two summary lines of one place.</summary>
    public const double SummaryInterval = 5.0;

    readonly Dictionary<(int Id, string Step), Place> places = [];

    sealed class Place(string where, double firstAt)
    {
        public readonly string Where = where;
        public double SinceAt = firstAt;
        public int Repeats;
    }

    /// <summary>An error thrown by a component's step (or a routine, or a handler it implements).</summary>
    public void Report(Component c, string stepName, Exception e)
    {
        if (!Repeated(c.InstanceId, stepName, c.SceneObject, e))
            First(c.InstanceId, stepName, c.SceneObject, e, $"{c.GetType().Name}.{stepName} on '{c.SceneObject.Path}'");
    }

    /// <summary>An error thrown by the engine's own work in a phase of the frame.</summary>
    public void ReportEngine(string phase, Exception e)
    {
        if (!Repeated(0, phase, null, e)) First(0, phase, null, e, $"the engine's {phase}");
    }

    void First(int id, string step, EngineObject? context, Exception e, string where)
    {
        places[(id, step)] = new Place(where, world.Time.UnscaledTimeAsDouble);
        world.Console.Error(context, $"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Counts a repeat of a place already reported, writing the summary when one is due.</summary>
    bool Repeated(int id, string step, EngineObject? context, Exception e)
    {
        if (!places.TryGetValue((id, step), out var place)) return false;
        place.Repeats++;
        var now = world.Time.UnscaledTimeAsDouble;
        if (now - place.SinceAt < SummaryInterval) return true;
        world.Console.Error(context, string.Create(CultureInfo.InvariantCulture,
            $"{e.GetType().Name} in {place.Where} again: {place.Repeats} more time(s) in {now - place.SinceAt:0.#} s (last: {e.Message})"));
        place.Repeats = 0;
        place.SinceAt = now;
        return true;
    }
}
