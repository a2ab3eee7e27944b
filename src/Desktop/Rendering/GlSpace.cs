using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Where the engine's space meets OpenGL. The engine is left-handed (+X right, +Y up, +Z forward), and so is
/// OpenGL's clip space (x right, y up, z into the screen): the camera's view (its inverse pose) and its projection
/// (<see cref="Engine.Camera.ProjectionMatrix"/>: w = view z, depth −1 at the near plane to 1 at the far one) go
/// straight to clip space, and meshes, normals and lights stay in engine space. The one difference is the faces:
/// engine front faces wind clockwise as seen, OpenGL's default front faces counter-clockwise, so the renderer culls
/// the counter-clockwise ones (<see cref="CullCounterClockwise"/>). Matrices are System.Numerics ones (row vectors,
/// v * M); <see cref="ToRaylib"/> turns them into raylib's column-vector layout.
/// </summary>
public static class GlSpace
{
    /// <summary>rlgl's cull-face value that culls faces wound counter-clockwise on screen (its "front").</summary>
    public const int CullCounterClockwise = 0;

    /// <summary>rlgl's default, restored for 2D drawing.</summary>
    public const int CullClockwise = 1;

    /// <summary>World to view space for an eye at this pose (the same as <see cref="Engine.Camera.ViewMatrix"/>).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Perspective for a vertical field of view in degrees (the same as the camera's own).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic projection of a view half <paramref name="halfHeight"/> high.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Raylib's matrices are column-vector ones: the transpose of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
