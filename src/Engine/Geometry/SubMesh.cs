namespace Engine;

/// <summary>A run of a mesh's triangle indices drawn with one material: from IndexStart, IndexCount indices (three per triangle).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount)
{
    public int TriangleCount => IndexCount / 3;
}
