using Engine;

namespace Common;

/// <summary>On the first tap or click, loads the application's first scene.</summary>
public sealed class AppRestart : Component
{
    protected override void OnUpdate()
    {
        var input = World.Input;
        var tapped = input.GetMouseButtonDown(0);
        for (var i = 0; !tapped && i < input.TouchCount; i++) tapped = input.GetTouch(i).Phase == TouchPhase.Began;
        if (tapped) World.Scenes.LoadScene(0);
    }
}
