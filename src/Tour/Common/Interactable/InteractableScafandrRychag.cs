using System.Numerics;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// The lever of the spacesuit door. Looking at it closes the help (<see cref="onCloseHelp"/>, the first time), fills
/// its half-circle ring and turns it forward; looking away empties the ring and turns it back. On the frame the
/// ring is full the door opens (<see cref="onOpenSkafandrDoor"/>); from then on <see cref="onCloseHelp"/> is raised
/// on every frame. It never raises the completion event.
/// </summary>
public class InteractableScafandrRychag : BaseAbstractInteractable
{
    static readonly Vector3 LeverAxis = new(-1f, 0f, 0f);

    public BetterEvent onOpenSkafandrDoor;
    public BetterEvent onCloseHelp;
    public MeshRenderer? targetMeshRenderer;

    float currentRotationSpeed;
    float rotationSpeed = 2f;
    bool closeHelp;

    readonly MissingReferences missing;

    public InteractableScafandrRychag() => missing = new MissingReferences(this);

    public override void ChangeValue(float value01)
    {
        base.ChangeValue(value01);
        var full = RingShader.SetArcAndCheckFull(targetMeshRenderer, missing, 180f * value01, 180f);
        Transform.Rotate(LeverAxis, currentRotationSpeed * value01);
        Console.Info(SceneObject, $"angle= {Transform.EulerAngles.X}");
        if (full) onOpenSkafandrDoor.Invoke();
    }

    protected override void OnCreate() => RingShader.SetArc(targetMeshRenderer, missing, 0f);

    protected override void OnLateUpdate()
    {
        if (currentTimeValue >= activationTime)
        {
            onCloseHelp.Invoke();
            return;
        }
        MoveTimeValue(isSelected ? Time.DeltaTime : -Time.DeltaTime);
        if (isSelected)
        {
            if (!closeHelp)
            {
                closeHelp = true;
                Console.Trace(ConsoleLevel.Error, SceneObject, "CLOSE HELP!!!!");
                onCloseHelp.Invoke();
            }
            currentRotationSpeed = rotationSpeed;
        }
        else
        {
            currentRotationSpeed = -rotationSpeed;
        }
        ReportProgressChange();
        isSelected = false;
    }
}
