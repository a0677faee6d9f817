using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>
/// A class-wide cache of resources of one type by path: the first request loads from the resource store and keeps
/// the result, also when nothing was found, so a missing resource answers null without a second load.
/// </summary>
public static class PrefabsLoader<T> where T : class
{
    static Dictionary<string, T> _dictSprite;

    public static T GetLoadObect(string path)
    {
        if (path == null) return null;
        _dictSprite ??= new Dictionary<string, T>(StringComparer.Ordinal);
        if (_dictSprite.TryGetValue(path, out var cached)) return cached;
        var loaded = AssetPath.IsInside(path) ? ResourceStore.Load(path, typeof(T)) as T : null;
        _dictSprite[path] = loaded;
        return loaded;
    }

    internal static int CachedCount => _dictSprite?.Count ?? 0;
}
