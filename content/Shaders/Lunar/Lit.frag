#version 330
// "Lunar/Lit": a colour and texture lit by the directional light, the view's few point and spot lights and ambient
// light.
in vec3 fragWorldPosition;
in vec3 fragWorldNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

uniform vec3 _LightDirection;   // the way the light travels, world space
uniform vec4 _LightColor;       // colour times intensity
uniform vec4 _AmbientColor;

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

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 n = normalize(fragWorldNormal);
    vec3 light = _AmbientColor.rgb + _LightColor.rgb * max(dot(n, -_LightDirection), 0.0);
    for (int i = 0; i < 4; i++)
    {
        if (i >= _LocalLightCount) break;
        vec3 l;
        vec3 c = localLight(i, fragWorldPosition, l);
        light += c * max(dot(n, l), 0.0);
    }
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
