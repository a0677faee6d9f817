using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// One GLSL program and the raylib material it draws meshes with. Material parameters reach the uniforms of the
/// same name (locations looked up once per name); texture parameters take the next free texture unit, and the
/// main texture is unit 0 ("texture0", or "_MainTex" when the program names it so). A parameter the previous
/// material set and the next one lacks goes back to 0 (a missing texture to white, a missing scale and offset to
/// (1, 1, 0, 0)). The light, fog and camera uniforms are set once per camera. Nothing is allocated per draw once
/// every name has been seen.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    // texture units DrawMesh binds as 2D maps (7 to 9 are cube maps)
    static readonly int[] Units = { 1, 2, 3, 4, 5, 6, 10 };

    public readonly string name;
    public readonly Shader shader;
    public RlMaterial material;
    readonly Raylib_cs.Texture2D _defaultAlbedo;
    readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _unitOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _stLocs = new(StringComparer.Ordinal);
    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _fogOn, _unlit, _uvFlip, _mainST, _time;
    List<(int loc, int kind)> _touched = new(), _touchedNext = new();
    int _unlitNow = -1, _flipNow = -1, _sceneStamp = -1;
    Vector4 _mainStNow = new(float.NaN);
    Engine.Rendering.Material? _last;
    int _lastVersion;
    bool _lastUnlit;

    readonly string[] _samplers;

    /// <param name="samplers">The sampler uniforms the program declares besides the main texture: each gets its unit now, white until a material sets it.</param>
    public ShaderProgram(string name, Shader shader, IReadOnlyList<string>? samplers)
    {
        this.name = name;
        this.shader = shader;
        _samplers = samplers?.ToArray() ?? Array.Empty<string>();
        material = RL.LoadMaterialDefault();
        _defaultAlbedo = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        material.Shader = shader;
        int main = RL.GetShaderLocation(shader, "_MainTex");
        if (main >= 0) shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = main;
        _lightDir = RL.GetShaderLocation(shader, "lightDir");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambient = RL.GetShaderLocation(shader, "ambient");
        _viewPos = RL.GetShaderLocation(shader, "viewPos");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogRange = RL.GetShaderLocation(shader, "fogRange");
        _fogOn = RL.GetShaderLocation(shader, "fogOn");
        _unlit = RL.GetShaderLocation(shader, "unlit");
        _uvFlip = RL.GetShaderLocation(shader, "uvFlip");
        _mainST = RL.GetShaderLocation(shader, "_MainTex_ST");
        _time = RL.GetShaderLocation(shader, "_Time");
        foreach (var sampler in _samplers)
        {
            int loc = Loc(sampler);
            if (loc >= 0) UnitOf(sampler, loc);
        }
    }

    /// <summary>Whether the driver took the program (raylib hands back its default one otherwise).</summary>
    public bool isCustom => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    public int Loc(string uniform)
    {
        if (!_locs.TryGetValue(uniform, out int loc)) _locs[uniform] = loc = RL.GetShaderLocation(shader, uniform);
        return loc;
    }

    int StLoc(string texture)
    {
        if (!_stLocs.TryGetValue(texture, out int loc)) _stLocs[texture] = loc = RL.GetShaderLocation(shader, texture + "_ST");
        return loc;
    }

    /// <summary>The texture unit of a sampler uniform (given the next free one when first seen); -1 when none is left.</summary>
    int UnitOf(string sampler, int loc)
    {
        if (_unitOf.TryGetValue(sampler, out int unit)) return unit;
        unit = _unitOf.Count < Units.Length ? Units[_unitOf.Count] : -1;
        _unitOf[sampler] = unit;
        if (unit >= 0) shader.Locs[(int)ShaderLocationIndex.MapAlbedo + unit] = loc;
        return unit;
    }

    /// <summary>Sets the light, fog and camera uniforms, once per camera (<paramref name="stamp"/> names the camera pass).</summary>
    public void SetScene(int stamp, in SceneUniforms s)
    {
        if (stamp == _sceneStamp) return;
        _sceneStamp = stamp;
        Set(_lightDir, s.lightDir);
        Set(_lightColor, s.lightColor);
        Set(_ambient, s.ambient);
        Set(_viewPos, s.viewPos);
        Set(_fogColor, s.fogColor);
        if (_fogRange >= 0) RL.SetShaderValue(shader, _fogRange, new Vector2(s.fogStart, s.fogEnd), ShaderUniformDataType.Vec2);
        if (_fogOn >= 0) RL.SetShaderValue(shader, _fogOn, s.fog ? 1 : 0, ShaderUniformDataType.Int);
        if (_time >= 0) RL.SetShaderValue(shader, _time, s.time, ShaderUniformDataType.Float);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>Puts a material's parameters on the program (for mesh draws: textures go to the raylib material's maps).</summary>
    public void Apply(Engine.Rendering.Material m, GpuTextures textures, bool unlit)
    {
        var main = m.mainTexture != null ? textures.Get(m.mainTexture) : null;
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = Ui.Prims.ToRl(m.color);
        albedo.Texture = main != null ? main.texture : textures.white.texture;
        SetFlip(main != null && main.flipY);
        SetUnlit(unlit);
        if (ReferenceEquals(m, _last) && m.version == _lastVersion && unlit == _lastUnlit)
        {
            RebindMaps(m, textures);
            return;
        }
        _last = m;
        _lastVersion = m.version;
        _lastUnlit = unlit;
        if (_mainST >= 0)
        {
            var st = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
            if (st != _mainStNow) RL.SetShaderValue(shader, _mainST, st, ShaderUniformDataType.Vec4);
            _mainStNow = st;
        }
        _touchedNext.Clear();
        var props = m.properties;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            int loc = Loc(p.name);
            if (loc < 0) continue;
            switch (p.type)
            {
                case MaterialPropertyType.Float:
                    RL.SetShaderValue(shader, loc, p.value.X, ShaderUniformDataType.Float);
                    _touchedNext.Add((loc, 0));
                    break;
                case MaterialPropertyType.Color:
                case MaterialPropertyType.Vector:
                    RL.SetShaderValue(shader, loc, p.value, ShaderUniformDataType.Vec4);
                    _touchedNext.Add((loc, 1));
                    break;
                case MaterialPropertyType.Texture:
                    int unit = UnitOf(p.name, loc);
                    if (unit < 0) break;
                    var t = p.texture != null ? textures.Get(p.texture) : null;
                    material.Maps[unit].Texture = t != null ? t.texture : textures.white.texture;
                    _touchedNext.Add((unit, 2));
                    int st = StLoc(p.name);
                    if (st >= 0) { RL.SetShaderValue(shader, st, p.value, ShaderUniformDataType.Vec4); _touchedNext.Add((st, 3)); }
                    break;
            }
        }
        var keywords = m.shaderKeywords;
        for (int i = 0; i < keywords.Count; i++)
        {
            int loc = Loc(keywords[i]);
            if (loc < 0) continue;
            RL.SetShaderValue(shader, loc, 1, ShaderUniformDataType.Int);
            _touchedNext.Add((loc, 4));
        }
        // what the previous material set and this one does not goes back to its default
        for (int i = 0; i < _touched.Count; i++)
        {
            var (loc, kind) = _touched[i];
            if (_touchedNext.Contains((loc, kind))) continue;
            switch (kind)
            {
                case 0: RL.SetShaderValue(shader, loc, 0f, ShaderUniformDataType.Float); break;
                case 1: RL.SetShaderValue(shader, loc, Vector4.Zero, ShaderUniformDataType.Vec4); break;
                case 2: material.Maps[loc].Texture = textures.white.texture; break;
                case 3: RL.SetShaderValue(shader, loc, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4); break;
                case 4: RL.SetShaderValue(shader, loc, 0, ShaderUniformDataType.Int); break;
            }
        }
        (_touched, _touchedNext) = (_touchedNext, _touched);
        BindUnits(textures, bindUnsetSamplers || props.Count > 0);
    }

    /// <summary>
    /// Whether samplers a material leaves unset are bound to the white texture on every draw. The lit program reads
    /// its extra maps only when a material switches them on with a parameter, so for plain materials (no named
    /// parameters) it leaves them unbound and saves a texture unit per draw.
    /// </summary>
    public bool bindUnsetSamplers = true;

    /// <summary>Unset sampler units get the white texture (so they read white), or, when not needed, nothing.</summary>
    void BindUnits(GpuTextures textures, bool bindUnset)
    {
        foreach (var kv in _unitOf)
        {
            if (kv.Value < 0) continue;
            ref var map = ref material.Maps[kv.Value];
            if (!bindUnset) map.Texture = default;
            else if (map.Texture.Id == 0) map.Texture = textures.white.texture;
        }
    }

    /// <summary>Render textures behind a material may have been made again; look their GPU textures up anew.</summary>
    void RebindMaps(Engine.Rendering.Material m, GpuTextures textures)
    {
        var props = m.properties;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (p.type != MaterialPropertyType.Texture || p.texture == null || !_unitOf.TryGetValue(p.name, out int unit) || unit < 0) continue;
            var t = textures.Get(p.texture);
            material.Maps[unit].Texture = t != null ? t.texture : textures.white.texture;
        }
    }

    /// <summary>For blits (drawn through raylib's batch): the same parameters, textures bound as extra batch samplers.</summary>
    public void ApplyForBlit(Engine.Rendering.Material m, GpuTextures textures)
    {
        _last = null;
        var props = m.properties;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            int loc = Loc(p.name);
            if (loc < 0) continue;
            switch (p.type)
            {
                case MaterialPropertyType.Float: RL.SetShaderValue(shader, loc, p.value.X, ShaderUniformDataType.Float); break;
                case MaterialPropertyType.Color:
                case MaterialPropertyType.Vector: RL.SetShaderValue(shader, loc, p.value, ShaderUniformDataType.Vec4); break;
                case MaterialPropertyType.Texture:
                    var t = p.texture != null ? textures.Get(p.texture) : null;
                    RL.SetShaderValueTexture(shader, loc, t != null ? t.texture : textures.white.texture);
                    break;
            }
        }
        var keywords = m.shaderKeywords;
        for (int i = 0; i < keywords.Count; i++)
        {
            int loc = Loc(keywords[i]);
            if (loc >= 0) RL.SetShaderValue(shader, loc, 1, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Samplers the program declares that the material does not set read the white texture (blits).</summary>
    public void BindWhiteForBlit(Engine.Rendering.Material? m, GpuTextures textures)
    {
        for (int i = 0; i < _samplers.Length; i++)
        {
            if (m != null && m.GetTexture(_samplers[i]) != null) continue;
            int loc = Loc(_samplers[i]);
            if (loc >= 0) RL.SetShaderValueTexture(shader, loc, textures.white.texture);
        }
    }

    void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        if (v == _unlitNow || _unlit < 0) return;
        _unlitNow = v;
        RL.SetShaderValue(shader, _unlit, v, ShaderUniformDataType.Int);
    }

    void SetFlip(bool flip)
    {
        int v = flip ? 1 : 0;
        if (v == _flipNow || _uvFlip < 0) return;
        _flipNow = v;
        RL.SetShaderValue(shader, _uvFlip, v, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // the material must free neither the shader (unloaded below) nor any texture it was last given
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        for (int i = 0; i < 12; i++) material.Maps[i].Texture = default;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultAlbedo;
        RL.UnloadMaterial(material);
        if (isCustom) RL.UnloadShader(shader);
    }
}

/// <summary>What every lit program hears once per camera.</summary>
internal readonly record struct SceneUniforms(
    Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, bool fog, Vector3 fogColor, float fogStart, float fogEnd, float time);
