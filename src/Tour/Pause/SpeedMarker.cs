/*
 * Compares the time scale with 1 in each late update to switch the marker, rewriting its label
 * only when a fast scale differs from the last written.
 */
using System.Globalization;
using Common.Localization;
using Engine;

namespace LunarTour.Pause;

/// <summary>A small marker in the corner ("×5") while the game runs faster than normal (F5's fast-forward).</summary>
public sealed class SpeedMarker : Component
{
    public SceneObject? marker;
    public TextLabel? label;

    /// <summary>
    /// Starting at 1, which is never fast, makes the first fast scale write the label.
    /// </summary>
    float shownScale = 1f;

    protected override void OnLateUpdate()
    {
        var scale = Time.TimeScale;
        var fast = scale > 1f;
        if (marker is not null && marker.ActiveSelf != fast) marker.SetActive(fast);
        if (!fast || scale == shownScale || label is null) return;
        shownScale = scale;
        var format = LocalizationManager.Instance.GetTextByKey("pause.speed");
        // At most one decimal: 5 gives "5", 1.5 gives "1.5".
        label.Text = string.Format(CultureInfo.InvariantCulture, format, scale.ToString("0.#", CultureInfo.InvariantCulture));
    }
}
