/*
 * Each update builds a full rotation from the source's chosen axes and the turned object's own
 * remaining ones, then applies it at once or in part.
 */
using System.Numerics;
using Engine;

namespace Common.Helpers;

/// <summary>Copies chosen Euler axes of one object's rotation onto another every frame, directly or smoothly.</summary>
public class CopyTransfromRotation : Component
{
    public bool use;
    public bool useLerp;
    public float lerpSpeed = 1f;
    public Transform? srcRotationTransfrom;
    public Transform? destRotationTransfrom;
    public bool oX;
    public bool oY;
    public bool oZ;
    Transform? targetRotationTransform;
    Quaternion rotationQuaternion = Quaternion.Identity;

    /// <summary>The turned object is chosen once: the destination when set, otherwise this object.</summary>
    protected override void OnStart() =>
        targetRotationTransform = EngineObject.Exists(destRotationTransfrom) ? destRotationTransfrom : Transform;

    protected override void OnUpdate()
    {
        // The source is checked every frame, so it may be missing at first and set later.
        if (!use || !EngineObject.Exists(srcRotationTransfrom) || !EngineObject.Exists(targetRotationTransform)) return;
        var turned = targetRotationTransform!;
        var source = srcRotationTransfrom!.EulerAngles;
        var own = turned.EulerAngles;
        // With only oY set, source (10, 90, 0) and own (5, 20, 30) give (5, 90, 30).
        rotationQuaternion = Rotations.FromEuler(oX ? source.X : own.X, oY ? source.Y : own.Y, oZ ? source.Z : own.Z);
        // The fraction is of the rotation still left: speed 1 and a 0.02 s frame cover about 2% of
        // it, so the turn slows as it nears the source.
        turned.Rotation = useLerp
            ? Rotations.Lerp(turned.Rotation, rotationQuaternion, Time.DeltaTime * lerpSpeed)
            : rotationQuaternion;
    }

    public void SetSrcTransform(Transform? target) => srcRotationTransfrom = target;

    /// <summary>
    /// Call this before OnStart, which reads the field once; a new source, by contrast, counts from
    /// the next update.
    /// </summary>
    public void SetDestTransform(Transform? target) => destRotationTransfrom = target;
}
