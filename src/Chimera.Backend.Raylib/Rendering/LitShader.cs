/*
 * Compiles a single GLSL program and feeds its uniforms. The constructor builds it and looks up
 * each uniform location once; SetScene then sends the values shared by a whole camera, and
 * SetUnlit the one switch that varies between materials. Uniform values stay in the program until
 * they are written again, so both setters act on all later draws with it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// The one 3D shader: material colour × texture × vertex colour, lit by a directional key light (Lambert,
/// both sides) plus ambient, with linear distance fog. "Unlit" materials skip the lighting.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib binds these attribute and matrix names itself when it loads the shader, as it does
    /// texture0 and colDiffuse below, so renaming one disconnects it. The normal is transformed
    /// with w = 0 to leave out translation.
    /// </summary>
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// lightDir is the way the light travels, hence the minus sign. Fog rises linearly: with
    /// fogRange (10, 50), a fragment 30 away gets f = 20 / 40 = 0.5. The 0.001 floor avoids
    /// dividing by zero when start equals end, and fog leaves alpha alone.
    /// </summary>
    const string Fragment = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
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
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 toEye = viewPos - fragPosition;
    vec3 c = base.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        if (dot(n, toEye) < 0.0) n = -n;
        c *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
    }
    if (fogOn == 1)
    {
        float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}";

    public readonly Shader shader;
    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _fogOn, _unlit;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetUnlit call sends its value.
    /// </summary>
    int _unlitNow = -1;

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = RL.GetShaderLocation(shader, "lightDir");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambient = RL.GetShaderLocation(shader, "ambient");
        _viewPos = RL.GetShaderLocation(shader, "viewPos");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogRange = RL.GetShaderLocation(shader, "fogRange");
        _fogOn = RL.GetShaderLocation(shader, "fogOn");
        _unlit = RL.GetShaderLocation(shader, "unlit");
    }

    /// <summary>False when the driver refused the shader (raylib then hands back its default one).</summary>
    public bool isCustom => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The shader does not normalise lightDir, so pass unit length, in the same space as matModel's
    /// output; viewPos must share that space too.
    /// </summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        RL.SetShaderValue(shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, _fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        // Skips the uniform call when nothing changes; this holds only while no other code writes
        // the unlit uniform.
        if (v == _unlitNow) return;
        _unlitNow = v;
        RL.SetShaderValue(shader, _unlit, v, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The default shader belongs to raylib, so only a program of our own is unloaded.
        if (isCustom) RL.UnloadShader(shader);
    }
}
