using Common.Controllers;
using Engine;

namespace Common.Localization;

/// <summary>Gives a hint controller its clips of the language; the next pass of its loop plays them.</summary>
public sealed class LocalizationDataTargetHintClips : ILocalizationDataTarget
{
    public HintController? value;

    public void SetDataTarget(object? data)
    {
        if (EngineObject.Exists(value)) value!.arrayAudioClips = data as AudioClip?[];
    }
}
