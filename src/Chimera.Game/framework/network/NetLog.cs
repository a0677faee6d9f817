namespace Chimera.Game.Framework;

/// <summary>How addresses appear in the log: without their query (which may carry tokens), printable and bounded.</summary>
public static class NetLog
{
    public static string Address(string url)
    {
        if (url == null) return "(null)";
        int cut = url.IndexOfAny(new[] { '?', '#' });
        return AssetPath.Printable(cut >= 0 ? url.Substring(0, cut) + "?..." : url);
    }
}
