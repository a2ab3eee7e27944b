#version 330
// The sky behind cameras that clear to the skybox: an equirectangular panorama (when set) tinted by the sky colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform mat4 _InverseViewProjection;   // clip space to engine world space

out vec4 finalColor;

void main()
{
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec4 far = _InverseViewProjection * vec4(ndc, 1.0, 1.0);
    vec4 near = _InverseViewProjection * vec4(ndc, -1.0, 1.0);
    vec3 direction = normalize(far.xyz / far.w - near.xyz / near.w);
    float u = 0.5 + atan(direction.x, direction.z) / 6.2831853;
    float v = 0.5 + asin(clamp(direction.y, -1.0, 1.0)) / 3.1415927;
    finalColor = texture(_MainTex, vec2(u, v)) * _Color;
}
