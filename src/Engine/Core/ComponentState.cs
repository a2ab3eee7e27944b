namespace Engine;

/// <summary>Where a component is in its life (see <see cref="Lifecycle"/>); destruction is <see cref="EngineObject.IsDestroyed"/>.</summary>
internal enum ComponentState : byte
{
    /// <summary>Not created yet: its object has not been active in its world.</summary>
    New,

    /// <summary>Created; not enabled now and never started.</summary>
    Created,

    /// <summary>Enabled; its first-frame step is still to come.</summary>
    AwaitingStart,

    /// <summary>Enabled and started: its frame steps run.</summary>
    Running,

    /// <summary>Started, then disabled: its frame steps are skipped until it is enabled again.</summary>
    Stopped,
}
