using System.Numerics;

namespace Engine;

/// <summary>
/// An active, enabled renderer of the frame with its world matrix: a mesh (drawn in parts, see
/// <see cref="MeshRenderer"/>) or a sprite with its tint. <see cref="LocalBounds"/> is what culling tests.
/// </summary>
public readonly record struct RendererDraw(Renderer Renderer, Matrix4x4 Model, Mesh? Mesh, Sprite? Sprite, Color Color,
    Bounds? LocalBounds)
{
    public SceneObject Object => Renderer.SceneObject;
}

/// <summary>A 3D text of the frame with its world matrix (see <see cref="Text3D"/>).</summary>
public readonly record struct TextDraw(Text3D Source, Matrix4x4 Model, ReadOnlyMemory<char> Text, string FontName, float FontSize,
    Color Color, TextAlignment Alignment)
{
    public SceneObject Object => Source.SceneObject;
}

/// <summary>A light of the frame: its kind, colour, intensity and range, where it is and the way it shines.</summary>
public readonly record struct LightDraw(Light Source, LightType Type, Color Color, float Intensity, float Range, Vector3 Position,
    Vector3 Direction);
