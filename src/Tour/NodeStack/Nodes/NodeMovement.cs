using Common.Debug;
using Engine;
using LunarTour.Behaviours;
using NodeStack.Interfaces;

namespace NodeStack.Nodes;

/// <summary>Moves a target along a hop path and completes when it has arrived.</summary>
public class NodeMovement : BaseAbstractNode
{
    public MovementBehaviour? movementBehaviour;

    readonly Action onMovementComplete;
    bool moving;

    public NodeMovement()
    {
        nodeName = "NodeMovement";
        onMovementComplete = OnMovementComplete;
    }

    public override void InvokeNode(INodeWrapper sender, Action? onCompleteCallback)
    {
        base.InvokeNode(sender, onCompleteCallback);
        var movement = movementBehaviour;
        if (!EngineObject.Exists(movement))
        {
            Log.Error("[NodeMovement.InvokeNode] MovementBehaviour is empty");
            NodeComplete();
            return;
        }
        // A movement that cannot start would never complete: the scenario goes on instead.
        if (!EngineObject.Exists(movement!.m_targetTransform) || !movement.IsActiveAndEnabled)
        {
            Log.Error(string.Format("[NodeMovement.InvokeNode] MovementBehaviour on '{0}' {1}", movement.SceneObject.Path,
                movement.IsActiveAndEnabled ? "has no target" : "is not active"));
            NodeComplete();
            return;
        }
        // A restart replaces the movement still running, so one start completes once.
        if (moving) movement.StopAllRoutines();
        moving = true;
        movement.MoveTarget(onMovementComplete);
    }

    /// <summary>Stops the movement: the target halts where it is.</summary>
    public override void BreakNode()
    {
        base.BreakNode();
        moving = false;
        if (EngineObject.Exists(movementBehaviour)) movementBehaviour!.StopAllRoutines();
    }

    void OnMovementComplete()
    {
        moving = false;
        if (ReferenceEquals(CurrentNodeWrapper?.CurrentNode, this))
        {
            NodeComplete();
            return;
        }
        Log.Error(string.Format("[NodeMovement.OnMovementComplete] Node : {0}, Node not active", GetType().FullName));
    }
}
