#nullable enable
using System.Collections.Concurrent;
using System.Text;

namespace Chimera.Engine.Resources;

/// <summary>
/// The packaged resource store: files under the resources folder, named by path without extension
/// ("UI/Game", "Sound/click", "cfg/AdCfg"). Typed loads go through loaders registered per asset type;
/// raw bytes and text are always available. Thread-safe for reads.
/// </summary>
public static class ResourceStore
{
    static readonly ConcurrentDictionary<Type, Func<string, ResourceFile, object?>> Loaders = new();
    static string? _root;

    /// <summary>The folder that holds the packaged resources. Defaults to "resources" beside the binaries.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "resources");
        set => _root = value;
    }

    /// <summary>The folder of files shipped beside the resources ("Brief/", "Illustrate/", ...).</summary>
    public static string StreamingRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "streaming");

    /// <summary>Registers how to make an asset of type T from a resource file (null when the file holds none).</summary>
    public static void RegisterLoader<T>(Func<string, ResourceFile, T?> loader) where T : class =>
        Loaders[typeof(T)] = (p, f) => loader(p, f);

    /// <summary>Finds the file for a resource path: an exact file name first, then any file "path.*".</summary>
    public static ResourceFile? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string rel = path.Replace('\\', '/').TrimStart('/');
        if (rel.Contains("..")) return null; // resource paths never leave the store
        string full = Path.Combine(Root, rel);
        if (File.Exists(full)) return new ResourceFile(rel, full);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string stem = Path.GetFileName(full) + ".";
        foreach (var candidate in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (Path.GetFileName(candidate).StartsWith(stem, StringComparison.Ordinal) &&
                !Path.GetFileName(candidate).Substring(stem.Length).Contains('.'))
                return new ResourceFile(rel, candidate);
        }
        return null;
    }

    public static bool Exists(string? path) => Find(path) != null;

    public static byte[]? ReadBytes(string? path)
    {
        var f = Find(path);
        return f == null ? null : File.ReadAllBytes(f.FullPath);
    }

    public static string? ReadText(string? path)
    {
        var f = Find(path);
        return f == null ? null : File.ReadAllText(f.FullPath, Encoding.UTF8);
    }

    /// <summary>Synchronous typed load; null (with a logged warning) when missing or when no loader fits.</summary>
    public static T? Load<T>(string? path) where T : class => (T?)Load(path, typeof(T));

    public static object? Load(string? path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (typeof(DataAsset).IsAssignableFrom(type)) return DataAssets.Load(path, type);
        var file = Find(path);
        if (file == null)
        {
            Log.Warn("Failed to load resource   " + path);
            return null;
        }
        string name = path!; // Find gives a file only for a non-empty path
        try
        {
            if (type == typeof(TextAsset) || type == typeof(object))
                return new TextAsset(file.RelativePath, File.ReadAllBytes(file.FullPath));
            if (Loaders.TryGetValue(type, out var loader)) return loader(name, file);
            foreach (var kv in Loaders)
                if (type.IsAssignableFrom(kv.Key)) return kv.Value(name, file);
            Log.Warn($"No loader for {type.Name} at resource {path}");
            return null;
        }
        catch (Exception e)
        {
            Log.Error($"Failed to load resource {path} as {type.Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Asynchronous load: the file is read on a worker thread and the asset is made on the main thread
    /// (loaders may touch engine state). The request completes on a later frame.
    /// </summary>
    public static ResourceRequest LoadAsync<T>(string? path) where T : class => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string? path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path);
        Task.Run(() =>
        {
            var file = Find(path);
            byte[]? bytes = null;
            try { if (file != null) bytes = File.ReadAllBytes(file.FullPath); } catch (IOException) { }
            MainThread.Enqueue(() =>
            {
                object? asset = null;
                if (file == null || bytes == null) Log.Warn("Failed to load resource   " + path);
                else asset = type == typeof(TextAsset) ? new TextAsset(file.RelativePath, bytes) : Load(path, type);
                request.Complete(asset);
            });
        });
        return request;
    }
}

/// <summary>A located resource file.</summary>
public sealed class ResourceFile
{
    public ResourceFile(string relativePath, string fullPath) { RelativePath = relativePath; FullPath = fullPath; }
    public string RelativePath { get; }
    public string FullPath { get; }
    public string Extension => Path.GetExtension(FullPath).ToLowerInvariant();
    public byte[] ReadBytes() => File.ReadAllBytes(FullPath);
    public string ReadText() => File.ReadAllText(FullPath, Encoding.UTF8);
}

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes) { name_ = name; this.bytes = bytes; }
    readonly string name_;
    public string name => name_;
    public byte[] bytes { get; }
    public string text => Encoding.UTF8.GetString(bytes);
}

/// <summary>An asynchronous resource load that completes on the main thread.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public ResourceRequest(string? path) { Path = path; }
    public string? Path { get; }
    public object? asset { get; private set; }
    internal void Complete(object? value)
    {
        asset = value;
        SetProgress(1f);
        Finish();
    }
}
