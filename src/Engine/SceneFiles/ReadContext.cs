namespace Engine;

/// <summary>What converting the values of one file needs: where to report, where kinds and objects are found.</summary>
internal sealed class ReadContext(World world, SceneFileErrors errors, ObjectScope scope)
{
    public World World { get; } = world;
    public TypeCatalog Types => World.Scenes.Types;
    public SceneFileErrors Errors { get; } = errors;
    public ObjectScope Scope { get; } = scope;
}
