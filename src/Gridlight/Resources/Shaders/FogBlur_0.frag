#version 330
// Softening: a 3x3 Gaussian (1-2-1 each way) one source texel apart, sampled bilinearly.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texelSize;
out vec4 finalColor;
void main()
{
    vec4 sum = vec4(0.0);
    for (int dy = -1; dy <= 1; dy++)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            float w = (dx == 0 ? 0.5 : 0.25) * (dy == 0 ? 0.5 : 0.25);
            sum += texture(texture0, fragTexCoord + vec2(dx, dy) * texelSize) * w;
        }
    }
    finalColor = sum;
}
