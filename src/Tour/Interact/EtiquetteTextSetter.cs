using System.Numerics;
using Common.Localization;
using Engine;

namespace LunarTour.Interact;

/// <summary>Writes a label's text and sizes its background panel to the text's length.</summary>
public sealed class EtiquetteTextSetter : Component
{
    [ContentName(EtiquetteFile.LabelKindName)] public int etiquetteID;
    public TextLabel? labelText;
    public RectLayout? backGroundCanvas;

    int charCountDivider = 20;
    float linesCountToHeightMultiplier = 13f;

    /// <summary>Shows a text; none or empty leaves the label as it is.</summary>
    public void SetText(string? newText)
    {
        if (string.IsNullOrEmpty(newText)) return;
        if (EngineObject.Exists(labelText)) labelText!.Text = newText;
        SetUIScale(newText);
    }

    /// <summary>Panel height: one line per <c>charCountDivider</c> characters (rounded down), in unscaled panel units.</summary>
    public void SetUIScale(string? newText)
    {
        if (string.IsNullOrEmpty(newText) || !EngineObject.Exists(backGroundCanvas)) return;
        var lines = newText.Length / charCountDivider;
        var scale = backGroundCanvas!.Transform.LocalScale.X;
        // A panel scaled to nothing in width cannot be sized by its scale: keep its height.
        if (scale == 0f || !float.IsFinite(scale)) return;
        var height = linesCountToHeightMultiplier * lines / scale;
        backGroundCanvas.SetSize(new Vector2(backGroundCanvas.Size.X, height));
    }

    public void SetUIScale()
    {
        if (EngineObject.Exists(labelText) && labelText!.Text.Length > 0) SetUIScale(labelText.Text);
    }
}
