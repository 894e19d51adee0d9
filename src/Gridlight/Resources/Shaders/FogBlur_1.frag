#version 330
// Blend: the shown fog (_LastTex) moves towards the newest (texture0) by 1 - e^(-dt / _BlendTime) of the way,
// and by at least one 8-bit step, so a change glides in the same time at any frame rate and always arrives.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _LastTex;
uniform float _BlendTime;
uniform float deltaTime;
out vec4 finalColor;
void main()
{
    vec4 next = texture(texture0, fragTexCoord) * 255.0;
    vec4 last = texture(_LastTex, fragTexCoord) * 255.0;
    float blendTime = _BlendTime > 0.0 ? _BlendTime : 0.12;
    float rate = deltaTime > 0.0 ? 1.0 - exp(-deltaTime / max(blendTime, 0.0001)) : 0.0;
    vec4 d = next - last;
    vec4 move = d * rate;
    if (rate > 0.0)
        move = mix(move, clamp(d, -1.0, 1.0), vec4(lessThan(abs(move), vec4(1.0))));
    finalColor = (last + move) / 255.0;
}
