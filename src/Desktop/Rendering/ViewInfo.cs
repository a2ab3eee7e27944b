using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>One view drawn by a camera: the eye's pose, its matrices and the pixels of the target it fills.</summary>
public readonly record struct ViewInfo(
    Camera Camera,
    Vector3 Position,
    Quaternion Rotation,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Rect Viewport,
    System.Numerics.Vector2 TargetSize)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <param name="aspect">Width over height; by default the camera's (its target's or the screen's).</param>
    public static ViewInfo For(Camera camera, Vector3 position, Quaternion rotation, Rect viewport, Vector2 targetSize,
        float? aspect = null)
    {
        var ratio = aspect ?? camera.Aspect;
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near * 1.001f);
        var projection = camera.Orthographic
            ? GlSpace.Orthographic(camera.OrthographicSize, ratio, near, far)
            : GlSpace.Perspective(Math.Clamp(camera.FieldOfView, 1e-2f, 179f), ratio, near, far);
        return new ViewInfo(camera, position, rotation, GlSpace.View(position, rotation), projection, viewport, targetSize);
    }
}
