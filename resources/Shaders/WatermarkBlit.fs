#version 330
// Our watermark over a picture in one full-screen pass. The mark (_MarkTex, 353 x 82 pixels) sits at the
// picture's bottom-left corner at its own pixel size: _RatioU and _RatioV are the picture's width / 353 and
// height / 82, so the uv scaled by them runs over the mark once. Where the mark shows, each channel of the
// picture (alpha too) moves towards the mark's by the mark's alpha.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;   // _MainTex, the picture
uniform sampler2D _MarkTex;
uniform float _RatioU;
uniform float _RatioV;
out vec4 finalColor;
void main()
{
    vec4 back = texture(texture0, fragTexCoord);
    // Texture coordinates run down from the top row; pictures count rows up from the bottom.
    vec2 up = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
    vec2 m = up * vec2(max(_RatioU, 0.0001), max(_RatioV, 0.0001));
    if (m.x > 1.0 || m.y > 1.0) { finalColor = back; return; }
    vec4 mark = texture(_MarkTex, vec2(m.x, 1.0 - m.y));
    finalColor = back + (mark - back) * mark.a;
}
