#version 330
// Draws one eye's image through a barrel distortion like a phone viewer's lens: r' = r (1 + k1 r² + k2 r⁴),
// with r measured from the lens centre in units of the eye's half height. Outside the image stays black.
// Toward the edge the lens squeezes the image along the radius (a screen pixel spans up to two image pixels):
// there two taps spread along the radius are averaged, so that no image pixel lies more than half a pixel from a
// tap and thin lines do not fall between samples. Where the image is magnified (the centre) both taps fall on
// the pixel's own point, as one tap would. (Two taps everywhere cost less on Mesa's software renderer than a branch.)
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec2 _LensCenter;        // the lens centre in the eye image, 0..1
uniform vec2 _Distortion;        // k1, k2
uniform float _Aspect;           // eye width over height
uniform float _Scale;            // shrinks the sampled area so that the edges stay inside the image

out vec4 finalColor;

void main()
{
    vec2 stretch = vec2(_Aspect, 1.0) * 2.0;
    vec2 offset = (fragTexCoord - _LensCenter) * stretch;
    // One screen pixel in half heights (square pixels: the same along both axes).
    float pixel = max(length(dFdx(offset)), length(dFdy(offset)));
    float r2 = dot(offset, offset);
    float k1 = _Distortion.x, k2 = _Distortion.y;
    vec2 warped = offset * (1.0 + k1 * r2 + k2 * r2 * r2) * _Scale;
    vec2 uv = _LensCenter + warped / stretch;
    if (any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0)))) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }

    // dr'/dr times the pixel: how many image pixels the screen pixel spans along the radius.
    float texel = 2.0 / float(textureSize(_MainTex, 0).y);
    float footprint = (1.0 + 3.0 * k1 * r2 + 5.0 * k2 * r2 * r2) * _Scale * pixel / texel;
    // The taps' distance in image pixels: from 0 (one image pixel or less) to half the footprint (two and more),
    // keeping every gap between taps, within a pixel and to the next, at one image pixel or less.
    float apart = min(max(footprint - 1.0, 0.0), footprint * 0.5);
    vec2 along = offset * inversesqrt(max(r2, 1e-12)) * (apart * 0.5 * texel) / stretch;
    vec4 sum = texture(_MainTex, clamp(uv - along, 0.0, 1.0)) + texture(_MainTex, clamp(uv + along, 0.0, 1.0));
    finalColor = sum * 0.5 * fragColor;
}
