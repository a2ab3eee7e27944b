using Engine;

namespace Common.Utility;

/// <summary>Before the first frame, gives every mesh of this object and its active descendants a mesh collider.</summary>
public class AddMeshColliderController : Component
{
    protected override void OnStart()
    {
        var filters = new List<MeshFilter>();
        SceneObject.CollectComponents(filters);
        foreach (var filter in filters)
            if (filter.SceneObject.GetComponent<MeshCollider>() is null) filter.SceneObject.AddComponent<MeshCollider>();
    }
}
