#version 330
// "Lunar/Glass": a tinted window that mirrors the sky and the ground more at grazing angles, with the sun's glint.
in vec3 fragWorldPosition;
in vec3 fragWorldNormal;

uniform vec4 _Color;
uniform float _Smoothness;

uniform vec3 _LightDirection;
uniform vec4 _LightColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragWorldNormal);
    vec3 v = normalize(_CameraPosition - fragWorldPosition);
    if (dot(n, v) < 0.0) n = -n;
    float nv = clamp(dot(n, v), 0.0, 1.0);
    float fresnel = 0.06 + 0.94 * pow(1.0 - nv, 5.0);
    vec3 r = reflect(-v, n);
    vec3 mirrored = mix(vec3(0.4, 0.39, 0.37) * _LightColor.rgb, vec3(0.02, 0.025, 0.05), smoothstep(-0.05, 0.05, r.y));
    float glint = pow(max(dot(r, -_LightDirection), 0.0), exp2(4.0 + _Smoothness * 8.0));
    vec3 colour = mix(_Color.rgb, mirrored, fresnel) + _LightColor.rgb * glint;
    finalColor = vec4(colour, clamp(_Color.a + fresnel + glint, 0.0, 1.0));
}
