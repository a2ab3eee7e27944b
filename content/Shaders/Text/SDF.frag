#version 330
// "Text/SDF": glyphs from a signed-distance-field atlas. "_FaceDilate" (−1..1) moves the edge threshold:
// below 0 thins the glyphs (−1: gone), above 0 thickens them.
// A small glyph (several atlas pixels to a screen pixel) has stems about a pixel wide or less and a field whose
// ramp is narrower than a pixel: one sample at the pixel's centre can miss a stem. There the coverage is the
// mean of four samples spread over the pixel; glyphs of ordinary sizes keep the one sample.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _FaceColor;
uniform float _FaceDilate;

out vec4 finalColor;

// The atlas's field: 0.5 on the outline, 64/255 per atlas pixel.
const float FieldPerPixel = 64.0 / 255.0;
// Atlas pixels per screen pixel where the four samples start to take over, and where they alone count.
const float SpreadFrom = 3.0;
const float SpreadFull = 4.0;

float Step(float threshold, float width, float distance)
{
    return smoothstep(threshold - width, threshold + width, distance);
}

void main()
{
    float distance = texture(_MainTex, fragTexCoord).a;
    float threshold = 0.5 - clamp(_FaceDilate, -1.0, 1.0) * 0.5;
    float width = max(fwidth(distance), 1e-4) * 0.7;
    float coverage = Step(threshold, width, distance);

    vec2 dx = dFdx(fragTexCoord), dy = dFdy(fragTexCoord);
    vec2 atlas = vec2(textureSize(_MainTex, 0));
    float minified = max(length(dx * atlas), length(dy * atlas));
    if (minified > SpreadFrom)
    {
        // A rotated grid of four samples, each standing for a quarter of the pixel (a ramp half a pixel wide);
        // kept within two atlas pixels of the centre so that a neighbour in the atlas stays out of reach.
        float reach = min(1.0, 5.0 / minified);
        float ramp = 0.25 * minified * FieldPerPixel;
        float sum = Step(threshold, ramp, textureLod(_MainTex, fragTexCoord + (dx * 0.125 + dy * 0.375) * reach, 0.0).a)
            + Step(threshold, ramp, textureLod(_MainTex, fragTexCoord + (dx * -0.375 + dy * 0.125) * reach, 0.0).a)
            + Step(threshold, ramp, textureLod(_MainTex, fragTexCoord + (dx * -0.125 + dy * -0.375) * reach, 0.0).a)
            + Step(threshold, ramp, textureLod(_MainTex, fragTexCoord + (dx * 0.375 + dy * -0.125) * reach, 0.0).a);
        coverage = mix(coverage, sum * 0.25, smoothstep(SpreadFrom, SpreadFull, minified));
    }
    if (_FaceDilate <= -1.0) coverage = 0.0;
    finalColor = vec4(_FaceColor.rgb, _FaceColor.a * coverage) * fragColor;
}
