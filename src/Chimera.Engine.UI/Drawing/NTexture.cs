namespace Chimera.Engine.UI;

/// <summary>
/// A texture as the toolkit sees it: a size and the backend's own texture object. The backend makes them
/// (from files through <see cref="loader"/>, or from render targets it owns) and draws them.
/// </summary>
public class NTexture
{
    public NTexture(object nativeTexture, int width, int height, string path = null)
    {
        this.nativeTexture = nativeTexture; this.width = width; this.height = height; this.path = path;
    }

    public object nativeTexture { get; set; }
    public int width { get; set; }
    public int height { get; set; }
    /// <summary>The resource path it was loaded from, if any.</summary>
    public string path { get; }
    /// <summary>Called when the toolkit no longer needs the texture and it owns it.</summary>
    public Action<NTexture> onRelease { get; set; }

    /// <summary>
    /// Loads a texture by resource path ("UI/Icons/coin.png"); the platform's, installed with its devices.
    /// When missing or when it answers null, textures do not show (images draw nothing).
    /// </summary>
    public static Func<string, NTexture> loader { get; internal set; }

    static readonly Dictionary<string, NTexture> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A texture of the engine (made in code, an image of the resources, or a render texture) for images and loaders;
    /// the backend draws its current pixels.
    /// </summary>
    public static NTexture Of(Rendering.Texture texture) =>
        texture == null ? null : new NTexture(texture, texture.width, texture.height, (texture as Rendering.Texture2D)?.resourcePath);

    /// <summary>A cached load through <see cref="loader"/>; null when it cannot be loaded.</summary>
    public static NTexture Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Cache.TryGetValue(path, out var t)) return t;
        try { t = loader?.Invoke(path); }
        catch (Exception e) { Log.Exception(e, "UI texture " + path); t = null; }
        if (t != null) Cache[path] = t;
        return t;
    }

    public static void ClearCache() => Cache.Clear();
}

/// <summary>Something the backend draws inside a graph, such as a 3D object rendered through a render texture.</summary>
public interface IUIHostedObject : IDisposable
{
    /// <summary>What is hosted (for example a scene object); the backend knows how to render it.</summary>
    object target { get; }
}

/// <summary>
/// The usual hosted object: wraps a target that the backend renders into a render texture and shows at the
/// graph's rectangle. Disposing it (or the graph) runs <see cref="onDispose"/>, where the owner can destroy the target.
/// </summary>
public sealed class UIHostedObject : IUIHostedObject
{
    public UIHostedObject(object target, Action<object> onDispose = null) { this.target = target; this.onDispose = onDispose; }

    public object target { get; private set; }
    public Action<object> onDispose { get; set; }
    public bool isDisposed { get; private set; }

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        var t = target;
        target = null;
        onDispose?.Invoke(t);
    }
}
