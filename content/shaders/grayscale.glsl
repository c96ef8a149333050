#version 330
// Post-process: the picture in "_ScreenTexture" with its colour drained by "_Amount" (0 keeps colour,
// 1 = grey; 1 when the material leaves it).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _ScreenTexture;
uniform float _Amount;
out vec4 finalColor;

void main()
{
    vec4 c = texture(_ScreenTexture, fragTexCoord);
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(c.rgb, vec3(g), _Amount), c.a) * fragColor;
}
