using System.Numerics;

namespace Desktop.Rendering;

/// <summary>What every program hears of a view: the lights, the ambient light, the eye and the viewport.</summary>
public readonly record struct ViewUniforms(
    Vector3 LightDirection, Vector4 LightColor, Vector4 AmbientColor, Vector3 CameraPosition, Vector4 Viewport, LocalLights Lights);
