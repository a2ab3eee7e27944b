using System.Collections;
using Common;
using Common.Localization;
using Engine;
using NodeStack.Nodes;

namespace LunarTour.Pause;

/// <summary>
/// The last narration line the tour spoke (a <see cref="NodeNarration"/> that started), and speaking it again:
/// its clip in the current language on its source, its subtitle up while it plays.
/// </summary>
public static class NarrationReplay
{
    /// <summary>Called by a narration node when it starts speaking.</summary>
    public static void Remember(World world, NodeNarration line) => TourState.Of<Last>(world).Line = line;

    /// <summary>The line to replay: the last one, while its source is still in the loaded scene.</summary>
    public static NodeNarration? LastLine(World world) =>
        TourState.Of<Last>(world).Line is { } line && EngineObject.Exists(line.audioSource) ? line : null;

    public static bool CanPlay(World world) =>
        LastLine(world) is { } line && line.ClipFor(LocalizationManager.CurrentLanguage) is not null;

    /// <summary>Speaks the last line again, cutting what its source plays; false when there is none.</summary>
    public static bool Play(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (LastLine(host.World) is not { } line || line.ClipFor(LocalizationManager.CurrentLanguage) is not { } clip) return false;
        var source = line.audioSource!;
        source.Stop();
        source.PlayOneShot(clip);
        var subtitles = EngineObject.Exists(line.subtitles) && line.subtitleKey.Length > 0 ? line.subtitles : null;
        if (subtitles is null) return true;
        subtitles.Show(line.subtitleKey);
        subtitles.HoldFor(clip.Length);
        host.StartRoutine(HideAfter(host.World, subtitles, line.subtitleKey, clip.Length));
        return true;
    }

    static IEnumerator HideAfter(World world, Subtitles subtitles, string key, float seconds)
    {
        var until = world.Time.Time + seconds;
        while (world.Time.Time < until) yield return null;
        if (EngineObject.Exists(subtitles)) subtitles.HideIfShowing(key);
    }

    sealed class Last
    {
        public NodeNarration? Line;
    }
}
