using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward) meets OpenGL's right-handed
/// eye space (looking along −Z). Meshes, model matrices, normals and lights stay in engine space; only the view
/// matrix mirrors Z. The mirror keeps every point's place on screen, so engine front faces (clockwise as seen)
/// stay clockwise on screen, and the renderer culls the counter-clockwise ones (<see cref="CullCounterClockwise"/>).
/// Matrices are System.Numerics ones (row vectors, v * M); <see cref="ToRaylib"/> turns them into raylib's layout.
/// </summary>
public static class GlSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>rlgl's cull-face value that culls faces wound counter-clockwise on screen (its "front").</summary>
    public const int CullCounterClockwise = 0;

    /// <summary>rlgl's default, restored for 2D drawing.</summary>
    public const int CullClockwise = 1;

    /// <summary>World (engine space) to OpenGL eye space for an eye at this pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var toEye);
        return toEye * MirrorZ;
    }

    /// <summary>OpenGL perspective projection (clip depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a view half <paramref name="halfHeight"/> high.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Raylib's matrices are column-vector ones: the transpose of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
