namespace Chimera.Engine.Rendering;

public enum RenderTextureFormat { Default, ARGB32, ARGBHalf, ARGB64 }

/// <summary>
/// An off-screen target that cameras (<see cref="Camera.targetTexture"/>) and blits (<see cref="Graphics.Blit"/>)
/// draw into, and that materials and the UI show. Made with the constructor it lives until <see cref="Release"/>;
/// short-lived ones come from the pool: <see cref="GetTemporary"/> and <see cref="ReleaseTemporary"/>.
/// The backend makes the GPU target on first use and frees it once released.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.depth = depth;
        this.format = format;
        name = "RenderTexture";
    }

    readonly int _width, _height;
    public override int width => _width;
    public override int height => _height;
    /// <summary>Bits of depth buffer (0 for none).</summary>
    public int depth { get; }
    public RenderTextureFormat format { get; }
    /// <summary>Freed for good: the backend drops its target.</summary>
    public bool Released { get; private set; }
    public void Release() => Released = true;

    /// <summary>Handed out by the pool and not yet given back.</summary>
    public bool isTemporary { get; internal set; }
    internal int idleSince;

    /// <summary>A pooled render texture of that size and kind: a free one that matches, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        RenderTexturePool.Get(width, height, depth, format);

    /// <summary>Gives a pooled render texture back; it is handed out again, or freed after a few frames unused.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => RenderTexturePool.Release(texture);
}

/// <summary>
/// The pool behind <see cref="RenderTexture.GetTemporary"/>: free textures are matched by size, depth and format;
/// a free one unused for <see cref="IdleFrames"/> frames is released. Nothing is allocated once the pool has what
/// a frame asks for.
/// </summary>
public static class RenderTexturePool
{
    /// <summary>Frames a free texture waits to be asked for again before it is released.</summary>
    public const int IdleFrames = 30;

    static readonly List<RenderTexture> Free = new();
    static int _inUse, _created;

    static RenderTexturePool() => Runtime.AddService(() =>
    {
        foreach (var t in Free) t.Release();
        Free.Clear();
        _inUse = 0;
        Runtime.AddSystem(FramePhase.EndOfFrame, Trim, order: 900);
    });

    /// <summary>Textures handed out and not given back.</summary>
    public static int inUseCount => _inUse;
    /// <summary>Free textures waiting in the pool.</summary>
    public static int freeCount => Free.Count;
    /// <summary>Textures the pool has made so far (a figure for tests and benchmarks).</summary>
    public static int createdCount => _created;

    internal static RenderTexture Get(int width, int height, int depth, RenderTextureFormat format)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        for (int i = 0; i < Free.Count; i++)
        {
            var t = Free[i];
            if (t.width != width || t.height != height || t.depth != depth || t.format != format) continue;
            Free.RemoveAt(i);
            t.isTemporary = true;
            _inUse++;
            return t;
        }
        _created++;
        _inUse++;
        return new RenderTexture(width, height, depth, format) { name = "TempBuffer", isTemporary = true };
    }

    internal static void Release(RenderTexture t)
    {
        if (t == null || t.Released) return;
        if (!t.isTemporary)
        {
            if (!Free.Contains(t)) Log.Warn($"Render texture {t.name} ({t.width}x{t.height}) was not taken from the pool; not pooled");
            return;
        }
        t.isTemporary = false;
        t.idleSince = Time.frameCount;
        Free.Add(t);
        _inUse--;
    }

    static void Trim()
    {
        for (int i = Free.Count - 1; i >= 0; i--)
        {
            if (Time.frameCount - Free[i].idleSince < IdleFrames) continue;
            Free[i].Release();
            Free.RemoveAt(i);
        }
    }
}
