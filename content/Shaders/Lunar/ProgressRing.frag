#version 330
// "Lunar/ProgressRing": a ring drawn over "_Arcrange" degrees, clockwise from the top, faded by "_Globalopacity".
// The angle is taken in the mesh's own XY plane around its origin.
in vec3 fragLocalPosition;
in vec4 fragColor;

uniform vec4 _Color;
uniform float _Arcrange;
uniform float _Globalopacity;

out vec4 finalColor;

void main()
{
    // Clockwise from +Y as seen by a camera looking along +Z: atan(x, y) grows towards +X.
    float degrees = degrees(atan(fragLocalPosition.x, fragLocalPosition.y));
    if (degrees < 0.0) degrees += 360.0;
    if (degrees > clamp(_Arcrange, 0.0, 360.0) || _Arcrange <= 0.0) discard;
    finalColor = vec4(_Color.rgb, _Color.a * _Globalopacity) * fragColor;
}
