#version 330
// The lit surface: material colour x main texture x vertex colour, lit by the key light (both sides) and the
// ambient colour, plus emission, fogged by distance. Fully transparent texels are cut out. "Unlit" materials
// draw with this program and unlit = 1.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;          // _MainTex
uniform vec4 colDiffuse;             // _Color
uniform vec4 _MainTex_ST;            // scale (xy) and offset (zw)
uniform int uvFlip;                  // the main texture is a render texture (stored upside down)
uniform float _UseEmission;
uniform vec4 _EmissionColor;
uniform sampler2D _EmissionMap;      // white when the material has none
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int fogOn;
uniform int unlit;
out vec4 finalColor;
void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    if (uvFlip == 1) uv.y = 1.0 - uv.y;
    vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
    if (base.a < 0.004) discard;
    vec3 toEye = viewPos - fragPosition;
    vec3 c = base.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        if (dot(n, toEye) < 0.0) n = -n;
        c *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
    }
    c += _UseEmission * _EmissionColor.rgb * texture(_EmissionMap, uv).rgb;
    if (fogOn == 1)
    {
        float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}
