namespace Engine;

/// <summary>Whether a query hits trigger colliders.</summary>
public enum TriggerInteraction
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
