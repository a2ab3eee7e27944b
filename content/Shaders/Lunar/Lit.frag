#version 330
// "Lunar/Lit": a colour and texture lit by one directional light and ambient light.
in vec3 fragWorldNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

uniform vec3 _LightDirection;   // the way the light travels, world space
uniform vec4 _LightColor;       // colour times intensity
uniform vec4 _AmbientColor;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    float diffuse = max(dot(normalize(fragWorldNormal), -_LightDirection), 0.0);
    vec3 light = _AmbientColor.rgb + _LightColor.rgb * diffuse;
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
