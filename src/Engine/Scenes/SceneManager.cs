namespace Engine;

/// <summary>The loaded scenes and scene switching.</summary>
public sealed class SceneManager
{
    readonly World world;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene(world, "Untitled", -1);
        KeptScene = new Scene(world, "KeptAcrossLoads", -1);
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    internal void ProcessPending() { }
}
