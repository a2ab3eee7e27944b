namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with one material per part: a primitive or a mesh
/// made in code is one part; a model's parts are its glTF primitives in file order.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshFilter? Filter => SceneObject.GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds? Bounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : null;
}
