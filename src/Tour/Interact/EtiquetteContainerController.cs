using Engine;

namespace LunarTour.Interact;

/// <summary>A group of labels: collects the text setters of its direct children.</summary>
public sealed class EtiquetteContainerController : Component
{
    public List<int> shotID = [];
    public List<EtiquetteTextSetter?> etiquetteTextSetters = [];

    /// <summary>Appends the setters of the direct children, in child order; the list is not cleared first.</summary>
    public void InitializeEtiquetteTextSetters()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<EtiquetteTextSetter>() is { } setter) etiquetteTextSetters.Add(setter);
    }
}
