using Engine;

namespace Common.Interactable;

/// <summary>
/// An authoring tool that colours the images of all progress buttons at once: the fill image with
/// <see cref="fillColor"/> and the image on its parent object, when there is one, with <see cref="baseColor"/>.
/// </summary>
public class UIButtonsRecolor : Component
{
    public InteractableProgressButton[]? buttons;
    public Color baseColor;
    public Color fillColor;

    /// <summary>Collects every active progress button of the loaded scenes into <see cref="buttons"/>.</summary>
    public void GetButtons()
    {
        buttons = [.. World.FindObjectsOfType<InteractableProgressButton>()];
        if (buttons.Length > 0) Console.Info(SceneObject, $"Found {buttons.Length} buttons");
    }

    public void ApplyColors()
    {
        if (buttons is null) return;
        foreach (var button in buttons)
        {
            if (!EngineObject.Exists(button) || button!.m_progressBarImage is not { IsDestroyed: false } fill) continue;
            fill.Color = fillColor;
            if (fill.SceneObject.Parent?.GetComponent<Image>() is { } background) background.Color = baseColor;
        }
    }

    public void SwapColors() => (baseColor, fillColor) = (fillColor, baseColor);
}
