#version 330
// The fog surface: the material's colour, as opaque as the fog mask's alpha times the colour's alpha.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    float fog = texture(texture0, fragTexCoord).a;
    finalColor = vec4(colDiffuse.rgb, fog * colDiffuse.a);
}
