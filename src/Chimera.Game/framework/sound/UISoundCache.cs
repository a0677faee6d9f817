using Chimera.Engine.Audio;
using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>A clip as the UI layer holds it; <see cref="nativeClip"/> is null for a missing file.</summary>
public sealed class UIAudioClip
{
    public UIAudioClip(AudioClip clip) { nativeClip = clip; }
    public AudioClip nativeClip { get; }
}

/// <summary>Clips for the UI layer by resource path, each loaded once, synchronously.</summary>
public static class UISoundCache
{
    static readonly Dictionary<string, UIAudioClip> _dictCache = new(StringComparer.Ordinal);

    /// <summary>The cached clip for <paramref name="path"/>; a missing file is cached as an empty wrapper.</summary>
    public static UIAudioClip FetchSound(string path)
    {
        path ??= "";
        if (_dictCache.TryGetValue(path, out var cached)) return cached;
        ClipLoader.Ensure();
        var clip = ResourceStore.Find(path) == null ? null : ResourceStore.Load<AudioClip>(path);
        return _dictCache[path] = new UIAudioClip(clip);
    }
}
