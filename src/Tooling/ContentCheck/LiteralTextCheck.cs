using Engine;
using DataText = Common.Localization.LocalizationComponent;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace LunarTour.ContentCheck;

/// <summary>
/// The texts of a scene just built (before its first frame) that show words written in the file rather than taken
/// from the localization tables: a UI or world text with a letter in it that no key text on its object, no localized
/// data target and no label (whose texts are the label files') writes. Numbers and symbols ("0%", "...", an arrow)
/// are not words.
/// </summary>
public static class LiteralTextCheck
{
    public readonly record struct Literal(string Path, string Text);

    public static List<Literal> Literals(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var localized = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var key in world.FindObjectsOfType<KeyText>(includeInactive: true).Where(k => !string.IsNullOrEmpty(k.Key)))
        {
            if (key.GetComponent<TextLabel>() is { } label) localized.Add(label);
            if (key.GetComponent<Text3D>() is { } text) localized.Add(text);
        }
        foreach (var data in world.FindObjectsOfType<DataText>(includeInactive: true))
        {
            if (data.m_dataTarget is Common.Localization.LocalizationDataTargetUIText { value: { } label }) localized.Add(label);
            if (data.m_dataTarget is Common.Localization.LocalizationDataTargetText { value: { } text }) localized.Add(text);
        }

        foreach (var label in world.FindObjectsOfType<LunarTour.Interact.EtiquetteTextSetter>(includeInactive: true))
            if (label.labelText is { } text) localized.Add(text);

        var texts = world.FindObjectsOfType<TextLabel>(includeInactive: true).Select(l => ((Component)l, l.Text))
            .Concat(world.FindObjectsOfType<Text3D>(includeInactive: true).Select(t => ((Component)t, t.Text)));
        return [.. texts.Where(t => !localized.Contains(t.Item1) && t.Text.Any(char.IsLetter))
            .Select(t => new Literal(t.Item1.SceneObject.Path, t.Text))];
    }
}
