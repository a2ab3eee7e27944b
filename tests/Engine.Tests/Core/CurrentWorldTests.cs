/*
 * Follows World.Current through making, disposing, scopes, frames and lifecycle calls. A new world
 * becomes current, and ending it or a scope hands over to the world before it that is still alive.
 * The tests make worlds in a chosen order and compare references after each step, so the order of
 * the statements is itself what is tested.
 */
namespace Engine.Tests.Core;

/// <summary>Which world is current on a thread: while it is made, in its frames and steps, never after its end.</summary>
public sealed class CurrentWorldTests
{
    /// <summary>
    /// Notes the current world at each lifecycle call, so a test can read afterwards which one each
    /// call ran under.
    /// </summary>
    sealed class CurrentProbe : Component
    {
        public readonly List<World?> Seen = [];
        protected internal override void OnEnabled() => Seen.Add(World.Current);
        protected internal override void OnDisabled() => Seen.Add(World.Current);
        protected internal override void OnDestroyed() => Seen.Add(World.Current);
    }

    [Fact]
    public void A_disposed_world_hands_current_back_to_the_live_world_made_before_it()
    {
        // Compared with at the end in place of null, since the thread may already have a current
        // world.
        var outer = World.Current;
        var first = new World();
        var second = new World();
        Assert.Same(second, World.Current);

        // Disposed out of order: the first is skipped when the second ends.
        first.Dispose();
        Assert.Same(second, World.Current);
        second.Dispose();
        Assert.Same(outer, World.Current);
        // A second Dispose must leave the current world alone.
        second.Dispose();
        Assert.Same(outer, World.Current);
    }

    [Fact]
    public void The_set_up_steps_of_the_options_run_in_order_once_the_world_is_made_and_current()
    {
        var seen = new List<string>();
        var options = new WorldOptions();
        options.Setups.Add(w => seen.Add($"first {w.Scenes is not null} {World.Current == w}"));
        options.Setups.Add(_ => seen.Add("second"));
        using var world = new World(options);
        Assert.Equal(["first True True", "second"], seen);
    }

    [Fact]
    public void A_scope_and_a_frame_restore_the_world_that_was_current()
    {
        using var first = new World();
        using var second = new World();

        using (first.MakeCurrent())
        {
            Assert.Same(first, World.Current);
            // Runs a frame of the other world inside the scope; afterwards the scope's world must
            // be back.
            second.Frame(0.1f);
            Assert.Same(first, World.Current);
        }
        Assert.Same(second, World.Current);

        // A scope that would restore a world disposed meanwhile restores the live one before it instead.
        var inner = new World();
        // The scope remembers inner as the world to restore, and inner ends before the scope does.
        var scope = first.MakeCurrent();
        inner.Dispose();
        scope.Dispose();
        Assert.Same(second, World.Current);
    }

    [Fact]
    public void Lifecycle_steps_run_with_their_own_world_current_when_another_is()
    {
        using var mine = new World();
        var obj = new SceneObject(mine, "Probe");
        var probe = obj.AddComponent<CurrentProbe>();
        using var other = new World();

        obj.SetActive(false);
        obj.SetActive(true);
        mine.DestroyNow(obj);

        // Five entries: enabled on adding, disabled, enabled again, then disabled and destroyed by
        // DestroyNow. All but the first happen while the other world is current.
        Assert.Equal([mine, mine, mine, mine, mine], probe.Seen);
        Assert.Same(other, World.Current);
    }
}
