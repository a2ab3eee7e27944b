#version 330
// "Lunar/Surface": painted metal, bare metal, fabric and regolith under the sun and the station's lamps. A texture
// and colour lit by the directional light and the view's few point and spot lights (diffuse and a Blinn-Phong
// highlight), roughened by an optional height map, the sky and the ground mirrored by smooth metals, and an
// emission that the tour raises to show that equipment is armed.
in vec3 fragWorldPosition;
in vec3 fragWorldNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Metallic;
uniform float _Smoothness;
uniform vec4 _EmissionColor;
uniform vec4 _Tiling;         // xy: texture repeats (0, 0 means 1, 1)

uniform vec3 _LightDirection;   // the way the light travels, world space
uniform vec4 _LightColor;       // colour times intensity
uniform vec4 _AmbientColor;
uniform vec3 _CameraPosition;

uniform sampler2D _ShadowMap;   // the sun's depth, drawn by the host once a frame
uniform mat4 _ShadowMatrix;     // world to the shadow map (x, y, depth in 0..1)
uniform float _ShadowStrength;  // 0 when there is no shadow map

// The few point and spot lights nearest to the view: position and range, colour times intensity, the way a spot
// shines and the cosine of its cone's half angle (-2: a point light).
uniform int _LocalLightCount;
uniform vec4 _LocalLightPosition[4];
uniform vec4 _LocalLightColor[4];
uniform vec4 _LocalLightSpot[4];

// The light of local light i reaching a point along l (toward the light): fades to nothing at its range and,
// for a spot, softly at the edge of its cone.
vec3 localLight(int i, vec3 world, out vec3 l)
{
    vec3 toLight = _LocalLightPosition[i].xyz - world;
    float d = length(toLight);
    l = toLight / max(d, 1e-4);
    float fade = clamp(1.0 - d / _LocalLightPosition[i].w, 0.0, 1.0);
    fade *= fade;
    vec4 spot = _LocalLightSpot[i];
    if (spot.w > -1.5)
    {
        float c = dot(-l, spot.xyz);
        fade *= smoothstep(spot.w, spot.w + (1.0 - spot.w) * 0.25, c);
    }
    return _LocalLightColor[i].rgb * fade;
}

uniform sampler2D _BumpMap;   // a height map (red): its slopes tilt the normal
uniform float _BumpScale;     // how high the map's white is, in its own units (0: flat)
uniform float _BumpTiling;    // the height map's repeats over one repeat of the main texture (0 means 1)

// The normal tilted by the slopes of the height map, from the screen-space derivatives (no tangents needed).
vec3 bumped(vec3 n, vec3 world, vec2 uv)
{
    if (_BumpScale == 0.0) return n;
    float h = texture(_BumpMap, uv * (_BumpTiling == 0.0 ? 1.0 : _BumpTiling)).r * _BumpScale;
    vec3 dpdx = dFdx(world), dpdy = dFdy(world);
    float dhdx = dFdx(h), dhdy = dFdy(h);
    vec3 r1 = cross(dpdy, n), r2 = cross(n, dpdx);
    float det = dot(dpdx, r1);
    vec3 gradient = sign(det) * (dhdx * r1 + dhdy * r2);
    return normalize(abs(det) * n - gradient);
}

out vec4 finalColor;

// Whether a point misses the sun: one tap of the shadow map (a software rasterizer pays for every tap).
float shadowAt(vec3 world, vec3 n, vec3 l)
{
    if (_ShadowStrength <= 0.0) return 0.0;
    vec4 p = _ShadowMatrix * vec4(world + n * 0.04, 1.0);
    vec3 s = p.xyz / p.w;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 0.0;
    float bias = 0.0008 + 0.002 * (1.0 - max(dot(n, l), 0.0));
    return s.z - bias > texture(_ShadowMap, s.xy).r ? _ShadowStrength : 0.0;
}

// What a smooth surface mirrors: black space above, lit grey regolith below, a bright band at the horizon.
vec3 environment(vec3 direction)
{
    float up = direction.y;
    vec3 sky = vec3(0.015, 0.017, 0.03);
    vec3 ground = vec3(0.42, 0.41, 0.39) * _LightColor.rgb;
    return mix(ground, sky, smoothstep(-0.04, 0.04, up)) + vec3(0.25) * exp(-abs(up) * 40.0);
}

void main()
{
    vec2 tiling = (_Tiling.x == 0.0 && _Tiling.y == 0.0) ? vec2(1.0) : _Tiling.xy;
    vec4 albedo = texture(_MainTex, fragTexCoord * tiling) * _Color * fragColor;
    vec3 n = bumped(normalize(fragWorldNormal), fragWorldPosition, fragTexCoord * tiling);
    vec3 v = normalize(_CameraPosition - fragWorldPosition);
    vec3 l = -_LightDirection;
    float lit = max(dot(n, l), 0.0) * (1.0 - shadowAt(fragWorldPosition, n, l));

    float shininess = exp2(2.0 + _Smoothness * 9.0);
    vec3 h = normalize(l + v);
    vec3 f0 = mix(vec3(0.04), albedo.rgb, _Metallic);
    float nv = clamp(dot(n, v), 0.0, 1.0);
    vec3 fresnel = f0 + (1.0 - f0) * pow(1.0 - nv, 5.0) * _Smoothness;
    float highlight = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 25.0;

    vec3 incoming = _LightColor.rgb * lit;
    vec3 shine = _LightColor.rgb * highlight * lit;
    for (int i = 0; i < 4; i++)
    {
        if (i >= _LocalLightCount) break;
        vec3 li;
        vec3 c = localLight(i, fragWorldPosition, li);
        float ndl = max(dot(n, li), 0.0);
        incoming += c * ndl;
        shine += c * ndl * pow(max(dot(n, normalize(li + v)), 0.0), shininess) * (shininess + 8.0) / 25.0;
    }
    vec3 diffuse = albedo.rgb * (1.0 - _Metallic) * (_AmbientColor.rgb + incoming);
    vec3 specular = fresnel * (shine + environment(reflect(-v, n)) * _Smoothness);
    finalColor = vec4(diffuse + specular + _EmissionColor.rgb, albedo.a);
}
