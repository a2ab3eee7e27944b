#version 330
// Draws one eye's image through a barrel distortion like a phone viewer's lens: r' = r (1 + k1 r² + k2 r⁴),
// with r measured from the lens centre in units of the eye's half height. Outside the image stays black.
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
    vec2 offset = (fragTexCoord - _LensCenter) * vec2(_Aspect, 1.0) * 2.0;
    float r2 = dot(offset, offset);
    vec2 warped = offset * (1.0 + _Distortion.x * r2 + _Distortion.y * r2 * r2) * _Scale;
    vec2 uv = _LensCenter + warped / (vec2(_Aspect, 1.0) * 2.0);
    if (any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0)))) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
    finalColor = texture(_MainTex, uv) * fragColor;
}
