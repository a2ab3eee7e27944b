using System.Globalization;
using Engine;
using Xunit.Sdk;

namespace LunarTour.TestKit;

/// <summary>
/// Waits that say what they wait for: stepping a host until a condition holds, failing with the wait's name, the
/// frames stepped, the game time they took and the scene it ended in.
/// </summary>
public static class NamedWaits
{
    /// <summary>Steps until the condition holds; the frames it took. Fails the test when it did not within the frames.</summary>
    public static int StepUntil(this Host host, string what, Func<bool> condition, int maxFrames = 60 * 60)
    {
        // The condition is asked before each frame: the count of asks, less the first, is the frames stepped.
        var frames = -1;
        var start = host.World.Time.Time;
        bool Counted()
        {
            frames++;
            return condition();
        }
        if (host.StepUntil(Counted, maxFrames)) return frames;
        var seconds = host.World.Time.Time - start;
        var scene = host.World.Scenes.ActiveScene.Name;
        throw new XunitException(string.Create(CultureInfo.InvariantCulture,
            $"Waited for {what}: not within {maxFrames} frames ({seconds:0.0} s of game time, scene {scene})."));
    }
}
