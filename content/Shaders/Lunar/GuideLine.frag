#version 330
// "Lunar/GuideLine": a line that brightens from "_StartingPosition" towards "_TargetPosition" (world space),
// with "_Alpha" for its opacity.
in vec3 fragWorldPosition;
in vec4 fragColor;

uniform vec4 _Color;
uniform vec4 _StartingPosition;
uniform vec4 _TargetPosition;
uniform float _Alpha;

out vec4 finalColor;

void main()
{
    vec3 path = _TargetPosition.xyz - _StartingPosition.xyz;
    float len2 = max(dot(path, path), 1e-6);
    float along = clamp(dot(fragWorldPosition - _StartingPosition.xyz, path) / len2, 0.0, 1.0);
    float alpha = _Color.a * _Alpha * mix(0.35, 1.0, along);
    finalColor = vec4(_Color.rgb, alpha) * fragColor;
}
