using Engine;

namespace Common.Managers;

/// <summary>
/// Steps through the scenes of the build list on a tap, a left click or the space key, from the second scene on;
/// the first scene is never returned to. It stays alive across scene loads.
/// </summary>
public sealed class InputController : Component
{
    public int currentSceneIndex = 1;

    protected override void OnStart()
    {
        SceneObject.KeepAcrossLoads();
        World.Scenes.LoadScene(1);
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        var tapped = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began;
        if (!tapped && !input.GetMouseButtonDown(0) && !input.GetKeyDown(Key.Space)) return;
        var last = World.Scenes.BuildList.Count - 1;
        currentSceneIndex = currentSceneIndex < last ? currentSceneIndex + 1 : 1;
        World.Scenes.LoadScene(currentSceneIndex);
    }
}
