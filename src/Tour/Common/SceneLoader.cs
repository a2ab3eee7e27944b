using Engine;

namespace Common;

/// <summary>
/// Loads the scene <see cref="targetScene"/> by name, replacing the loaded scenes: in the background, behind a fade
/// that shows the load's progress (<see cref="SceneSwitchFade"/>), so that the view never stops.
/// </summary>
public sealed class SceneLoader : Component
{
    [ContentName("scene")] public string targetScene = "";

    public void LoadScene()
    {
        try
        {
            SceneSwitchFade.Begin(World, targetScene);
        }
        catch (ArgumentException e)
        {
            // An unknown or malformed name is the scene's mistake: say so and stay where we are.
            Console.Error(SceneObject, $"SceneLoader on '{SceneObject.Path}' cannot load the scene '{targetScene}': {e.Message}");
        }
    }

    public void LoadScene([ContentName("scene")] string scene)
    {
        targetScene = scene;
        LoadScene();
    }
}
