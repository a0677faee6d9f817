using System.Numerics;

namespace Chimera.Engine.Rendering;

public enum MaterialPropertyType { Float, Color, Vector, Texture }

/// <summary>One named parameter of a material, as the backend hands it to the shader's uniform of that name.</summary>
public struct MaterialProperty
{
    public string name;
    public MaterialPropertyType type;
    /// <summary>The value: a float in x, a colour as (r, g, b, a), a vector; for a texture its scale (x, y) and offset (z, w).</summary>
    public Vector4 value;
    public Texture texture;
}

/// <summary>
/// How a surface is drawn: a shader by name and named parameters (floats, colours, vectors, textures with a
/// scale and offset, keywords). The shaders are the backend's GLSL programs under resources/Shaders
/// ("Lit" and "Unlit" always exist; unknown names draw as "Lit"); a parameter reaches the shader's uniform of the
/// same name, and one a material does not set reads as 0 there. The main colour is "_Color" and the main texture
/// "_MainTex". Materials are shared assets: renderers and copies of objects share one material until a renderer
/// asks for its own (<see cref="Renderer.material"/>) or code takes a <see cref="Clone"/>.
/// </summary>
public sealed class Material : IAsset
{
    public const string MainTex = "_MainTex", ColorProperty = "_Color";
    /// <summary>Render queue from which a material draws in the translucent pass (far to near, no depth writes).</summary>
    public const int TransparentQueue = 3000;
    /// <summary>
    /// With this keyword a lit material draws the noise dissolve in its own shader, as if its main texture had been
    /// blitted through the "DissolveBlit" shader into a render texture of the same size: "_Alpha", "_Skin",
    /// "_EdgeColor", "_EdgeWidth" and "_NoiseScale" as that pass reads them, and "_DissolveRim" above 0 to make the
    /// rim the emission map too (what the pass gives for the transparent pixel). No render texture pass is needed.
    /// </summary>
    public const string DissolveKeyword = "_DISSOLVE_ON";

    readonly List<MaterialProperty> _props = new();
    readonly List<string> _keywords = new();
    Color _color = Color.white;
    Texture _mainTexture;
    Vector4 _mainST = new(1, 1, 0, 0);
    string _shader = "Lit";
    bool _doubleSided;
    int _renderQueue = -1;

    static Material() => DataValues.RegisterConverter(typeof(Material), MaterialFile.ReadValue);

    public Material() { }
    public Material(string shader, Color color) { _shader = shader ?? "Lit"; _color = color; }

    /// <summary>A copy with every parameter of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        if (source == null) return;
        CopyPropertiesFrom(source);
        name = source.name;
    }

    public string name { get; set; } = "Material";
    public string shader { get => _shader; set { _shader = string.IsNullOrEmpty(value) ? "Lit" : value; version++; } }
    public Color color { get => _color; set { _color = value; version++; } }
    public Texture mainTexture { get => _mainTexture; set { _mainTexture = value; version++; } }
    public Vector2 mainTextureScale { get => new(_mainST.X, _mainST.Y); set { _mainST.X = value.X; _mainST.Y = value.Y; version++; } }
    public Vector2 mainTextureOffset { get => new(_mainST.Z, _mainST.W); set { _mainST.Z = value.X; _mainST.W = value.Y; version++; } }

    /// <summary>Resource path of the main texture (an image file of the resources), or null.</summary>
    public string texture
    {
        get => (_mainTexture as Texture2D)?.resourcePath;
        set => mainTexture = Texture2D.FromResource(value);
    }

    /// <summary>
    /// Shows both faces of every triangle (a flat quad or plane that is also seen from behind). Off, an
    /// opaque surface shows only the faces turned towards the camera.
    /// </summary>
    public bool doubleSided { get => _doubleSided; set { _doubleSided = value; version++; } }

    /// <summary>Draw order class: below <see cref="TransparentQueue"/> opaque, from it translucent; -1 (the default) decides by the colour's alpha.</summary>
    public int renderQueue { get => _renderQueue; set { _renderQueue = value; version++; } }

    /// <summary>Drawn in the translucent pass.</summary>
    public bool isTransparent => _renderQueue >= 0 ? _renderQueue >= TransparentQueue : _color.a < 0.999f;

    /// <summary>Bumped by every change; the backend skips pushing parameters that did not change.</summary>
    public int version { get; private set; }

    /// <summary>Every named parameter but the main colour and texture, in the order they were first set.</summary>
    public IReadOnlyList<MaterialProperty> properties => _props;
    public IReadOnlyList<string> shaderKeywords => _keywords;

    int Find(string key)
    {
        for (int i = 0; i < _props.Count; i++) if (string.Equals(_props[i].name, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    void Set(string key, MaterialPropertyType type, Vector4 value, Texture tex)
    {
        if (string.IsNullOrEmpty(key)) return;
        int i = Find(key);
        var p = new MaterialProperty { name = key, type = type, value = value, texture = tex };
        if (i < 0) _props.Add(p);
        else
        {
            if (type != MaterialPropertyType.Texture && _props[i].type == MaterialPropertyType.Texture) p.texture = _props[i].texture;
            if (type == MaterialPropertyType.Texture && _props[i].type == MaterialPropertyType.Texture && tex == null) p.value = _props[i].value;
            _props[i] = p;
        }
        version++;
    }

    /// <summary>Makes room for <paramref name="properties"/> more parameters and <paramref name="keywords"/> more keywords, so setting them later allocates nothing.</summary>
    public void Reserve(int properties, int keywords = 0)
    {
        if (properties > 0) _props.EnsureCapacity(_props.Count + properties);
        if (keywords > 0) _keywords.EnsureCapacity(_keywords.Count + keywords);
    }

    public bool HasProperty(string key) => key is ColorProperty or MainTex || Find(key) >= 0;

    public void SetFloat(string key, float value) => Set(key, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0), null);
    public void SetInt(string key, int value) => SetFloat(key, value);

    public float GetFloat(string key, float fallback = 0)
    {
        int i = Find(key);
        return i >= 0 && _props[i].type is MaterialPropertyType.Float ? _props[i].value.X : fallback;
    }

    public int GetInt(string key) => (int)MathF.Round(GetFloat(key));

    public void SetColor(string key, Color value)
    {
        if (key == ColorProperty) { color = value; return; }
        Set(key, MaterialPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a), null);
    }

    public Color GetColor(string key)
    {
        if (key == ColorProperty) return _color;
        int i = Find(key);
        if (i < 0 || _props[i].type is not (MaterialPropertyType.Color or MaterialPropertyType.Vector)) return Color.white;
        var v = _props[i].value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string key, Vector4 value) => Set(key, MaterialPropertyType.Vector, value, null);

    public Vector4 GetVector(string key)
    {
        int i = Find(key);
        return i >= 0 && _props[i].type is MaterialPropertyType.Vector or MaterialPropertyType.Color ? _props[i].value : Vector4.Zero;
    }

    public void SetTexture(string key, Texture value)
    {
        if (key == MainTex) { mainTexture = value; return; }
        int i = Find(key);
        var st = i >= 0 && _props[i].type == MaterialPropertyType.Texture ? _props[i].value : new Vector4(1, 1, 0, 0);
        if (i >= 0) _props.RemoveAt(i);
        _props.Insert(i >= 0 ? i : _props.Count, new MaterialProperty { name = key, type = MaterialPropertyType.Texture, value = st, texture = value });
        version++;
    }

    public Texture GetTexture(string key)
    {
        if (key == MainTex) return _mainTexture;
        int i = Find(key);
        return i >= 0 && _props[i].type == MaterialPropertyType.Texture ? _props[i].texture : null;
    }

    public void SetTextureScale(string key, Vector2 scale)
    {
        if (key == MainTex) { mainTextureScale = scale; return; }
        var st = GetST(key);
        SetST(key, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string key, Vector2 offset)
    {
        if (key == MainTex) { mainTextureOffset = offset; return; }
        var st = GetST(key);
        SetST(key, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureScale(string key) { var st = GetST(key); return new Vector2(st.X, st.Y); }
    public Vector2 GetTextureOffset(string key) { var st = GetST(key); return new Vector2(st.Z, st.W); }

    Vector4 GetST(string key)
    {
        if (key == MainTex) return _mainST;
        int i = Find(key);
        return i >= 0 && _props[i].type == MaterialPropertyType.Texture ? _props[i].value : new Vector4(1, 1, 0, 0);
    }

    void SetST(string key, Vector4 st)
    {
        int i = Find(key);
        if (i >= 0 && _props[i].type == MaterialPropertyType.Texture)
        {
            var p = _props[i];
            p.value = st;
            _props[i] = p;
        }
        else _props.Add(new MaterialProperty { name = key, type = MaterialPropertyType.Texture, value = st });
        version++;
    }

    /// <summary>Keywords reach the shader as int uniforms of the same name (1 while enabled).</summary>
    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword) || _keywords.Contains(keyword)) return;
        _keywords.Add(keyword);
        version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every parameter, the shader and the settings of <paramref name="source"/>.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        if (source == null || source == this) return;
        _shader = source._shader;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainST = source._mainST;
        _doubleSided = source._doubleSided;
        _renderQueue = source._renderQueue;
        _props.Clear();
        _props.AddRange(source._props);
        _keywords.Clear();
        _keywords.AddRange(source._keywords);
        version++;
    }

    /// <summary>A new material with the same shader and parameters; changing either never changes the other.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{name} ({_shader})";
}
