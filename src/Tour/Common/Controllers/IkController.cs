using System.Numerics;
using Common.Debug;
using Engine;

namespace Common.Controllers;

/// <summary>
/// Turns a head bone towards a target after all updates: a helper beside the head looks at the target, the
/// bone's corrections are applied to it, and the head eases towards it by <see cref="headIkWeight"/>.
/// </summary>
public class IkController : Component
{
    static readonly Vector3 Left = new(-1f, 0f, 0f);

    public bool isActive;
    public float headIkWeight;
    public int verticalHeadBoneCorrection = 90;
    public int horizontalHeadBoneCorrection = 180;
    public int headPitch;
    public Transform? head;
    public Transform? headTarget;
    Transform? headRotationTransform;

    /// <summary>The helper made beside the head at creation, or none without a head.</summary>
    public Transform? HeadRotationTransform => headRotationTransform;

    protected override void OnCreate()
    {
        if (!EngineObject.Exists(head)) return;
        var helper = new SceneObject(World, head!.Name + "_lerp").Transform;
        helper.SetParent(head.Parent, worldPositionStays: false);
        helper.LocalPosition = head.LocalPosition;
        helper.LocalRotation = head.LocalRotation;
        headRotationTransform = helper;
    }

    public void Deactivate() => isActive = false;

    protected override void OnLateUpdate()
    {
        if (!isActive) return;
        if (!EngineObject.Exists(head) || !EngineObject.Exists(headTarget))
        {
            Log.Error(this, "What are you doing?! There is no HEAD or HEADTARGET assigned, idiot!!!!!");
            return;
        }
        if (!EngineObject.Exists(headRotationTransform)) return;
        var helper = headRotationTransform!;
        helper.LookAt(headTarget!.Position, Vector3.UnitY);
        helper.LocalRotation = helper.LocalRotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizontalHeadBoneCorrection * Deg)
            * Quaternion.CreateFromAxisAngle(Left, verticalHeadBoneCorrection * Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headPitch * Deg);
        head!.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(head.LocalRotation, helper.LocalRotation, Numbers.Clamp01(headIkWeight)));
    }

    const float Deg = MathF.PI / 180f;
}
