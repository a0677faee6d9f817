using Chimera.Engine.Rendering;
using Chimera.Engine.Resources;

namespace Chimera.Game.Puppet;

/// <summary>Sprites by resource path, loaded once and kept for the whole run (a path that found nothing is remembered too).</summary>
public static class SpriteLoader
{
    static Dictionary<string, Sprite> _dictSprite;

    public static Sprite GetSprite(string path)
    {
        _dictSprite ??= new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (_dictSprite.TryGetValue(path, out var s)) return s;
        s = ResourceStore.Load<Sprite>(path);
        _dictSprite[path] = s;
        return s;
    }

    internal static void ResetForTests() => _dictSprite = null;
}
