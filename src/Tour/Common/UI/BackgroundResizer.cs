using System.Numerics;
using Engine;

namespace Common.UI;

/// <summary>Sizes a background image to span the canvas width, keeping its sprite's aspect ratio.</summary>
public class BackgroundResizer : Component
{
    public Canvas? refCanvas;
    public Image? background;

    protected override void OnStart()
    {
        if (!EngineObject.Exists(refCanvas) || !EngineObject.Exists(background) || background!.Sprite is not { } sprite) return;
        if (background.Layout is not { } layout || sprite.Rect.height <= 0f || sprite.Rect.width <= 0f) return;
        var width = refCanvas!.Size.X;
        var aspect = sprite.Rect.width / sprite.Rect.height;
        layout.SetSize(new Vector2(width, width / aspect));
    }
}
