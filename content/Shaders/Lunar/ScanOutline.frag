#version 330
// "Lunar/ScanOutline": a lit surface with a rim outline ("_ASEOutlineWidth", "_ASEOutlineColor") and a scan band
// that sweeps up the object's height as "_ScanValue" goes from 0 to 1.
in vec3 fragWorldPosition;
in vec3 fragWorldNormal;
in vec3 fragLocalPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _ASEOutlineWidth;
uniform vec4 _ASEOutlineColor;
uniform float _ScanValue;

uniform vec3 _LightDirection;
uniform vec4 _LightColor;
uniform vec4 _AmbientColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

void main()
{
    vec3 normal = normalize(fragWorldNormal);
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    float diffuse = max(dot(normal, -_LightDirection), 0.0);
    vec3 color = albedo.rgb * (_AmbientColor.rgb + _LightColor.rgb * diffuse);

    float facing = abs(dot(normal, normalize(_CameraPosition - fragWorldPosition)));
    float rim = step(1.0 - clamp(_ASEOutlineWidth * 10.0, 0.0, 1.0), 1.0 - facing) * step(0.0001, _ASEOutlineWidth);
    color = mix(color, _ASEOutlineColor.rgb, rim);

    float height = fragLocalPosition.y + 0.5;
    float band = 1.0 - smoothstep(0.0, 0.05, abs(height - _ScanValue));
    color = mix(color, _ASEOutlineColor.rgb, band * step(0.0001, _ScanValue));
    finalColor = vec4(color, albedo.a);
}
