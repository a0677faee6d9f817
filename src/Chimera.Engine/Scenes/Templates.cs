#nullable enable
namespace Chimera.Engine;

/// <summary>
/// Templates ("Prefabs/Name" files with a "root" object) loaded once and kept as inactive objects outside
/// every scene. Instantiate a template to get a live copy.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, GameObject> Cache = new();
    static readonly HashSet<string> Loading = new();

    /// <summary>The template object, or null (with a logged error) when missing or malformed.</summary>
    public static GameObject? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Cache.TryGetValue(path, out var cached)) return cached;
        if (!Loading.Add(path))
        {
            Log.Error($"Template {path} contains itself");
            return null;
        }
        try
        {
            var file = SceneFile.LoadPath(path);
            GameObject? root = null;
            if (file != null)
            {
                if (!file.IsTemplate) Log.Error($"{path}: a template file needs a \"root\" object");
                else
                {
                    root = SceneBuilder.BuildTemplate(file, out int errors);
                    if (errors > 0) Log.Error($"{path}: {errors} error(s) in the template; its instances are built without what they name");
                }
            }
            if (root != null) Cache[path] = root;
            return root;
        }
        finally { Loading.Remove(path); }
    }

    /// <summary>The path a loaded (or registered) template was read under; null for any other object.</summary>
    public static string? PathOf(GameObject? template)
    {
        if (template is null) return null;
        foreach (var kv in Cache)
            if (ReferenceEquals(kv.Value, template)) return kv.Key;
        return null;
    }

    /// <summary>Adds a template made in code (tests, generated content).</summary>
    public static void Register(string path, GameObject template) => Cache[path] = template;

    /// <summary>A new object outside every scene, to be filled and registered as a template.</summary>
    public static GameObject CreateEmpty(string name) => new(name, (Scene?)null);

    public static void Clear() => Cache.Clear();
}
