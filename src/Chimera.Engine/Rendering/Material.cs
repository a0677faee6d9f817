namespace Chimera.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader name ("Lit", "Unlit", "Toon" ...) and named parameters. The backend
/// knows the shaders; unknown names draw as "Lit".
/// </summary>
public sealed class Material : IAsset
{
    public Material() { }
    public Material(string shader, Color color) { this.shader = shader; this.color = color; }

    public string name { get; set; } = "Material";
    public string shader { get; set; } = "Lit";
    public Color color { get; set; } = Color.white;
    /// <summary>Resource path of a texture, or null.</summary>
    public string texture { get; set; }
    /// <summary>
    /// Shows both faces of every triangle (a flat quad or plane that is also seen from behind). Off, an
    /// opaque surface shows only the faces turned towards the camera.
    /// </summary>
    public bool doubleSided { get; set; }
    public Dictionary<string, float> floats { get; } = new();
    public Dictionary<string, Color> colors { get; } = new();

    public void SetFloat(string key, float value) => floats[key] = value;
    public float GetFloat(string key, float def = 0) => floats.TryGetValue(key, out var v) ? v : def;
    public void SetColor(string key, Color value) { if (key == "_Color") color = value; else colors[key] = value; }
    public Color GetColor(string key) => key == "_Color" ? color : colors.TryGetValue(key, out var c) ? c : Color.white;
    public bool HasProperty(string key) => key == "_Color" || floats.ContainsKey(key) || colors.ContainsKey(key);

    public Material Clone()
    {
        var m = new Material(shader, color) { name = name, texture = texture, doubleSided = doubleSided };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }
}
