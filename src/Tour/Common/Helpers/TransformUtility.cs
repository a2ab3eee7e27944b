using Common.Debug;
using Engine;

namespace Common.Helpers;

/// <summary>Copies world poses between this object and another.</summary>
public class TransformUtility : Component
{
    /// <summary>Gives the other object this object's world rotation, then its world position.</summary>
    public void CopyThisTransformTo(Transform? copyTo)
    {
        if (!Exists(copyTo, nameof(CopyThisTransformTo))) return;
        copyTo!.Rotation = Transform.Rotation;
        copyTo.Position = Transform.Position;
    }

    /// <summary>Takes the other object's world rotation, then its world position.</summary>
    public void CopyThisTransformFrom(Transform? copyFrom)
    {
        if (!Exists(copyFrom, nameof(CopyThisTransformFrom))) return;
        Transform.Rotation = copyFrom!.Rotation;
        Transform.Position = copyFrom.Position;
    }

    bool Exists(Transform? other, string operation)
    {
        if (EngineObject.Exists(other)) return true;
        Log.Error(this, $"[TransformUtility.{operation}] No object given on '{SceneObject.Path}'.");
        return false;
    }
}
