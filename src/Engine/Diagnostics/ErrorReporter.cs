using System.Globalization;

namespace Engine;

/// <summary>
/// Writes the errors that the frame loop catches to the console at error level. The first error of one place
/// (a step of one component, or one phase of the engine's own work) is written whole, with its stack; later
/// ones of the same place are counted and summed up in one line once <see cref="SummaryInterval"/> seconds of
/// game time have passed since the last line of that place (whether or not another error comes), and at quit.
/// </summary>
internal sealed class ErrorReporter(World world)
{
    /// <summary>Least game time, in unscaled seconds, between two summary lines of one place.</summary>
    public const double SummaryInterval = 5.0;

    readonly Dictionary<(int Id, string Step), Place> places = [];
    readonly List<Place> pending = [];

    sealed class Place(string where, EngineObject? context, double firstAt)
    {
        public readonly string Where = where;
        public readonly EngineObject? Context = context;
        public double SinceAt = firstAt;
        public int Repeats;
        public string LastKind = "";
        public string LastMessage = "";
    }

    /// <summary>An error thrown by a component's step (or a routine, or a handler it implements).</summary>
    public void Report(Component c, string stepName, Exception e)
    {
        if (!Repeated(c.InstanceId, stepName, e))
            First(c.InstanceId, stepName, c.SceneObject, e, $"{c.GetType().Name}.{stepName} on '{c.SceneObject.Path}'");
    }

    /// <summary>An error thrown by the engine's own work in a phase of the frame.</summary>
    public void ReportEngine(string phase, Exception e)
    {
        if (!Repeated(0, phase, e)) First(0, phase, null, e, $"the engine's {phase}");
    }

    /// <summary>Writes the summaries that are due (every one with <paramref name="all"/>, at quit).</summary>
    public void WriteDueSummaries(bool all = false)
    {
        if (pending.Count == 0) return;
        var now = world.Time.UnscaledTimeAsDouble;
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            var place = pending[i];
            if (!all && now - place.SinceAt < SummaryInterval) continue;
            world.Console.Error(place.Context, string.Create(CultureInfo.InvariantCulture,
                $"{place.LastKind} in {place.Where} again: {place.Repeats} more time(s) in {now - place.SinceAt:0.#} s (last: {place.LastMessage})"));
            place.Repeats = 0;
            place.SinceAt = now;
            pending.RemoveAt(i);
        }
    }

    void First(int id, string step, EngineObject? context, Exception e, string where)
    {
        places[(id, step)] = new Place(where, context, world.Time.UnscaledTimeAsDouble);
        world.Console.Error(context, $"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Counts a repeat of a place already reported; its summary is written when due.</summary>
    bool Repeated(int id, string step, Exception e)
    {
        if (!places.TryGetValue((id, step), out var place)) return false;
        if (place.Repeats++ == 0) pending.Add(place);
        place.LastKind = e.GetType().Name;
        place.LastMessage = e.Message;
        WriteDueSummaries();
        return true;
    }
}
