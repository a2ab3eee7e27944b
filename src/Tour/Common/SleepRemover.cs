using Engine;

namespace Common;

/// <summary>Keeps the screen from sleeping.</summary>
public sealed class SleepRemover : Component
{
    protected override void OnStart() => World.Screen.SleepTimeout = SleepTimeout.NeverSleep;
}
