using Engine;

namespace Common.Helpers;

/// <summary>Tests on scene objects that scenarios can bind as a condition (a function from a scene object to bool).</summary>
public sealed class ObjectConditions : Component
{
    /// <summary>True when the object exists and is active in the hierarchy.</summary>
    public bool IsActive(SceneObject? target) => EngineObject.Exists(target) && target!.ActiveInHierarchy;

    /// <summary>True when the object is missing, destroyed or inactive.</summary>
    public bool IsInactive(SceneObject? target) => !IsActive(target);
}
