using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>Folder constants, address roots and URL helpers the resource, file and download helpers build paths from.</summary>
public static class GamePath
{
    public const string SOUND = "Sound/";
    public const string LANGUE = "Langue/";
    public const string GAMEPLAY_SOUND_DIR = "Sound/gameplay/";
    public const string COMMON_EFFECT_DIR = "Prefabs/Common/";
    public const string PREFAB_DIR = "Prefabs/";
    public const string LIVE = "Live/";
    public const string DATA_DIR = "RRFC/";
    public const string BRIEF_DIR = "Brief/";
    public const string ILLUSTRATION = "Illustrate/";
    public const string BUNDLE_DIR = "Bundle/";

    /// <summary>Address root of icon and slide downloads; empty by default.</summary>
    public static string IMG_RES_ROOT_URL = "";
    /// <summary>Address root that marks requests to the cloud API gateway.</summary>
    public static string API_ROOT_URL = API_ROOT_DEFAULT;
    /// <summary>The API root while none is set: no real address contains it.</summary>
    public const string API_ROOT_DEFAULT = "undefine";
    /// <summary>Remote illustration folder on the game's web server; a setting, empty by default.</summary>
    public static string RMT_RES_ROOT = "";
    public static string ILLUSTRATION_URL_ROOT = null;
    public static string STORY_TXT_ROOT_URL = null;

    public static string Release { get; private set; }
    public static string EditorGameResources { get; private set; }
    public static string ReleaseGameResources { get; private set; }
    public static string StremingAssets { get; private set; }
    public static string Assets { get; private set; }
    public static string Prefabs { get; private set; }
    public static string Fx { get; private set; }
    public static string UI { get; private set; }
    public static string Bundle { get; private set; }
    public static string Xml { get; private set; }
    public static string PathData { get; private set; }

    /// <summary>Fills the folder properties from the resource store's folders. Each folder ends with "/".</summary>
    public static void Init(bool editor)
    {
        Release = WithSlash(ResourceStore.StreamingRoot);
        string root = ResourceStore.Root.Replace('\\', '/').TrimEnd('/');
        EditorGameResources = root + "/";
        int cut = root.LastIndexOf('/') + 1;
        ReleaseGameResources = root.Substring(0, cut) + root.Substring(cut).ToLowerInvariant() + "/";
        StremingAssets = Release;
        Assets = editor ? EditorGameResources : ReleaseGameResources;
        UI = "Ui/";
        Prefabs = Assets + "Prefabs/";
        Fx = Prefabs + "fx/";
        Bundle = Assets + "bundle/";
        Xml = Bundle + "xmls/";
        PathData = Bundle + "pathdata/";
    }

    /// <summary>
    /// An address root joined with a name from outside (a slide's file, a download name): the name must be a relative
    /// path that stays under its folder (<see cref="AssetPath.IsInside"/>), and each of its segments is URL-encoded.
    /// Null when the root is not set or the name is refused.
    /// </summary>
    public static string JoinUrl(string root, string name)
    {
        if (string.IsNullOrEmpty(root) || !AssetPath.IsInside(name)) return null;
        var sb = new System.Text.StringBuilder(root.TrimEnd('/'));
        foreach (var segment in name.Replace('\\', '/').Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            sb.Append('/').Append(Uri.EscapeDataString(segment));
        }
        return sb.ToString();
    }

    public static string GetUiResUrl(string packageName, string resName) => string.Format("ui://{0}/{1}", packageName, resName);

    public static string GetUiExternalUrl(string basePath, string resName) => string.Format("{0}#{1}", basePath, resName);

    static string WithSlash(string dir) => dir.Replace('\\', '/').TrimEnd('/') + "/";
}
