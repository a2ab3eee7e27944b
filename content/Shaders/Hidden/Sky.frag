#version 330
// The sky behind cameras that clear to the skybox: an equirectangular panorama on a sphere around the eye
// (u around, v from the bottom up), tinted by "_Color".
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(_MainTex, fragTexCoord).rgb * _Color.rgb, 1.0);
}
