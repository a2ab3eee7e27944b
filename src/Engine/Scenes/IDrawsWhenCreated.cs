namespace Engine;

/// <summary>
/// A component that makes what it draws in its creation step (generated meshes): once its scene is built in a
/// background load, it can say which meshes it will draw with which materials, and in how many copies, so that a
/// host prepares drawing them before the scene shows.
/// </summary>
public interface IDrawsWhenCreated
{
    /// <summary>Adds what it will draw; false while that is still being made (ask again later).</summary>
    bool CollectDraws(List<(Mesh Mesh, Material Material, int Copies)> draws);
}
