namespace Engine;

/// <summary>
/// A component with heavy work of its own (generated meshes and the like) that can start before its scene is
/// active: a scene load calls <see cref="PrepareOnLoad"/> once the component's fields are set, in a frame of a
/// background load, well before the component's creation step. The work may run off the main thread; it must
/// not touch the world, and the creation step takes its result (waiting for it if need be).
/// </summary>
public interface IPreparedOnLoad
{
    void PrepareOnLoad();
}
