#version 330
// "Lunar/Mirror": shows the reflection rendered into "_MainTex", mapped in screen space so that it lines up
// with the view: the reflection was rendered through the mirrored view with this view's projection, so the
// texture's pixel at this fragment's place in the view is what the mirror shows there. With MIRROR_RECURSION (a
// reflection seen inside a reflection) it is dimmed.
in vec4 fragColor;
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _ViewportSize;   // the view's rectangle in the target: x, y, width, height in pixels

out vec4 finalColor;

void main()
{
    vec2 view = (gl_FragCoord.xy - _ViewportSize.xy) / max(_ViewportSize.zw, vec2(1.0));
    vec4 reflection = texture(_MainTex, view) * _Color * fragColor;
#ifdef MIRROR_RECURSION
    reflection.rgb *= 0.5;
#endif
    finalColor = vec4(reflection.rgb, 1.0);
}
