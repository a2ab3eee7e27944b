using System.Numerics;

namespace Engine;

/// <summary>
/// A root canvas of the frame: how it is placed, the camera it draws over (camera canvases; none for overlays
/// and world-space canvases) and its elements, <see cref="ElementCount"/> entries of <see cref="RenderFrame.Elements"/>
/// from <see cref="FirstElement"/>, in drawing order.
/// </summary>
public readonly record struct CanvasDraw(Canvas Source, CanvasRenderMode Mode, Camera? Camera, int SortingOrder,
    Matrix4x4 CanvasToWorld, int FirstElement, int ElementCount)
{
    public SceneObject Object => Source.SceneObject;

    /// <summary>Drawn over the whole screen in pixels: an overlay, or a camera canvas without a usable camera.</summary>
    public bool IsOverlay => Camera is null && Mode != CanvasRenderMode.WorldSpace;
}

public enum UiDrawKind
{
    Image,
    Label,
}

/// <summary>
/// One UI image or label to draw: its rectangle in its own space, the matrix from there to its canvas's space
/// (world, or screen pixels for overlays), the colour with the canvas groups' alpha, the material (images without one
/// get the UI shader's, labels their font's material), and what the kind needs.
/// </summary>
public readonly record struct UiDraw(UiDrawKind Kind, Graphic Source, Rect Rect, Matrix4x4 ToCanvas, Color Color,
    Material Material)
{
    public SceneObject Object => Source.SceneObject;

    public static UiDraw OfImage(Image image, Rect rect, Matrix4x4 toCanvas, Color color, Material material) =>
        new(UiDrawKind.Image, image, rect, toCanvas, color, material)
        {
            Sprite = image.Sprite,
            ImageType = image.Type,
            FillMethod = image.FillMethod,
            FillOrigin = image.EffectiveFillOrigin,
            FillAmount = image.FillAmount,
            FillClockwise = image.FillClockwise,
        };

    public static UiDraw OfLabel(TextLabel label, Rect rect, Matrix4x4 toCanvas, Color color, Material material) =>
        new(UiDrawKind.Label, label, rect, toCanvas, color, material)
        {
            Text = label.TextMemory,
            FontName = label.FontName,
            FontSize = label.FontSize,
            Alignment = label.Alignment,
            WordWrap = label.WordWrap,
        };

    // Images.
    public Sprite? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }

    /// <summary>The origin the fill really uses (<see cref="Image.EffectiveFillOrigin"/>).</summary>
    public FillOrigin FillOrigin { get; init; }
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }

    // Labels.
    public ReadOnlyMemory<char> Text { get; init; }
    public string FontName { get; init; } = "";
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public bool WordWrap { get; init; }
}
