using Engine;

namespace LunarTour.Pause;

/// <summary>
/// The visitor's two volumes on the world's audio: narration on the mixer groups that speak ("Narration" and the
/// spoken "Hints"), effects on every other group below a mixer's master and on sources sent to no group.
/// </summary>
public static class AudioLevels
{
    static readonly string[] SpokenGroups = ["Narration", "Hints"];

    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = VisitorSettings.Of(world);
        foreach (var mixer in world.Audio.Mixers)
        {
            foreach (var group in mixer.Groups)
            {
                if (group.Parent is null) continue;
                group.Gain = Array.IndexOf(SpokenGroups, group.Name) >= 0 ? settings.NarrationVolume : settings.EffectsVolume;
            }
        }
        world.Audio.UngroupedGain = settings.EffectsVolume;
    }
}
