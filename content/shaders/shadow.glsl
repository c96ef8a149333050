#version 330
// A sprite whose opacity is scaled by "_Albedo" (1 when the material leaves it): shadows that breathe.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _Albedo;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    finalColor = vec4(c.rgb, c.a * clamp(_Albedo, 0.0, 1.0));
}
