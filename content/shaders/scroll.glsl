#version 330
// A texture that scrolls across its width by "_ScrollValue" (0..1 = one width), repeating; tinted by "_Color".
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _ScrollValue;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, vec2(fract(fragTexCoord.x + _ScrollValue), fragTexCoord.y));
    finalColor = c * _Color * fragColor;
}
