using System.Numerics;

namespace Engine;

// The headset: the eyes' shift, the lens pass, and where a screen pixel shows an eye's image.
public sealed partial class FrameBuilder
{
    /// <summary>Distance between the eyes in scene units (metres), for headset views.</summary>
    public float EyeSeparation { get; set; } = 0.064f;

    /// <summary>Headset frames go through the lens pass (a barrel distortion per eye), as a phone viewer's lens needs.</summary>
    public bool LensDistortion { get; set; } = true;

    /// <summary>The lens pass's coefficients k1, k2: r' = r (1 + k1 r² + k2 r⁴), r from the eye's centre in half heights.</summary>
    public Vector2 Distortion { get; set; } = new(0.22f, 0.24f);

    /// <summary>
    /// Where a screen pixel of a headset frame shows an eye's image: the eye whose half holds it (−1 left, +1
    /// right) and the pixel of that eye's image, through the lens pass when it is on; false where the lens shows
    /// nothing of the image.
    /// </summary>
    public bool TryScreenToEye(Vector2 screen, out int side, out Vector2 eyePixel)
    {
        var width = MathF.Max(1, world.Screen.Width / 2);
        var height = MathF.Max(1, world.Screen.Height);
        side = screen.X >= width ? 1 : -1;
        var uv = new Vector2((screen.X - (side > 0 ? width : 0)) / width, screen.Y / height);
        if (LensDistortion)
        {
            // The lens pass's own mapping, from the screen to the image.
            var k = Distortion;
            var stretch = new Vector2(width / height, 1f) * 2f;
            var offset = (uv - new Vector2(0.5f)) * stretch;
            var r2 = Vector2.Dot(offset, offset);
            var warped = offset * (1f + k.X * r2 + k.Y * r2 * r2) / (1f + k.X + k.Y);
            uv = new Vector2(0.5f) + warped / stretch;
        }
        eyePixel = uv * new Vector2(width, height);
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;
    }

    /// <summary>
    /// A screen pixel in the pixels of a screen-space canvas as last drawn: in the headset mode those of the eye
    /// whose half holds it; for a camera canvas of a camera drawing into a texture, the texture's.
    /// </summary>
    public Vector2 CanvasPoint(Canvas canvas, Vector2 screen)
    {
        var size = Frame.ScreenSize;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera is { TargetTexture: { } texture }
            && EngineObject.Exists(canvas.WorldCamera) && size.X > 0 && size.Y > 0)
        {
            return screen * new Vector2(texture.Width / size.X, texture.Height / size.Y);
        }

        if (!Frame.OverlaysInEyes) return screen;
        return TryScreenToEye(screen, out _, out var eyePixel) ? eyePixel : new Vector2(float.MinValue);
    }

    /// <summary>The shift of an eye (−1 left, +1 right) along the camera's right axis: half the eye separation.</summary>
    public float EyeShift(int side) => side * EyeSeparation * 0.5f;
}
