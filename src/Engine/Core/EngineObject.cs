namespace Engine;

/// <summary>Base of everything the world owns and can destroy: scene objects and components.</summary>
public abstract class EngineObject
{
    static int nextId;

    protected EngineObject(World world)
    {
        World = world;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>Unique per process; increases with creation, so it also gives creation order.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed; a destroyed object counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a deferred destruction is queued.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Destroys the object at once.</summary>
    public void DestroyNow() => World.DestroyNow(this);

    /// <summary>True for a live object, false for none or a destroyed one.</summary>
    public static bool Exists(EngineObject? value) => value is not null && !value.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
