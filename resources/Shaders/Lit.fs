#version 330
// The lit surface: material colour x main texture x vertex colour, lit by the key light (both sides) and the
// ambient colour, fogged by distance. "Unlit" materials draw with this program and unlit = 1.
// The renderer builds it once per set of features a material needs, so plain materials pay for none:
//   CUTOUT        fully transparent texels are cut out (a main texture with holes: a render texture, or the
//                 keyword _ALPHATEST_ON); only this build discards, the others keep the early depth test
//   EMISSION      adds _EmissionColor x _EmissionMap (white without one) x _UseEmission (when it is above 0)
//   TEXTRANSFORM  the main texture's scale and offset (_MainTex_ST), and turning a render texture upright
//   DISSOLVE      the part dissolve drawn in place (keyword _DISSOLVE_ON): what the DissolveBlit pass would have
//                 left in a render texture of the main texture's size, worked out here for the four texels the
//                 lookup blends (each texel's noise against _Alpha: the picture times _Skin, the _EdgeColor rim
//                 _EdgeWidth wide, or nothing), blended as the texture lookup blends them; with _DissolveRim
//                 above 0 the rim is also the emission map. Needs TEXTRANSFORM and CUTOUT.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;          // _MainTex
uniform vec4 colDiffuse;             // _Color
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int fogOn;
uniform int unlit;
#ifdef TEXTRANSFORM
uniform vec4 _MainTex_ST;            // scale (xy) and offset (zw)
uniform int uvFlip;                  // the main texture is a render texture (stored upside down)
#endif
#ifdef EMISSION
uniform float _UseEmission;
uniform vec4 _EmissionColor;
uniform sampler2D _EmissionMap;
#endif
#ifdef DISSOLVE
uniform sampler2D _Skin;
uniform float _Alpha;
uniform vec4 _EdgeColor;
uniform float _EdgeWidth;
uniform float _NoiseScale;
uniform float _DissolveRim;
#include "Noise.glsl"
// one texel of the dissolved picture, at its centre t (rim is 1 where the texel shows the edge colour)
vec4 dissolveTexel(vec2 t, float skinLod, out float rim)
{
    rim = 0.0;
    vec4 shown = textureLod(texture0, t, 0.0) * textureLod(_Skin, t, skinLod);
    if (_Alpha >= 0.999) return shown; // whole: no noise to work out
    float scale = _NoiseScale > 0.0 ? _NoiseScale : 8.0;
    float n = noise(t * scale) * 0.75 + noise(t * scale * 2.7) * 0.25;
    float edge = _EdgeWidth > 0.0 ? _EdgeWidth : 0.06;
    if (n <= _Alpha) return shown;
    if (n <= _Alpha + edge) { rim = 1.0; return _EdgeColor; }
    return vec4(0.0);
}
#endif
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord;
#ifdef TEXTRANSFORM
    uv = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    if (uvFlip == 1) uv.y = 1.0 - uv.y;
#endif
#ifdef DISSOLVE
    // the render texture's texels wrap around and blend bilinearly; the pass sampled the skin at the lod of a
    // picture of the main texture's size
    vec2 size = vec2(textureSize(texture0, 0));
    vec2 skinSize = vec2(textureSize(_Skin, 0));
    float skinLod = max(0.0, log2(max(skinSize.x / size.x, skinSize.y / size.y)));
    vec2 p = uv * size - 0.5;
    vec2 cell = floor(p), w = p - cell;
    float r00, r10, r01, r11;
    vec4 c00 = dissolveTexel(fract((cell + vec2(0.5, 0.5)) / size), skinLod, r00);
    vec4 c10 = dissolveTexel(fract((cell + vec2(1.5, 0.5)) / size), skinLod, r10);
    vec4 c01 = dissolveTexel(fract((cell + vec2(0.5, 1.5)) / size), skinLod, r01);
    vec4 c11 = dissolveTexel(fract((cell + vec2(1.5, 1.5)) / size), skinLod, r11);
    vec4 base = mix(mix(c00, c10, w.x), mix(c01, c11, w.x), w.y) * colDiffuse * fragColor;
    float rim = mix(mix(r00, r10, w.x), mix(r01, r11, w.x), w.y);
#else
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
#endif
#ifdef CUTOUT
    if (base.a < 0.004) discard;
#endif
    vec3 toEye = viewPos - fragPosition;
    vec3 c = base.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        if (dot(n, toEye) < 0.0) n = -n;
        c *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
    }
#ifdef EMISSION
#ifdef DISSOLVE
    vec3 glow = _DissolveRim > 0.0 ? _EdgeColor.rgb * rim : texture(_EmissionMap, uv).rgb;
#else
    vec3 glow = texture(_EmissionMap, uv).rgb;
#endif
    c += _UseEmission * _EmissionColor.rgb * glow;
#endif
    if (fogOn == 1)
    {
        float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}
