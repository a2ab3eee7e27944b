namespace NodeStack.Interfaces;

/// <summary>One step of a scenario: started by a wrapper, ends by completing or by being broken.</summary>
public interface INode
{
    string NodeName { get; }

    /// <summary>Starts the node; <paramref name="onCompleteCallback"/> is called when it completes.</summary>
    void InvokeNode(INodeWrapper sender, Action? onCompleteCallback);

    /// <summary>Finishes the node and reports completion.</summary>
    void NodeComplete();

    /// <summary>Interrupts the node; no completion is reported.</summary>
    void BreakNode();
}
