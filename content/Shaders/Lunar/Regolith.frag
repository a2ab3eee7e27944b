#version 330
// "Lunar/Regolith": the ground. Its texture and colour lit by the sun (diffuse, with the sun's shadow) and the
// ambient light. Regolith is matte: the highlight and mirrored sky of "Lunar/Surface" weigh a few per cent at the
// ground's smoothness, and the ground covers most of a frame's pixels, so it leaves them out.
in vec3 fragWorldPosition;
in vec3 fragWorldNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tiling;         // xy: texture repeats (0, 0 means 1, 1)

uniform vec3 _LightDirection;   // the way the light travels, world space
uniform vec4 _LightColor;       // colour times intensity
uniform vec4 _AmbientColor;

uniform sampler2D _ShadowMap;   // the sun's depth, drawn by the host
uniform mat4 _ShadowMatrix;     // world to the shadow map (x, y, depth in 0..1)
uniform float _ShadowStrength;  // 0 when there is no shadow map

out vec4 finalColor;

// Whether a point misses the sun: one tap of the shadow map, as "Lunar/Surface" takes it.
float shadowAt(vec3 world, vec3 n, vec3 l)
{
    if (_ShadowStrength <= 0.0) return 0.0;
    vec4 p = _ShadowMatrix * vec4(world + n * 0.04, 1.0);
    vec3 s = p.xyz / p.w;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 0.0;
    float bias = 0.0008 + 0.002 * (1.0 - max(dot(n, l), 0.0));
    return s.z - bias > texture(_ShadowMap, s.xy).r ? _ShadowStrength : 0.0;
}

void main()
{
    vec2 tiling = (_Tiling.x == 0.0 && _Tiling.y == 0.0) ? vec2(1.0) : _Tiling.xy;
    vec4 albedo = texture(_MainTex, fragTexCoord * tiling) * _Color * fragColor;
    vec3 n = normalize(fragWorldNormal);
    vec3 l = -_LightDirection;
    float lit = max(dot(n, l), 0.0) * (1.0 - shadowAt(fragWorldPosition, n, l));
    finalColor = vec4(albedo.rgb * (_AmbientColor.rgb + _LightColor.rgb * lit), albedo.a);
}
