#version 330
// Shaders the host does not know draw as their "_Color" (white when unset).
in vec4 fragColor;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = _Color * fragColor;
}
