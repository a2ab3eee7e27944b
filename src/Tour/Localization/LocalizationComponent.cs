using System.Globalization;
using Common.Localization;
using Common.Managers;
using Engine;

namespace Ambrine.Localization;

/// <summary>
/// Shows the text of one key of the localization table on its object's UI text and world text, and again at
/// each language change: the key's wording for the input in use when the table has one (<see cref="PromptVariants"/>).
/// A key the table lacks shows its error text in red.
/// </summary>
public sealed class LocalizationComponent : Component
{
    public const string EmptyMarker = "[EMPTY]";

    [ContentName(LocalizationTable.KeyKindName)] public string? _key;

    TextLabel? UiText;
    Text3D? MeshText;
    bool subscribed;

    [ContentName(LocalizationTable.KeyKindName)]
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            Localize();
        }
    }

    public void Initialize()
    {
        if (!subscribed) LocalizationManager.AddLanguageListener(World, OnChangeLocalization);
        subscribed = true;
        UiText = GetComponent<TextLabel>();
        MeshText = GetComponent<Text3D>();
        Localize();
    }

    public void OnChangeLocalization(ApplicationLanguage language) => Localize();

    public void Localize()
    {
        var manager = LocalizationManager.Instance;
        SetTextValue(manager.GetTextByKey(string.IsNullOrEmpty(_key) ? _key : PromptVariants.Resolve(_key, World, manager.HasText)));
    }

    /// <summary>Shows another key; for bound calls.</summary>
    public void SetKey([ContentName(LocalizationTable.KeyKindName)] string key) => Key = key;

    public void SetTextValue(string? text)
    {
        var s = ParceText(text);
        if (EngineObject.Exists(UiText)) UiText!.Text = s;
        if (EngineObject.Exists(MeshText)) MeshText!.Text = s;
        if (s != EmptyMarker && s != string.Format(CultureInfo.InvariantCulture, LocalizationManager.ErrorKeyFormat, _key)) return;
        if (EngineObject.Exists(UiText)) UiText!.Color = Color.Red;
        if (EngineObject.Exists(MeshText)) MeshText!.Color = Color.Red;
    }

    /// <summary>Table texts write their line breaks as a backslash and n.</summary>
    public static string ParceText(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>Finds the text components again; true when there is one to write to.</summary>
    public bool IsHasOutputHelper()
    {
        UiText = GetComponent<TextLabel>();
        MeshText = GetComponent<Text3D>();
        return UiText is not null || MeshText is not null;
    }

    protected override void OnStart() => Initialize();

    protected override void OnDestroyed()
    {
        if (subscribed) LocalizationManager.RemoveLanguageListener(World, OnChangeLocalization);
        subscribed = false;
    }
}
