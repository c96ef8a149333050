#version 330
// Darkness over the whole view with a soft-edged hole of light. "_Center" is the light's viewport
// position; "_Radius" = (radius, radius x view aspect) in viewport widths and heights, so the hole is
// round on screen; "_SmoothEdge" widens the fade outside the radius; "_PointRadius" = (viewport x, y,
// radius) opens a second light when its radius is above 0. (gl_FragCoord - _TargetOrigin) / _TargetSize
// is the viewport position.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
uniform vec4 _Radius;
uniform float _SmoothEdge;
uniform vec4 _Center;
uniform vec4 _PointRadius;
uniform vec2 _TargetSize;
uniform vec2 _TargetOrigin;
out vec4 finalColor;

float darkness(vec2 p, vec2 center, float rx, float ry, float edge)
{
    float ratio = (rx > 0.0 && ry > 0.0) ? rx / ry : _TargetSize.y / max(_TargetSize.x, 1.0);
    vec2 d = p - center;
    d.y *= ratio;
    return smoothstep(rx, rx + max(edge, 0.0001), length(d));
}

void main()
{
    vec2 p = (gl_FragCoord.xy - _TargetOrigin) / max(_TargetSize, vec2(1.0));
    float dark = darkness(p, _Center.xy, max(_Radius.x, 0.0), _Radius.y, _SmoothEdge);
    if (_PointRadius.z > 0.0)
        dark = min(dark, darkness(p, _PointRadius.xy, _PointRadius.z, _PointRadius.z * _TargetSize.x / max(_TargetSize.y, 1.0), _SmoothEdge));
    finalColor = vec4(_Color.rgb, _Color.a * dark) * fragColor;
}
