#nullable enable
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>
/// Base of tuning assets authored as data files (machine configs, price lists, part lists): a resource
/// "path.json" holding <c>{ "asset": { "field": value, ... } }</c>, where an optional "assetType" member names a
/// subclass of the field's type. Scene and template fields of an asset type name a file as
/// <c>{ "res": "path" }</c> (each file is read once and every field naming it shares the one object), or hold
/// the asset inline as an object (with "assetType" for a subclass). Values follow the scene file rules; a template is
/// <c>{ "template": "Prefabs/Name" }</c>; an asset file has no objects to refer to.
/// </summary>
public abstract class DataAsset : IAsset
{
    /// <summary>The resource path the asset was read from ("" for an inline one).</summary>
    [NonSerializedData] public string assetPath = "";

    static DataAsset() => DataValues.RegisterSubtypes(typeof(DataAsset), DataAssets.KindKey, DataAssets.ResolveType);
}

/// <summary>Reads <see cref="DataAsset"/> files of the resource store and keeps each one loaded once.</summary>
public static class DataAssets
{
    /// <summary>The member that names a subclass of the field's asset type.</summary>
    public const string KindKey = "assetType";

    static readonly Dictionary<string, DataAsset> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    sealed class Context : IDataContext
    {
        public Context(string source) { Source = source; }
        public string Source { get; }
        public int Errors;
        public GameObject? ResolvePath(string path) => null;

        public void Error(string jsonPath, string message)
        {
            Errors++;
            Log.Error($"{Source}: {jsonPath}: {message}");
        }
    }

    /// <summary>The asset at <paramref name="path"/> as a <paramref name="type"/>; null (logged with the file and the
    /// path in it) when the file is missing, malformed, or holds another kind of asset. Fields that cannot be read
    /// are logged and keep their defaults.</summary>
    public static DataAsset? Load(string? path, Type? type)
    {
        if (string.IsNullOrEmpty(path) || type == null || !typeof(DataAsset).IsAssignableFrom(type)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var cached))
            {
                if (type.IsInstanceOfType(cached)) return cached;
                Log.Error($"{path}: the asset is a {cached.GetType().Name}, not a {type.Name}");
                return null;
            }
        }
        var text = Resources.ResourceStore.ReadText(path);
        if (text == null)
        {
            Log.Error($"Asset file not found: {path}");
            return null;
        }
        var asset = Parse(text, path, type);
        if (asset != null)
            lock (Gate) Cache[path] = asset;
        return asset;
    }

    public static T? Load<T>(string? path) where T : DataAsset => Load(path, typeof(T)) as T;

    /// <summary>Reads an asset from text; <paramref name="source"/> names it in messages.</summary>
    public static DataAsset? Parse(string json, string source, Type type)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine}: {e.Message}");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("asset", out var body) || body.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source}: an asset file needs an \"asset\" object");
                return null;
            }
            var made = type;
            if (body.TryGetProperty(KindKey, out var kind))
            {
                var named = kind.ValueKind == JsonValueKind.String ? ResolveType(kind.GetString()) : null;
                if (named == null || !type.IsAssignableFrom(named) || named.IsAbstract)
                {
                    Log.Error($"{source}: asset.{KindKey}: {kind.GetRawText()} is no {type.Name}");
                    return null;
                }
                made = named;
            }
            if (made.IsAbstract)
            {
                Log.Error($"{source}: asset: {type.Name} is abstract; name the kind of asset with \"{KindKey}\"");
                return null;
            }
            var ctx = new Context(source);
            var asset = (DataAsset)Activator.CreateInstance(made, nonPublic: true)!;
            asset.assetPath = source;
            DataValues.SetFields(asset, body, ctx, "asset", KindKey);
            if (ctx.Errors > 0) Log.Error($"{source}: {ctx.Errors} error(s) in the asset; what they name keeps its default");
            return asset;
        }
    }

    static Dictionary<string, Type>? _types;

    /// <summary>The asset class of a name (short or full), or null.</summary>
    internal static Type? ResolveType(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate)
        {
            if (_types == null || !_types.ContainsKey(name)) _types = Scan();
            return _types.TryGetValue(name, out var t) ? t : null;
        }
    }

    static Dictionary<string, Type> Scan()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(DataAsset).IsAssignableFrom(t)) continue;
                map.TryAdd(t.Name, t);
                if (t.FullName != null) map.TryAdd(t.FullName, t);
            }
        }
        return map;
    }

    /// <summary>Forgets every loaded asset (a fresh start reads the files again).</summary>
    public static void Clear()
    {
        lock (Gate) Cache.Clear();
    }
}
