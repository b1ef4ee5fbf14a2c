#version 330

// Draws an interface image in grey to a chosen degree: _Grayscale 0 shows its own colours, 1 shows it fully grey.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Grayscale;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float luminance = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(c.rgb, vec3(luminance), clamp(_Grayscale, 0.0, 1.0)), c.a);
}
