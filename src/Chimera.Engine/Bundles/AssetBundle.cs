#nullable enable
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Chimera.Engine.Imaging;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Bundles;

/// <summary>
/// Our asset bundle: a data-only archive of named images (PNG, JPEG) and texts, never code (docs/bundle-format.md).
/// A bundle is parsed whole when it is loaded: every image must decode, every entry must be of an accepted kind and
/// stay within the limits, or the bundle is nothing (null, with the reason logged). Assets are found by their name
/// without the extension, ignoring case.
/// </summary>
public sealed class AssetBundle : IAsset
{
    public const string ManifestEntry = "bundle.json";
    public const string Format = "chimera.bundle";
    public const int Version = 1;
    /// <summary>The most entries a bundle may hold.</summary>
    public const int MaxEntries = 4096;
    /// <summary>The most bytes a bundle's entries may hold once unpacked (256 MiB).</summary>
    public const long MaxUnpackedBytes = 256L << 20;

    static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };
    static readonly string[] TextExtensions = { ".txt", ".json", ".xml", ".csv", ".bytes" };

    readonly Dictionary<string, object> _assets = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> _names = new();

    AssetBundle(string name) { this.name = name; }

    /// <summary>The name the manifest gives.</summary>
    public string name { get; }
    public bool isUnloaded { get; private set; }

    /// <summary>The assets' names (entry names without extension), in the archive's order.</summary>
    public string[] GetAllAssetNames() => _names.ToArray();

    public bool Contains(string? assetName) => !isUnloaded && assetName != null && _assets.ContainsKey(Strip(assetName));

    /// <summary>
    /// The asset of that name as a T: an image as a <see cref="Rendering.Texture2D"/> (readable, made once) or its
    /// <see cref="DecodedImage"/>, a text as a <see cref="TextAsset"/>; null when there is none or it is of another kind.
    /// </summary>
    public T? LoadAsset<T>(string? assetName) where T : class
    {
        if (isUnloaded || assetName == null) return null;
        string key = Strip(assetName);
        if (!_assets.TryGetValue(key, out var asset)) return null;
        if (typeof(T) == typeof(Rendering.Texture2D) || typeof(T) == typeof(Rendering.Texture))
        {
            if (asset is not DecodedImage image) return null;
            if (!_textures.TryGetValue(key, out var tex)) _textures[key] = tex = image.ToTexture(key);
            return tex as T;
        }
        return asset as T;
    }

    readonly Dictionary<string, Rendering.Texture2D> _textures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Drops the assets; later loads from this bundle give nothing.</summary>
    public void Unload(bool unloadAllLoadedObjects = false)
    {
        isUnloaded = true;
        _assets.Clear();
        _textures.Clear();
    }

    public static AssetBundle? LoadFromMemory(byte[]? bytes)
    {
        var bundle = Parse(bytes, out string? problem);
        if (bundle == null) Log.Warn("Asset bundle refused: " + problem);
        return bundle;
    }

    /// <summary>Reads a bundle file; null (logged) when it is missing or does not parse.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxUnpackedBytes)
            {
                Log.Warn($"Asset bundle {path} refused: {info.Length} bytes is over the limit");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Asset bundle {path} cannot be read: {e.Message}");
            return null;
        }
        var bundle = Parse(bytes, out string? problem);
        if (bundle == null) Log.Warn($"Asset bundle {path} refused: {problem}");
        return bundle;
    }

    /// <summary>Parses on a worker thread; the request completes on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[]? bytes)
    {
        var request = new AssetBundleCreateRequest();
        Task.Run(() =>
        {
            var bundle = Parse(bytes, out string? problem);
            MainThread.Enqueue(() =>
            {
                if (bundle == null) Log.Warn("Asset bundle refused: " + problem);
                request.Complete(bundle);
            });
        });
        return request;
    }

    /// <summary>The bundle, or null with <paramref name="problem"/> saying why. Safe on any input and any thread.</summary>
    public static AssetBundle? Parse(byte[]? bytes, out string? problem)
    {
        problem = null;
        if (bytes == null || bytes.Length == 0) { problem = "no bytes"; return null; }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries) { problem = $"{zip.Entries.Count} entries, more than {MaxEntries}"; return null; }
            var manifest = zip.GetEntry(ManifestEntry);
            if (manifest == null) { problem = "no " + ManifestEntry; return null; }
            long budget = MaxUnpackedBytes;
            string? bundleName = ReadManifest(ReadEntry(manifest, ref budget), out problem);
            if (bundleName == null) return null;

            var bundle = new AssetBundle(bundleName);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName == ManifestEntry || entry.FullName.EndsWith('/')) continue;
                if (!SafeEntryName(entry.FullName)) { problem = $"entry \"{entry.FullName}\" is not a plain relative name"; return null; }
                string ext = Path.GetExtension(entry.FullName).ToLowerInvariant();
                bool image = Array.IndexOf(ImageExtensions, ext) >= 0;
                if (!image && Array.IndexOf(TextExtensions, ext) < 0)
                {
                    problem = $"entry \"{entry.FullName}\" is of a kind a bundle may not hold";
                    return null;
                }
                string assetName = Strip(entry.FullName);
                if (bundle._assets.ContainsKey(assetName)) { problem = $"two entries are named \"{assetName}\""; return null; }
                byte[]? data = ReadEntry(entry, ref budget);
                if (data == null) { problem = "entries unpack to more than " + MaxUnpackedBytes + " bytes"; return null; }
                object asset;
                if (image)
                {
                    var decoded = ImageDecoder.Decode(data, out string? why);
                    if (decoded == null) { problem = $"image \"{entry.FullName}\": {why}"; return null; }
                    asset = decoded;
                }
                else asset = new TextAsset(assetName, data);
                bundle._assets[assetName] = asset;
                bundle._names.Add(assetName);
            }
            return bundle;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or NotSupportedException or ArgumentException)
        {
            problem = "not a bundle archive (" + e.Message + ")";
            return null;
        }
    }

    static string? ReadManifest(byte[]? data, out string? problem)
    {
        problem = null;
        if (data == null) { problem = "manifest too large"; return null; }
        using var doc = JsonDocument.Parse(data);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object ||
            !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
        {
            problem = $"manifest does not name the format \"{Format}\"";
            return null;
        }
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
        {
            problem = $"manifest version is not {Version}";
            return null;
        }
        string? name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "manifest has no name";
            return null;
        }
        return name;
    }

    // Reads at most what is left of the budget; null when the entry would go over it (whatever its header says).
    static byte[]? ReadEntry(ZipArchiveEntry entry, ref long budget)
    {
        if (entry.Length > budget) return null;
        using var s = entry.Open();
        var buffer = new MemoryStream((int)Math.Min(entry.Length, budget));
        var chunk = new byte[81920];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > budget) return null;
            buffer.Write(chunk, 0, n);
        }
        budget -= buffer.Length;
        return buffer.ToArray();
    }

    static bool SafeEntryName(string n)
    {
        if (n.Length == 0 || n[0] == '/' || n[0] == '\\' || n.Contains(':') || n.Contains('\\') || n.Contains('\0')) return false;
        foreach (var part in n.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    static string Strip(string entryName)
    {
        string ext = Path.GetExtension(entryName);
        return ext.Length == 0 ? entryName : entryName.Substring(0, entryName.Length - ext.Length);
    }

    /// <summary>
    /// Writes a bundle of that name holding the given entries (name with extension, bytes). What it writes is read
    /// back by <see cref="Parse"/> when every entry is of an accepted kind.
    /// </summary>
    public static byte[] Write(string bundleName, IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
            {
                ["format"] = Format, ["version"] = Version, ["name"] = bundleName,
            });
            Put(zip, ManifestEntry, manifest);
            foreach (var (entryName, data) in entries) Put(zip, entryName, data);
        }
        return output.ToArray();
    }

    static void Put(ZipArchive zip, string entryName, byte[]? data)
    {
        var e = zip.CreateEntry(entryName, CompressionLevel.Fastest);
        using var s = e.Open();
        s.Write(data ?? Array.Empty<byte>());
    }

}

/// <summary>An asynchronous bundle load; <see cref="assetBundle"/> is null when the bytes did not parse.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? assetBundle { get; private set; }

    internal void Complete(AssetBundle? bundle)
    {
        assetBundle = bundle;
        SetProgress(1f);
        Finish();
    }
}
