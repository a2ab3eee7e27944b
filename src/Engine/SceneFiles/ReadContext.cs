namespace Engine;

/// <summary>What converting the values of one file needs: where to report, where kinds and objects are found.</summary>
internal sealed class ReadContext(World world, ContentErrors errors, ObjectScope scope)
{
    public World World { get; } = world;
    public TypeCatalog Types => World.Scenes.Types;
    public ContentErrors Errors { get; } = errors;
    public ObjectScope Scope { get; } = scope;
}
