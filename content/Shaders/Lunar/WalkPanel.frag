#version 330
// "Lunar/WalkPanel": a panel that fills from the bottom up to "_Fillpercentage" (0..1), faded by "_Globalopacity";
// the unfilled part shows a quarter of the colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform float _Fillpercentage;
uniform float _Globalopacity;

out vec4 finalColor;

void main()
{
    float filled = step(fragTexCoord.y, clamp(_Fillpercentage, 0.0, 1.0));
    float alpha = mix(0.25, 1.0, filled) * _Color.a * _Globalopacity;
    finalColor = vec4(_Color.rgb, alpha) * fragColor;
}
