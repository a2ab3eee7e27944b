using Engine;

namespace Common;

/// <summary>Loads the scene <see cref="targetScene"/> by name, replacing the loaded scenes.</summary>
public sealed class SceneLoader : Component
{
    public string targetScene = "";

    public void LoadScene()
    {
        try
        {
            World.Scenes.LoadScene(targetScene);
        }
        catch (ArgumentException e)
        {
            // An unknown or malformed name is the scene's mistake: say so and stay where we are.
            Console.Error(SceneObject, $"SceneLoader on '{SceneObject.Path}' cannot load the scene '{targetScene}': {e.Message}");
        }
    }

    public void LoadScene(string scene)
    {
        targetScene = scene;
        LoadScene();
    }
}
