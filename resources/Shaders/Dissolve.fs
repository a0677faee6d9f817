#version 330
// A lit surface that dissolves: where a fixed noise of the uv is above _Alpha (0 gone .. 1 whole) the surface
// is cut away, with a glowing rim of _EdgeColor _EdgeWidth wide (default 0.06) at the cut.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;
uniform int uvFlip;
uniform float _Alpha;
uniform vec4 _EdgeColor;
uniform float _EdgeWidth;
uniform float _NoiseScale;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int fogOn;
out vec4 finalColor;
#include "Noise.glsl"
void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    if (uvFlip == 1) uv.y = 1.0 - uv.y;
    float scale = _NoiseScale > 0.0 ? _NoiseScale : 8.0;
    float n = noise(fragTexCoord * scale) * 0.75 + noise(fragTexCoord * scale * 2.7) * 0.25;
    float edge = _EdgeWidth > 0.0 ? _EdgeWidth : 0.06;
    if (_Alpha < 0.999 && n > _Alpha) discard;
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
    if (base.a < 0.004) discard;
    vec3 toEye = viewPos - fragPosition;
    vec3 n3 = normalize(fragNormal);
    if (dot(n3, toEye) < 0.0) n3 = -n3;
    vec3 c = base.rgb * (ambient + lightColor * max(dot(n3, -lightDir), 0.0));
    if (_Alpha < 0.999 && n > _Alpha - edge) c = mix(c, _EdgeColor.rgb, _EdgeColor.a);
    if (fogOn == 1)
    {
        float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}
