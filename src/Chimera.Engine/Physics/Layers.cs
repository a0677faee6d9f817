#nullable enable
using System.Text.Json;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Physics;

/// <summary>
/// The 32 object layers by name. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI"
/// are built in; the game names the others in the resource "cfg/Layers" ({ "layers": { "8": "Branch" } }), read
/// on the first lookup, or with <see cref="Define"/>. Scene files may give an object's layer by name.
/// </summary>
public static class Layers
{
    public const string TablePath = "cfg/Layers";
    /// <summary>Every layer but "Ignore Raycast": what ray probes test by default.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    static readonly string[] Names = new string[32];
    static string? _loadedFrom;

    static Layers() => ResetTable();

    static void ResetTable()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        EnsureLoaded();
        return layer is >= 0 and < 32 ? Names[layer] : "";
    }

    /// <summary>The mask of the named layers; a name no layer has is logged and left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) Log.Warn($"Layers: no layer is named '{n}'");
            else mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a layer (8 to 31 are the game's; the built-in ones may be renamed too).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        EnsureLoaded();
        Names[layer] = name ?? "";
    }

    /// <summary>Reads the layer table again from the resource store (after the resource folder changed).</summary>
    public static void Reload()
    {
        _loadedFrom = null;
        EnsureLoaded();
    }

    static void EnsureLoaded()
    {
        var root = ResourceStore.Root;
        if (_loadedFrom == root) return;
        _loadedFrom = root;
        ResetTable();
        var text = ResourceStore.ReadText(TablePath);
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{TablePath}: the layer table needs a \"layers\" object; built-in layers only");
                return;
            }
            foreach (var p in layers.EnumerateObject())
            {
                if (!int.TryParse(p.Name, out int i) || i is < 0 or >= 32 || p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Error($"{TablePath}: layers.{p.Name}: expected a layer number 0 to 31 with a name; left out");
                    continue;
                }
                Names[i] = p.Value.GetString() ?? "";
            }
        }
        catch (JsonException e)
        {
            Log.Error($"{TablePath}: malformed JSON ({e.Message}); built-in layers only");
        }
    }
}

/// <summary>
/// A set of layers as bits. Data: a number (the bits), a layer name, "Default|Branch", or an array of names.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    static LayerMask() => DataValues.RegisterConverter(typeof(LayerMask), Read);

    public LayerMask(int value) { this.value = value; }

    public static LayerMask All => new(Layers.AllLayers);
    public static LayerMask None => new(0);
    public static LayerMask Of(params string[] names) => new(Layers.GetMask(names));

    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    public bool Equals(LayerMask o) => value == o.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public override string ToString() => $"LayerMask(0x{value:x8})";

    static object Read(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: return new LayerMask(v.GetInt32());
            case JsonValueKind.String:
                return new LayerMask(MaskOf((v.GetString() ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
            case JsonValueKind.Array:
                var names = new List<string>();
                foreach (var n in v.EnumerateArray()) names.Add(n.GetString() ?? "");
                return new LayerMask(MaskOf(names));
            default: throw new FormatException("a layer mask is a number, a layer name or a list of names");
        }
    }

    static int MaskOf(IEnumerable<string> names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            if (n == "Everything") return Layers.AllLayers;
            if (n == "Nothing") continue;
            int l = Layers.NameToLayer(n);
            if (l < 0) throw new FormatException($"no layer is named '{n}'");
            mask |= 1 << l;
        }
        return mask;
    }
}
