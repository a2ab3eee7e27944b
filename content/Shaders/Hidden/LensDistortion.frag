#version 330
// Draws one eye's image through a barrel distortion like a phone viewer's lens: r' = r (1 + k1 r² + k2 r⁴),
// with r measured from the lens centre in units of the eye's half height. Outside the image stays black.
// Toward the edge the lens squeezes the image along the radius (a screen pixel spans more than one image
// pixel): there a few taps spread over the pixel's footprint are averaged, so that thin lines do not fall
// between samples. Where the image is magnified (the centre) one tap is taken, as always.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec2 _LensCenter;        // the lens centre in the eye image, 0..1
uniform vec2 _Distortion;        // k1, k2
uniform float _Aspect;           // eye width over height
uniform float _Scale;            // shrinks the sampled area so that the edges stay inside the image

out vec4 finalColor;

const int MaxTaps = 4;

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

    // dr'/dr times the pixel: the screen pixel's length along the radius in the image, in half heights, then in image pixels.
    float span = (1.0 + 3.0 * k1 * r2 + 5.0 * k2 * r2 * r2) * _Scale * pixel;
    float footprint = span * 0.5 * float(textureSize(_MainTex, 0).y);
    if (footprint <= 1.0 || r2 <= 0.0) { finalColor = texture(_MainTex, uv) * fragColor; return; }

    // Taps at most one image pixel apart along the radius: a one-pixel line keeps at least half its weight in one of them.
    int taps = min(int(ceil(footprint)), MaxTaps);
    vec2 along = offset * inversesqrt(r2) * span / stretch;
    vec4 sum = vec4(0.0);
    for (int i = 0; i < MaxTaps; i++)
    {
        if (i >= taps) break;
        vec2 at = clamp(uv + along * ((float(i) + 0.5) / float(taps) - 0.5), vec2(0.0), vec2(1.0));
        sum += textureLod(_MainTex, at, 0.0);
    }
    finalColor = sum / float(taps) * fragColor;
}
