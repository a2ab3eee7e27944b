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

    public static ViewInfo For(Camera camera, Vector3 position, Quaternion rotation, Rect viewport, Vector2 targetSize)
    {
        var aspect = camera.Aspect > 0f ? camera.Aspect : viewport.width / MathF.Max(1f, viewport.height);
        var near = MathF.Max(camera.NearClip, 1e-4f);
        var far = MathF.Max(camera.FarClip, near * 1.001f);
        var projection = camera.Orthographic
            ? GlSpace.Orthographic(camera.OrthographicSize, aspect, near, far)
            : GlSpace.Perspective(Math.Clamp(camera.FieldOfView, 1e-2f, 179f), aspect, near, far);
        return new ViewInfo(camera, position, rotation, GlSpace.View(position, rotation), projection, viewport, targetSize);
    }
}
