/*
 * Keeps the finishes that model builders hand to ModelFile.Part, so one edit here changes the
 * output of each model that uses the look, and catalogued files must be written again before
 * --check passes.
 */
using Art.Kit;

namespace Art.Models;

/// <summary>The colours and finishes the models share (glTF base colours, linear).</summary>
static class Looks
{
    public static readonly PartLook Steel = PartLook.Of(0.62f, 0.64f, 0.67f, metallic: 0.9f, roughness: 0.35f);
    public static readonly PartLook DarkMetal = PartLook.Of(0.18f, 0.19f, 0.21f, metallic: 0.6f, roughness: 0.5f);
    /// <summary>
    /// Names no metallic value, so PartLook.Of's default applies, as in the other looks that leave
    /// it out.
    /// </summary>
    public static readonly PartLook Rubber = PartLook.Of(0.07f, 0.07f, 0.08f, roughness: 0.9f);
    public static readonly PartLook SafetyYellow = PartLook.Of(0.86f, 0.62f, 0.08f, roughness: 0.5f);
    public static readonly PartLook SignalRed = PartLook.Of(0.72f, 0.12f, 0.08f, roughness: 0.45f);
    public static readonly PartLook HullWhite = PartLook.Of(0.86f, 0.86f, 0.83f, roughness: 0.55f);
    public static readonly PartLook PanelGrey = PartLook.Of(0.42f, 0.45f, 0.5f, roughness: 0.6f);
    public static readonly PartLook CellBlue = PartLook.Of(0.06f, 0.1f, 0.3f, metallic: 0.3f, roughness: 0.25f);
    /// <summary>
    /// Shared by the lander's foil and the spacesuit's visor, so a change shows on both.
    /// </summary>
    public static readonly PartLook Gold = PartLook.Of(0.83f, 0.62f, 0.2f, metallic: 1f, roughness: 0.3f);
    public static readonly PartLook Glass = PartLook.Of(0.05f, 0.07f, 0.1f, metallic: 0.2f, roughness: 0.05f);
    public static readonly PartLook LampWhite = PartLook.Of(1f, 0.97f, 0.9f).Glowing(1f, 0.96f, 0.86f);
    /// <summary>
    /// The glow is set apart from the base colour, here slightly darker (green 0.6 against 0.7);
    /// change both to shift the lamp's hue.
    /// </summary>
    public static readonly PartLook SignalGreen = PartLook.Of(0.15f, 0.7f, 0.3f).Glowing(0.1f, 0.6f, 0.2f);
}
