using System.Text.RegularExpressions;
using Chimera.Engine;
using Chimera.Engine.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs materials name, read from the resources (or those beside the binaries): "Shaders/&lt;name&gt;.fs" with
/// "Shaders/&lt;name&gt;.vs" (without one, raylib's own vertex shader, which suits full-screen passes). "Unlit"
/// is the "Lit" program with lighting off. A name without files, or a program the driver refuses, is logged once
/// and draws with "Lit"; without a "Lit" raylib's default program draws everything unlit.
/// </summary>
internal sealed unsafe partial class ShaderLibrary : IDisposable
{
    public const string Lit = "Lit", Unlit = "Unlit";

    readonly Dictionary<(string, ShaderFeatures), ShaderProgram> _programs = new();
    readonly HashSet<(string, ShaderFeatures)> _failed = new();
    readonly Dictionary<string, ShaderFeatures> _supports = new(StringComparer.Ordinal);
    static readonly (ShaderFeatures flag, string define)[] Defines =
        { (ShaderFeatures.Cutout, "CUTOUT"), (ShaderFeatures.Emission, "EMISSION"), (ShaderFeatures.TexTransform, "TEXTRANSFORM"), (ShaderFeatures.Dissolve, "DISSOLVE") };
    ShaderProgram? _lit;

    /// <summary>The lit program (raylib's default one when ours could not be made).</summary>
    public ShaderProgram lit => _lit ??= LoadLit();

    ShaderProgram LoadLit()
    {
        var p = Load(Lit);
        if (p != null) return p;
        Log.Warn("The lit 3D shader (resources Shaders/Lit.vs, Lit.fs) could not be made; meshes draw unlit");
        var fallback = new ShaderProgram(Lit, new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, Array.Empty<string>());
        _programs[(Lit, ShaderFeatures.None)] = fallback;
        return fallback;
    }

    /// <summary>
    /// The program for a material's shader name; "Lit" for "Unlit" (the caller turns lighting off) and for names
    /// that fail. <paramref name="features"/> picks the build with those defines (only the ones its source tests
    /// for count; a build that fails falls back to the plain one).
    /// </summary>
    public ShaderProgram Get(string shaderName, ShaderFeatures features = ShaderFeatures.None)
    {
        if (string.IsNullOrEmpty(shaderName) || shaderName == Unlit) shaderName = Lit;
        if (features == ShaderFeatures.None && shaderName == Lit) return lit;
        if (_supports.TryGetValue(shaderName, out var supported)) features &= supported;
        var key = (shaderName, features);
        if (_programs.TryGetValue(key, out var p)) return p;
        if (_failed.Contains(key)) return features != ShaderFeatures.None ? Get(shaderName) : lit;
        p = Load(shaderName, features);
        if (p != null) return p;
        _failed.Add(key);
        if (features != ShaderFeatures.None) return Get(shaderName);
        Log.Warn($"Shader '{shaderName}' could not be made from the resources (Shaders/{shaderName}.fs); drawing with Lit");
        return lit;
    }

    /// <summary>The program for a blit through a material; null (a plain copy) for a shader that cannot be made.</summary>
    public ShaderProgram? GetForBlit(string shaderName)
    {
        var p = Get(shaderName);
        return p == lit && shaderName != Lit ? null : p;
    }

    /// <summary>What a material asks of its program's build: holes in its main texture, emission, a moved or turned main texture, the dissolve drawn in place.</summary>
    public static ShaderFeatures FeaturesOf(Engine.Rendering.Material m, bool mainIsRenderTexture)
    {
        var f = ShaderFeatures.None;
        // the dissolve stands in for a render texture made from the main texture, and draws like one
        if (m.IsKeywordEnabled(Engine.Rendering.Material.DissolveKeyword)) { f |= ShaderFeatures.Dissolve; mainIsRenderTexture = true; }
        if (mainIsRenderTexture || m.IsKeywordEnabled(SceneRenderer.CutoutKeyword)) f |= ShaderFeatures.Cutout;
        if (mainIsRenderTexture || m.mainTextureScale != System.Numerics.Vector2.One || m.mainTextureOffset != System.Numerics.Vector2.Zero) f |= ShaderFeatures.TexTransform;
        if (m.properties.Count > 0 && m.GetFloat("_UseEmission") > 0) f |= ShaderFeatures.Emission;
        return f;
    }

    ShaderProgram? Load(string shaderName, ShaderFeatures features = ShaderFeatures.None)
    {
        string? fs = ReadSource($"Shaders/{shaderName}.fs");
        if (fs == null) return null;
        fs = ExpandIncludes(shaderName, fs);
        if (fs == null) return null;
        var supported = ShaderFeatures.None;
        foreach (var (flag, define) in Defines) if (fs.Contains(define)) supported |= flag;
        _supports[shaderName] = supported;
        features &= supported;
        if (features != ShaderFeatures.None)
        {
            var defines = new System.Text.StringBuilder();
            foreach (var (flag, define) in Defines) if ((features & flag) != 0) defines.Append("#define ").Append(define).Append('\n');
            int eol = fs.IndexOf('\n');
            fs = eol < 0 ? fs : fs[..(eol + 1)] + defines + fs[(eol + 1)..];
        }
        string? vs = ReadSource($"Shaders/{shaderName}.vs");
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{shaderName}': the driver refused Shaders/{shaderName}.{(vs != null ? "vs/.fs" : "fs")} (see the lines before)");
            return null;
        }
        var samplers = new List<string>();
        foreach (Match m in SamplerDecl().Matches(fs))
        {
            string n = m.Groups[1].Value;
            if (n != "texture0" && n != "_MainTex" && !samplers.Contains(n)) samplers.Add(n);
        }
        var p = new ShaderProgram(shaderName, shader, samplers) { bindUnsetSamplers = shaderName != Lit };
        _programs[(shaderName, features)] = p;
        return p;
    }

    /// <summary>
    /// A shader file of the resources; failing that, of the resources shipped beside the binaries (tools and
    /// tests that point the store at a folder of their own still get the built-in programs).
    /// </summary>
    static string? ReadSource(string path)
    {
        var text = ResourceStore.ReadText(path);
        if (text != null) return text;
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources", path);
        try { return File.Exists(shipped) ? File.ReadAllText(shipped) : null; }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// Puts in place each <c>#include "Name.glsl"</c> line (a file beside the shaders, by name only), so shaders that must
    /// compute the same thing share one text; null (logged) when an included file is missing.
    /// </summary>
    static string? ExpandIncludes(string shaderName, string source)
    {
        string? missing = null;
        var text = IncludeDecl().Replace(source, m =>
        {
            var included = ReadSource($"Shaders/{m.Groups[1].Value}");
            if (included == null) missing ??= m.Groups[1].Value;
            return included ?? "";
        });
        if (missing == null) return text;
        Log.Error($"Shader '{shaderName}': Shaders/{shaderName}.fs includes Shaders/{missing}, which cannot be read");
        return null;
    }

    [GeneratedRegex(@"^[ \t]*#include[ \t]+""([A-Za-z0-9_]+\.glsl)""[ \t]*\r?$", RegexOptions.Multiline)]
    private static partial Regex IncludeDecl();

    [GeneratedRegex(@"uniform\s+sampler2D\s+(\w+)\s*;")]
    private static partial Regex SamplerDecl();

    public void Dispose()
    {
        foreach (var p in _programs.Values.Distinct()) p.Dispose();
        _programs.Clear();
        _lit = null;
    }
}

/// <summary>Builds of one program: the defines a shader source may test for, as materials need them.</summary>
[Flags]
internal enum ShaderFeatures { None = 0, Cutout = 1, Emission = 2, TexTransform = 4, Dissolve = 8 }
