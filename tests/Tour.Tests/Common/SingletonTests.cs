/*
 * Runs one set of lookup tests against two singleton bases. The abstract contract holds the tests
 * and reaches the singleton only through its Instance property, which each sealed class at the end
 * forwards to the static property of its own kind. Every test gets a new host and fills that
 * host's world with objects before looking up. Together they fix when a stored reference is kept,
 * when it is dropped, and when a new object is made.
 */
using Common;
using Engine;

namespace Tour.Tests.Common;

public sealed class PlainSingleton : Singleton<PlainSingleton>;

public sealed class StoredFieldsSingleton : SerializableSingleton<StoredFieldsSingleton>;

/// <summary>Looks itself up while it is being created.</summary>
public sealed class SelfLookupSingleton : Singleton<SelfLookupSingleton>
{
    public SelfLookupSingleton? FoundOnCreate { get; private set; }

    /// <summary>
    /// Runs while the outer Instance call is still creating this object, so the lookup is nested
    /// inside another one.
    /// </summary>
    protected override void OnCreate() => FoundOnCreate = Instance;
}

/// <summary>The same lookup contract holds for both singleton bases.</summary>
public abstract class SingletonContract<T> : IDisposable where T : Component
{
    protected readonly TourTestHost host = new();

    /// <summary>
    /// A static property cannot be reached through T, so each derived class passes this one on to
    /// its own singleton type.
    /// </summary>
    protected abstract T Instance { get; set; }

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    T AddTo(string name) => new SceneObject(host.World, name).AddComponent<T>();

    [Fact]
    public void Without_one_in_the_scene_a_new_object_named_after_the_type_is_created_once()
    {
        var first = Instance;
        var second = Instance;

        Assert.Same(first, second);
        Assert.Equal(typeof(T).FullName + " (Singleton)", first.SceneObject.Name);
        Assert.Same(first.SceneObject, Assert.Single(host.World.RootObjects));
        Assert.Same(first, first.SceneObject.Components[^1]);
    }

    [Fact]
    public void The_first_active_one_in_the_scene_is_found_and_inactive_ones_are_not()
    {
        // The inactive one is added first, so a lookup that ignored the active state would return
        // it.
        var inactive = AddTo("Inactive");
        inactive.SceneObject.SetActive(false);
        var first = AddTo("First");
        AddTo("Second");

        Assert.Same(first, Instance);
        // Still the three objects added above: a successful lookup creates nothing.
        Assert.Equal(3, host.World.RootObjects.Count);
    }

    [Fact]
    public void Destroying_the_registered_instance_yields_another_in_the_scene_and_then_a_new_one()
    {
        var first = AddTo("First");
        var second = AddTo("Second");
        Assert.Same(first, Instance);

        first.SceneObject.DestroyNow();
        Assert.Same(second, Instance);

        // Only the component goes this time; its object stays in the scene without one, so the
        // next lookup has to create a new object.
        second.DestroyNow();
        var created = Instance;
        Assert.True(EngineObject.Exists(created));
        Assert.Equal(typeof(T).FullName + " (Singleton)", created.SceneObject.Name);
    }

    [Fact]
    public void Deferred_destruction_counts_once_the_frame_ends()
    {
        var first = AddTo("First");
        var second = AddTo("Second");
        Assert.Same(first, Instance);

        first.Destroy();
        // Destroy only marks the object, so the lookup keeps returning it until the step ends the
        // frame.
        Assert.Same(first, Instance);
        host.Host.Step();

        Assert.Same(second, Instance);
    }

    [Fact]
    public void Destroying_an_unregistered_instance_clears_the_reference_and_the_next_lookup_finds_the_first_again()
    {
        var first = AddTo("First");
        var second = AddTo("Second");
        Assert.Same(first, Instance);

        second.DestroyNow();

        // Both a kept reference and a new search give First here; the next test tells the two
        // apart.
        Assert.Same(first, Instance);
    }

    [Fact]
    public void Destroying_any_instance_drops_even_an_assigned_reference_that_a_lookup_would_not_find()
    {
        var assigned = AddTo("Assigned");
        // No lookup would find an inactive instance, so getting it back below proves that the
        // stored reference was returned.
        assigned.SceneObject.SetActive(false);
        Instance = assigned;
        Assert.Same(assigned, Instance);
        var active = AddTo("Active");

        // Destroying an unrelated instance drops the assigned reference too; the new search then
        // skips the inactive one and finds Active.
        AddTo("Extra").DestroyNow();

        Assert.Same(active, Instance);
    }

    [Fact]
    public void Assignment_is_stored_without_checks_and_none_means_look_up_again()
    {
        var first = AddTo("First");
        var other = AddTo("Other");

        // Other is not the first in the scene, so a search would have returned First instead.
        Instance = other;
        Assert.Same(other, Instance);
        Instance = null!;
        Assert.Same(first, Instance);
    }

    [Fact]
    public void An_instance_of_a_finished_world_is_not_returned_by_a_new_world()
    {
        var old = Instance;
        // The new host's world becomes the one that lookups serve, although the first host is
        // still alive.
        using var next = new HeadlessHost(TourBootstrap.Options(host.DataFolder, host.DataFolder));

        var fresh = Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.World, fresh.World);
    }

    [Fact]
    public void An_instance_assigned_from_another_world_is_never_served()
    {
        var other = Instance;
        using var next = new HeadlessHost(TourBootstrap.Options(host.DataFolder, host.DataFolder));

        Instance = other;
        var served = Instance;

        Assert.NotSame(other, served);
        Assert.Same(next.World, served.World);
        // The replacement is stored, so a second lookup does not create another.
        Assert.Same(served, Instance);
    }
}

public sealed class SingletonTests : SingletonContract<PlainSingleton>
{
    protected override PlainSingleton Instance
    {
        get => PlainSingleton.Instance;
        set => PlainSingleton.Instance = value;
    }

    [Fact]
    public void A_lookup_from_the_instance_own_creation_returns_itself_without_a_second_object()
    {
        var instance = SelfLookupSingleton.Instance;

        Assert.Same(instance, instance.FoundOnCreate);
        Assert.Single(host.World.RootObjects);
    }
}

public sealed class SerializableSingletonTests : SingletonContract<StoredFieldsSingleton>
{
    protected override StoredFieldsSingleton Instance
    {
        get => StoredFieldsSingleton.Instance;
        set => StoredFieldsSingleton.Instance = value;
    }

    [Fact]
    public void The_two_bases_keep_separate_instances()
    {
        Assert.NotSame(StoredFieldsSingleton.Instance.SceneObject, PlainSingleton.Instance.SceneObject);
        Assert.Equal(2, host.World.RootObjects.Count);
    }
}
