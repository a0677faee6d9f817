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

    readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    ShaderProgram _lit;

    /// <summary>The lit program (raylib's default one when ours could not be made).</summary>
    public ShaderProgram lit => _lit ??= LoadLit();

    ShaderProgram LoadLit()
    {
        var p = Load(Lit);
        if (p != null) return p;
        Log.Warn("The lit 3D shader (resources Shaders/Lit.vs, Lit.fs) could not be made; meshes draw unlit");
        var fallback = new ShaderProgram(Lit, new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, Array.Empty<string>());
        _programs[Lit] = fallback;
        return fallback;
    }

    /// <summary>The program for a material's shader name; "Lit" for "Unlit" (the caller turns lighting off) and for names that fail.</summary>
    public ShaderProgram Get(string shaderName)
    {
        if (string.IsNullOrEmpty(shaderName) || shaderName == Lit || shaderName == Unlit) return lit;
        if (_programs.TryGetValue(shaderName, out var p)) return p;
        if (_failed.Contains(shaderName)) return lit;
        p = Load(shaderName);
        if (p == null)
        {
            _failed.Add(shaderName);
            Log.Warn($"Shader '{shaderName}' could not be made from the resources (Shaders/{shaderName}.fs); drawing with Lit");
            return lit;
        }
        return p;
    }

    /// <summary>The program for a blit through a material; null (a plain copy) for a shader that cannot be made.</summary>
    public ShaderProgram GetForBlit(string shaderName)
    {
        var p = Get(shaderName);
        return p == lit && shaderName != Lit ? null : p;
    }

    ShaderProgram Load(string shaderName)
    {
        string fs = ReadSource($"Shaders/{shaderName}.fs");
        if (fs == null) return null;
        string vs = ReadSource($"Shaders/{shaderName}.vs");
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
        var p = new ShaderProgram(shaderName, shader, samplers);
        _programs[shaderName] = p;
        return p;
    }

    /// <summary>
    /// A shader file of the resources; failing that, of the resources shipped beside the binaries (tools and
    /// tests that point the store at a folder of their own still get the built-in programs).
    /// </summary>
    static string ReadSource(string path)
    {
        var text = ResourceStore.ReadText(path);
        if (text != null) return text;
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources", path);
        try { return File.Exists(shipped) ? File.ReadAllText(shipped) : null; }
        catch (IOException) { return null; }
    }

    [GeneratedRegex(@"uniform\s+sampler2D\s+(\w+)\s*;")]
    private static partial Regex SamplerDecl();

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
        _lit = null;
    }
}
