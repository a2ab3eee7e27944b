using Engine;

namespace Common.Localization;

/// <summary>
/// Shows the store element <see cref="m_dataId"/> of the current language in its target: when it starts, once the
/// language is known, and at each language change.
/// </summary>
public sealed class LocalizationComponent : Component
{
    public string? m_dataId;
    public ILocalizationDataTarget? m_dataTarget;

    public void OnSetApplicationLanguage(Common.Managers.ApplicationLanguage applicationLanguage) => UpdateLocalizationData();

    public void UpdateLocalizationData()
    {
        if (m_dataTarget is null || string.IsNullOrEmpty(m_dataId)) return;
        m_dataTarget.SetDataTarget(LocalizationManager.GetLocalizationData(m_dataId));
    }

    protected override void OnCreate() => LocalizationManager.AddLanguageListener(World, OnSetApplicationLanguage);

    protected override void OnStart()
    {
        if (LocalizationManager.KnownLanguage(World) is not null) UpdateLocalizationData();
    }

    protected override void OnDestroyed() => LocalizationManager.RemoveLanguageListener(World, OnSetApplicationLanguage);
}
