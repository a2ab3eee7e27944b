#version 330
// "Text/SDF": glyphs from a signed-distance-field atlas. "_FaceDilate" (−1..1) moves the edge threshold:
// below 0 thins the glyphs (−1: gone), above 0 thickens them.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _FaceColor;
uniform float _FaceDilate;

out vec4 finalColor;

void main()
{
    float distance = texture(_MainTex, fragTexCoord).a;
    float threshold = 0.5 - clamp(_FaceDilate, -1.0, 1.0) * 0.5;
    float width = max(fwidth(distance), 1e-4) * 0.7;
    float coverage = smoothstep(threshold - width, threshold + width, distance);
    if (_FaceDilate <= -1.0) coverage = 0.0;
    finalColor = vec4(_FaceColor.rgb, _FaceColor.a * coverage) * fragColor;
}
