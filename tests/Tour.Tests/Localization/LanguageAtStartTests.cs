/*
 * Checks that localized texts and sounds show the right language from the first frame, after a
 * live switch and in a scene loaded later. The constructor writes the language files and clips,
 * loads the scene and steps one frame, so each test begins with a scene that has already started.
 * Shown then reads one value from each kind of target: two texts, a hint clip list and an audio
 * source. The tests compare these with LocalizationManager.CurrentLanguage.
 */
using Common.Controllers;
using Common.Localization;
using Common.Managers;
using Engine;

namespace Tour.Tests.Localization;

/// <summary>
/// Localized components read the language when they start: a scene whose managers resolve the language before its
/// localized objects exist (and that has no language switcher) shows that language from the first frame.
/// </summary>
public sealed class LanguageAtStartTests : IDisposable
{
    /// <summary>
    /// English as the system language is what the scene must resolve to, since the scene itself
    /// names no language.
    /// </summary>
    readonly TourTestHost host = new(systemLanguage: SystemLanguage.English);

    /// <summary>
    /// LocalizationManager does not initialize itself here; AppManager does it through its ordered
    /// list. Title, Hints and Speaker find their data by m_dataId in the manager's store, while
    /// Heading finds its text by _key in the CSV files. Title starts with a scene text and both
    /// sounds start with Russian clips, so an English result proves that the components replaced
    /// them.
    /// </summary>
    const string Scene = """
        objects:
          - name: Localization
            components:
              - type: LocalizationManager
                initializeOnStart: false
                localizationDataStore:
                  - m_dataId: title
                    m_data:
                      RU: { type: LocalizationDataString, value: Станция }
                      EN: { type: LocalizationDataString, value: Station }
                  - m_dataId: hints
                    m_data:
                      RU: { type: LocalizationDataAudioClips, value: [Audio/hint_RU.wav] }
                      EN: { type: LocalizationDataAudioClips, value: [Audio/hint_EN.wav] }
                  - m_dataId: speaker
                    m_data:
                      RU: { type: LocalizationDataAudioClip, value: Audio/speaker_RU.wav }
                      EN: { type: LocalizationDataAudioClip, value: Audio/speaker_EN.wav }
          - name: App
            components:
              - type: AppManager
                m_dependentManagerOrderList: [Localization]
          - name: Title
            components:
              - type: TextLabel
                Text: scene text
              - type: Common.Localization.LocalizationComponent
                m_dataId: title
                m_dataTarget: { type: LocalizationDataTargetUIText, value: Title }
          - name: Heading
            components:
              - type: TextLabel
              - type: Ambrine.Localization.LocalizationComponent
                _key: heading
          - name: Hints
            components:
              - type: AudioSource
              - type: HintController
                m_targetAudioSource: Hints
                arrayAudioClips: [Audio/hint_RU.wav]
              - type: Common.Localization.LocalizationComponent
                m_dataId: hints
                m_dataTarget: { type: LocalizationDataTargetHintClips, value: Hints }
          - name: Speaker
            components:
              - type: AudioSource
                clip: Audio/speaker_RU.wav
              - type: Common.Localization.LocalizationComponent
                m_dataId: speaker
                m_dataTarget: { type: LocalizationDataTargetAudioSource, value: Speaker }
        """;

    /// <summary>
    /// The CSV files and clips must exist before Load, because the scene refers to them and the
    /// first frame already shows their content.
    /// </summary>
    public LanguageAtStartTests()
    {
        host.Write("Resources/Localization/RU.csv", "key,text\nheading,Добро пожаловать\n");
        host.Write("Resources/Localization/EN.csv", "key,text\nheading,Welcome\n");
        // Makes four clips, one hint and one speaker per language. host.Write creates an empty
        // file and returns its path, then the WAV bytes replace the content.
        foreach (var language in new[] { "RU", "EN" })
        {
            foreach (var clip in new[] { "hint", "speaker" })
                File.WriteAllBytes(host.Write($"Audio/{clip}_{language}.wav", ""), WavFiles.Wav(1, 8000, 16, 800));
        }

        host.Load(Scene);
        host.Host.Step();
    }

    public void Dispose() => host.Dispose();

    (string Title, string Heading, string Hint, string Speaker) Shown() => (
        host.Get<TextLabel>("Title").Text,
        host.Get<TextLabel>("Heading").Text,
        host.Get<HintController>("Hints").arrayAudioClips!.Single()!.Name,
        host.Get<AudioSource>("Speaker").clip!.Name);

    [Fact]
    public void The_first_frame_shows_the_language_and_a_live_switch_updates_everything()
    {
        Assert.Equal(ApplicationLanguage.EN, LocalizationManager.CurrentLanguage);
        // Shown calls Single on the hint clips, so it also fails if a language's clips were added
        // to the list instead of replacing it.
        var first = Shown();
        Assert.Equal(("Station", "Welcome"), (first.Title, first.Heading));
        Assert.Equal(("hint_EN", "speaker_EN"), (first.Hint, first.Speaker));

        // No frame is stepped between the switch and the next reading, so the components must
        // update within this call.
        LocalizationManager.Instance.SwitchLanguage(ApplicationLanguage.RU);

        var switched = Shown();
        Assert.Equal(("Станция", "Добро пожаловать"), (switched.Title, switched.Heading));
        Assert.Equal(("hint_RU", "speaker_RU"), (switched.Hint, switched.Speaker));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_language_switched_to_in_the_run_holds_in_the_next_scene()
    {
        // The switch goes through a LanguageSwitcher in the running scene, which has already
        // started in English.
        new SceneObject(host.World, "Switcher").AddComponent<LanguageSwitcher>().SwitchTo(ApplicationLanguage.RU);

        // Loads the same scene again while the system language is still English. The language
        // chosen during the run must win over it when the new managers initialize.
        host.Load(Scene, "Again");
        host.Host.Step();

        Assert.Equal(ApplicationLanguage.RU, LocalizationManager.CurrentLanguage);
        Assert.Equal(("Станция", "Добро пожаловать"), (Shown().Title, Shown().Heading));
    }
}
