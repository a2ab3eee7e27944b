using System.Numerics;

namespace Engine;

/// <summary>
/// From glTF's space to ours, in one place. glTF is right-handed with +Y up and +Z toward the viewer (a model's
/// front faces +Z; its default view looks along −Z with +X to the right); ours is left-handed with +Y up and +Z
/// forward. Negating z maps one onto the other so that a model looks from a camera looking along our +Z as it looks
/// in glTF's default view: +X stays right, +Y up, and what faced the glTF viewer faces ours. The mirror turns
/// glTF's counter-clockwise front faces into faces that are counter-clockwise on our screen too, while our front
/// faces are clockwise, so each triangle's winding is reversed. glTF texture coordinates start at the top of the
/// image; ours at the bottom, so v becomes 1 − v.
/// </summary>
internal static class GltfSpace
{
    public static Vector3 Position(Vector3 gltf) => new(gltf.X, gltf.Y, -gltf.Z);

    public static Vector3 Normal(Vector3 gltf) => new(gltf.X, gltf.Y, -gltf.Z);

    public static Vector2 TexCoord(Vector2 gltf) => new(gltf.X, 1f - gltf.Y);

    /// <summary>A glTF triangle (counter-clockwise front) as ours (clockwise front).</summary>
    public static (int A, int B, int C) Triangle(int a, int b, int c) => (a, c, b);
}
