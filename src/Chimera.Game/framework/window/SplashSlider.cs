using Chimera.Engine;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>A slide list from a remote configuration.</summary>
public sealed class PictureSlideData
{
    public PictureSlideInfo[] data;
}

public sealed class PictureSlideInfo
{
    /// <summary>The picture's file name: its name in the cache and on the server.</summary>
    public string file;
    /// <summary>Order key, larger first.</summary>
    public int sort;
}

/// <summary>
/// Keeps the slide pictures of a start-up slide show in the local image cache and records in the preference
/// "slide_pictures" (names joined with ",") the pictures that are there, in slide order. A picture is recorded once
/// it is cached or its download was saved, never on a failed one; names are compared whole; recording one never
/// drops another. A name from the list that is not a plain relative path, or holds a ",", is refused.
/// </summary>
public sealed class SplashSlider
{
    public const string PREFS_SLIDE_PICTURES = "slide_pictures";

    static SplashSlider _inst = new();
    public static SplashSlider inst => _inst;

    PictureSlideData _rmtSlideData;
    readonly List<string> _lstRmtFiles = new();
    readonly Dictionary<string, string> _downloading = new(StringComparer.Ordinal);

    /// <summary>File names in slide order, every list given so far one after the other.</summary>
    public IReadOnlyList<string> RemoteFiles => _lstRmtFiles;

    /// <summary>Takes a new slide list: cached pictures are recorded at once, the others downloaded.</summary>
    public void UpdateSlideData(PictureSlideData data)
    {
        _rmtSlideData = data;
        if (data?.data == null) return;
        var slides = new List<PictureSlideInfo>();
        foreach (var s in data.data)
        {
            if (s == null) continue;
            if (!Acceptable(s.file))
            {
                Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD} slide picture with a refused name {AssetPath.Printable(s.file)}");
                continue;
            }
            slides.Add(s);
        }
        // Largest sort key first; a stable sort keeps the list's order among equal keys.
        var ordered = slides.OrderByDescending(s => s.sort).ToList();
        foreach (var s in ordered) _lstRmtFiles.Add(s.file);
        foreach (var s in ordered)
        {
            string cachePath = GamePath.ILLUSTRATION + s.file;
            if (QuiltoAssetUtil.HasCachedImage(cachePath))
            {
                OnFileLoad(s.file);
                continue;
            }
            string url = GamePath.JoinUrl(GamePath.IMG_RES_ROOT_URL, s.file);
            if (url == null)
            {
                Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD} slide picture {AssetPath.Printable(s.file)}: no address root is set");
                continue;
            }
            _downloading[url] = s.file;
            QuiltoAssetUtil.DownloadFile(url, (DelegateDef.calleeStrBytes2Void)OnDownLoaded, cachePath);
        }
    }

    static bool Acceptable(string name) => AssetPath.IsInside(name) && !name.Contains(',');

    /// <summary>A finished download (<paramref name="param"/> is its address): recorded only when its bytes were saved.</summary>
    public void OnDownLoaded(string param, byte[] bytes)
    {
        if (param == null || !_downloading.Remove(param, out string name)) return;
        if (bytes == null || bytes.Length == 0) return;
        OnFileLoad(name);
    }

    /// <summary>Records one picture as available, at its slide's place among the recorded ones.</summary>
    public void OnFileLoad(string strFileName)
    {
        if (!Acceptable(strFileName)) return;
        string stored = Preferences.GetString(PREFS_SLIDE_PICTURES, "");
        var names = new List<string>();
        foreach (var part in stored.Split(','))
            if (part.Length > 0) names.Add(part);
        if (names.Contains(strFileName)) return;

        int rank = Rank(strFileName);
        int at = names.Count;
        for (int i = 0; i < names.Count; i++)
        {
            if (Rank(names[i]) <= rank) continue;
            at = i;
            break;
        }
        names.Insert(at, strFileName);
        Preferences.SetString(PREFS_SLIDE_PICTURES, string.Join(",", names));
    }

    // Position in slide order; names of no list given in this run sort last, in the order they were stored.
    int Rank(string name)
    {
        int i = _lstRmtFiles.IndexOf(name);
        return i < 0 ? int.MaxValue : i;
    }

    internal static void ResetForTests() => _inst = new SplashSlider();
}
