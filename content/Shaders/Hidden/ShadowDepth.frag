#version 330
// The sun's shadow map: only depth is written (ShadowDepth.vert places the vertices).
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
