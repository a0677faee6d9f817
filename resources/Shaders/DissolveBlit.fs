#version 330
// A full-screen pass for dissolving a picture: where a fixed noise of the uv is below _Alpha (0 nothing .. 1
// all) the result is _MainTex times _Skin (a white skin leaves it as it is); a rim _EdgeWidth wide (default
// 0.06) beyond that shows _EdgeColor; the rest is transparent.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;          // _MainTex, the source
uniform sampler2D _Skin;             // white when none was given
uniform float _Alpha;
uniform vec4 _EdgeColor;
uniform float _EdgeWidth;
uniform float _NoiseScale;
out vec4 finalColor;
#include "Noise.glsl"
void main()
{
    float scale = _NoiseScale > 0.0 ? _NoiseScale : 8.0;
    float n = noise(fragTexCoord * scale) * 0.75 + noise(fragTexCoord * scale * 2.7) * 0.25;
    float edge = _EdgeWidth > 0.0 ? _EdgeWidth : 0.06;
    vec4 c = texture(texture0, fragTexCoord) * texture(_Skin, fragTexCoord);
    if (_Alpha >= 0.999 || n <= _Alpha) finalColor = c;
    else if (n <= _Alpha + edge) finalColor = _EdgeColor;
    else finalColor = vec4(0.0);
}
