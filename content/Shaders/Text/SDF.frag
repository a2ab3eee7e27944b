#version 330
// "Text/SDF": glyphs from a signed-distance-field atlas. "_FaceDilate" (−1..1) moves the edge threshold:
// below 0 thins the glyphs (−1: gone), above 0 thickens them.
// A small glyph (several atlas pixels to a screen pixel) has stems about a pixel wide or less and a field whose
// ramp is narrower than a pixel: one sample at the pixel's centre can miss a stem. There the coverage is the mean
// of two samples half a pixel apart on the pixel's diagonal, each a steep step (a ramp a quarter pixel wide, which
// keeps the letters' contrast); for glyphs of ordinary sizes both samples fall on the centre and give the one
// sample's coverage. (Two samples everywhere cost less on Mesa's software renderer than a branch, which runs
// both of its sides.)
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _FaceColor;
uniform float _FaceDilate;

out vec4 finalColor;

// The atlas's field: 0.5 on the outline, 64/255 per atlas pixel.
const float FieldPerPixel = 64.0 / 255.0;
// Atlas pixels per screen pixel where the samples start to move apart, and where they are a half pixel apart.
const float SpreadFrom = 3.0;
const float SpreadFull = 4.0;

float Coverage(float threshold, float width, float distance)
{
    return smoothstep(threshold - width, threshold + width, distance);
}

void main()
{
    float threshold = 0.5 - clamp(_FaceDilate, -1.0, 1.0) * 0.5;
    vec2 dx = dFdx(fragTexCoord), dy = dFdy(fragTexCoord);
    vec2 atlas = vec2(textureSize(_MainTex, 0));
    float minified = max(length(dx * atlas), length(dy * atlas));
    float spread = smoothstep(SpreadFrom, SpreadFull, minified);
    // A quarter pixel each way, kept within two atlas pixels so that a neighbour in the atlas stays out of reach.
    vec2 apart = (dx + dy) * (0.25 * spread * min(1.0, 5.0 / minified));
    float a = texture(_MainTex, fragTexCoord - apart).a;
    float b = texture(_MainTex, fragTexCoord + apart).a;
    // Each sample's ramp: the field's own width on screen for one sample, a quarter pixel for two.
    float width = mix(max(fwidth(a), 1e-4) * 0.7, 0.125 * minified * FieldPerPixel, spread);
    float coverage = (Coverage(threshold, width, a) + Coverage(threshold, width, b)) * 0.5;
    if (_FaceDilate <= -1.0) coverage = 0.0;
    finalColor = vec4(_FaceColor.rgb, _FaceColor.a * coverage) * fragColor;
}
