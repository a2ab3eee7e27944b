/*
 * Follows components and scene objects from creation to destruction, mostly through a probe that
 * lists the steps it receives. The tests switch activity and enabled state, destroy at once or
 * deferred, and compare the list after each change. Creation and enabling happen inside the call
 * that makes a component active, while start and update wait for a frame from the host. Lookups,
 * quitting and the ban on parent cycles are checked on the same small hierarchies.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Kept per instance and still readable after the component is destroyed, so the last steps
        /// can be checked too.
        /// </summary>
        public readonly List<string> Steps = [];
        protected internal override void OnCreate() => Steps.Add("create");
        protected internal override void OnEnabled() => Steps.Add("enabled");
        protected internal override void OnStart() => Steps.Add("start");
        protected internal override void OnUpdate() => Steps.Add("update");
        protected internal override void OnDisabled() => Steps.Add("disabled");
        protected internal override void OnDestroyed() => Steps.Add("destroyed");
        protected internal override void OnApplicationQuit() => Steps.Add("quit");
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_is_first_activated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.World, "Parent");
        var child = new SceneObject(host.World, "Child");
        child.Transform.SetParent(parent.Transform);
        // Must come before AddComponent. On an active object the probe would be created and
        // enabled right there, and the list would not be empty.
        parent.SetActive(false);
        var probe = child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(probe.Steps);
        // The child's own flag is untouched; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Activating the parent reaches the child's component within the call, without a frame.
        Assert.Equal(["create", "enabled"], probe.Steps);
        host.Step();
        Assert.Equal(["create", "enabled", "start", "update"], probe.Steps);
    }

    [Fact]
    public void Disabling_and_enabling_calls_the_steps_once_each_and_pauses_the_frame_steps()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject(host.World);
        var probe = obj.AddComponent<Probe>();
        host.Step();
        probe.Enabled = false;
        // Setting the same value again is no change and adds no second "disabled".
        probe.Enabled = false;
        host.Step();
        // The probe is already disabled, so switching its object off adds no step either.
        obj.SetActive(false);
        probe.Enabled = true; // object inactive: nothing yet
        // Only now are both the object and the component on, which gives the single second
        // "enabled".
        obj.SetActive(true);
        host.Step();
        // The middle frame left no update, and the second enabling brought no second start, since
        // a component starts once in its life.
        Assert.Equal(["create", "enabled", "start", "update", "disabled", "enabled", "update"], probe.Steps);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_once_when_enabled_again()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject(host.World).AddComponent<Probe>();
        probe.Enabled = false;
        host.Step();
        // Creation and enabling ran in AddComponent. The start was still waiting for a frame when
        // the probe was disabled, so it is held back, not lost.
        Assert.Equal(["create", "enabled", "disabled"], probe.Steps);

        // Enabled and disabled again between frames, then enabled for good: one start, then updates.
        probe.Enabled = true;
        // No frame lies between these switches, so they add enabled and disabled steps but cannot
        // bring the start forward.
        probe.Enabled = false;
        probe.Enabled = true;
        host.Step(2);
        Assert.Equal(["create", "enabled", "disabled", "enabled", "disabled", "enabled", "start", "update", "update"],
            probe.Steps);

        // No frame is needed: an enabled component is disabled first and then destroyed, both
        // within this call.
        host.World.DestroyNow(probe);
        Assert.Equal(["disabled", "destroyed"], probe.Steps[^2..]);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_unless_asked_at_once()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject(host.World, "Root");
        var child = new SceneObject(host.World, "Child");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();
        host.Step();

        root.Destroy();
        Assert.False(root.IsDestroyed);
        // Until the frame ends, an object marked for destruction can still be found and used.
        Assert.Same(probe, host.World.FindObjectOfType<Probe>());
        host.Step();
        Assert.True(root.IsDestroyed && child.IsDestroyed && probe.IsDestroyed);
        // The second update belongs to the frame after Destroy, at whose end the whole subtree is
        // taken down.
        Assert.Equal(["create", "enabled", "start", "update", "update", "disabled", "destroyed"], probe.Steps);
        Assert.Null(host.World.FindObjectOfType<Probe>());
        Assert.Empty(host.World.RootObjects);

        var other = new SceneObject(host.World).AddComponent<Probe>();
        other.DestroyNow();
        Assert.True(other.IsDestroyed);
        // The C# reference is still not null, so Exists is the way to ask whether the object
        // lives.
        Assert.False(EngineObject.Exists(other));
        Assert.Empty(other.SceneObject.Components.OfType<Probe>());
    }

    [Fact]
    public void Lookups_across_scenes_skip_inactive_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject(host.World, "Hidden");
        var hiddenProbe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shown = new SceneObject(host.World, "Shown");
        var child = new SceneObject(host.World, "Child");
        child.Transform.SetParent(shown.Transform);
        var shownProbe = child.AddComponent<Probe>();

        Assert.Same(shownProbe, host.World.FindObjectOfType<Probe>());
        Assert.Same(hiddenProbe, host.World.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal(2, host.World.FindObjectsOfType<Probe>(includeInactive: true).Count);
        // A path of names and a bare name both reach the child; a bare name is not limited to root
        // objects.
        Assert.Same(child, host.World.Find("Shown/Child"));
        Assert.Same(child, host.World.Find("Child"));
        // Lookup by name passes over inactive objects as well.
        Assert.Null(host.World.Find("Hidden"));
        Assert.Same(shownProbe, shown.GetComponentInChildren<Probe>());
        // The search upwards begins at the object itself, so the child finds its own probe, while
        // its parent below finds none because children are not looked at.
        Assert.Same(shownProbe, child.GetComponentInParent<Probe>());
        Assert.Null(shown.GetComponentInParent<Probe>());
    }

    [Fact]
    public void Quit_reaches_every_active_component()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject(host.World).AddComponent<Probe>();
        // No frame has run, so quitting also reaches a component that has not started yet.
        host.Quit();
        Assert.Contains("quit", probe.Steps);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject(host.World, "A");
        var b = new SceneObject(host.World, "B");
        b.Transform.SetParent(a.Transform);
        // B is already below A, so this would close a loop in which neither has a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
