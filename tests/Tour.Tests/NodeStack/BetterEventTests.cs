/*
 * Pins down how BetterEvent runs its entries and how BetterEventEntry stores and passes arguments.
 * The event is a struct around a list, so several tests turn on what a copy or a box shares with
 * its source. The others cover absent lists and callbacks, a list changed while it is being
 * walked, and errors thrown by a callback.
 */
using System.Reflection;
using Engine;
using NodeStack;

namespace Tour.Tests.NodeStack;

public class BetterEventTests
{
    [Fact]
    public void Absent_list_does_nothing()
    {
        var empty = default(BetterEvent);
        empty.Invoke();
        Assert.Null(empty.Events);
    }

    [Fact]
    public void Entry_removing_itself_skips_the_next_one_and_an_added_entry_runs_in_the_same_walk()
    {
        var trace = new List<string>();
        var raised = new BetterEvent { Events = [] };
        // Declared before it is assigned, because the callback has to capture the entry it belongs
        // to.
        BetterEventEntry? self = null;
        self = NodeScene.Entry(() =>
        {
            trace.Add("a");
            raised.Events!.Remove(self!);
            raised.Events.Add(NodeScene.Entry(() => trace.Add("added")));
        });
        raised.Events.AddRange([self, NodeScene.Entry(() => trace.Add("b")), NodeScene.Entry(() => trace.Add("c"))]);

        raised.Invoke();

        // Removing entry 0 moves b into its place while the walk goes on to index 1, which is now
        // c; the added entry sits at index 2 and is still reached.
        Assert.Equal(["a", "c", "added"], trace);
    }

    [Fact]
    public void Copies_share_the_list()
    {
        var count = 0;
        var original = new BetterEvent { Events = [] };
        var copy = original;
        copy.Events!.Add(NodeScene.Entry(() => count++));

        original.Invoke();

        Assert.Equal(1, count);
    }

    [Fact]
    public void Entry_made_from_a_callback_has_one_empty_slot_per_parameter()
    {
        Assert.Empty(new BetterEventEntry(() => { }).ParameterValues!);
        Assert.Equal([null, null], new BetterEventEntry((Action<int, string>)((_, _) => { })).ParameterValues!);

        var none = new BetterEventEntry(null);
        Assert.Null(none.Delegate);
        Assert.Null(none.ParameterValues);
        none.Invoke();
    }

    [Fact]
    public void Entry_passes_its_stored_values_and_lets_errors_through_unwrapped()
    {
        var received = new List<object?>();
        var entry = new BetterEventEntry((Action<int, string>)((n, s) => received.AddRange([n, s])))
        {
            ParameterValues = [7, "seven"],
        };
        entry.Invoke();
        Assert.Equal([7, "seven"], received);

        var failing = new BetterEventEntry((Action)(() => throw new InvalidOperationException("boom")));
        // Assert.Throws accepts only the exact type, so an error wrapped by a reflection call
        // would fail here.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(failing.Invoke).Message);
    }

    [Fact]
    public void Scene_file_calls_fill_a_boxed_event()
    {
        var target = new Counter();
        var method = typeof(Counter).GetMethod(nameof(Counter.Add), BindingFlags.Public | BindingFlags.Instance)!;
        // The calls go through the interface into one box; the list made there must be stored in
        // the box itself, or the casts below would copy out an event without entries.
        IBoundCallList box = default(BetterEvent);

        box.AddBoundCall(new BoundCall(target, method, [5]));
        box.AddBoundCall(new BoundCall(target, method, [2]));
        ((BetterEvent)box).Invoke();

        Assert.Equal(2, ((BetterEvent)box).Events!.Count);
        Assert.Equal(7, target.Total);
    }

    sealed class Counter
    {
        public int Total { get; private set; }

        public void Add(int amount) => Total += amount;
    }
}
