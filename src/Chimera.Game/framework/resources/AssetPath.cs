using System.Text;

namespace Chimera.Game.Framework;

/// <summary>
/// Checks for paths handed in from outside: a resource or file path must stay inside its root
/// (no rooted path, no drive, no ".." segment), and is logged only in a printable, bounded form.
/// </summary>
public static class AssetPath
{
    const int MaxShown = 160;

    /// <summary>True when <paramref name="path"/> is a relative path that cannot climb out of the folder it is joined to.</summary>
    public static bool IsInside(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/' || path[0] == '\\' || path.Contains(':') || path.Contains('\0')) return false;
        if (Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    /// <summary>
    /// Joins a checked relative path to a root folder and confirms the full path stays under it;
    /// null when the path is refused.
    /// </summary>
    public static string Combine(string root, string relative)
    {
        if (string.IsNullOrEmpty(root) || !IsInside(relative)) return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The path as it may appear in a log line: control characters escaped, long paths cut.</summary>
    public static string Printable(string path)
    {
        if (path == null) return "(null)";
        var sb = new StringBuilder(Math.Min(path.Length, MaxShown) + 8);
        foreach (char c in path)
        {
            if (sb.Length >= MaxShown) { sb.Append("..."); break; }
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        return "\"" + sb + "\"";
    }
}
