#version 330
// The lit surface: material colour x main texture x vertex colour, lit by the key light (both sides) and the
// ambient colour, fogged by distance. "Unlit" materials draw with this program and unlit = 1.
// The renderer builds it once per set of features a material needs, so plain materials pay for none:
//   CUTOUT        fully transparent texels are cut out (a main texture with holes: a render texture, or the
//                 keyword _ALPHATEST_ON); only this build discards, the others keep the early depth test
//   EMISSION      adds _EmissionColor x _EmissionMap (white without one) x _UseEmission (when it is above 0)
//   TEXTRANSFORM  the main texture's scale and offset (_MainTex_ST), and turning a render texture upright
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
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord;
#ifdef TEXTRANSFORM
    uv = uv * _MainTex_ST.xy + _MainTex_ST.zw;
    if (uvFlip == 1) uv.y = 1.0 - uv.y;
#endif
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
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
    c += _UseEmission * _EmissionColor.rgb * texture(_EmissionMap, uv).rgb;
#endif
    if (fogOn == 1)
    {
        float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}
