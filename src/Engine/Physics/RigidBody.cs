namespace Engine;

/// <summary>
/// Marks an object as one body: colliders on it and on its children belong to it, and ray hits on them report
/// this object. The flags are data for content; nothing is simulated.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
}
