using Chimera.Engine;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>
/// Writes and checks of the local file cache. A write goes to a temporary file beside the target, is flushed to the
/// disk and renamed over the target, so a failed or interrupted save leaves the old file whole. A cached file that
/// cannot be read or used is set aside under a new name (never deleted) and counts as missing.
/// </summary>
public static class CacheFile
{
    public const string TempSuffix = ".part";

    /// <summary>For tests: called after the temporary file is written and before the rename (a kill point).</summary>
    internal static Action<string> BeforeRename;

    /// <summary>Replaces the file at <paramref name="fullPath"/> with <paramref name="bytes"/>; false (logged) on failure.</summary>
    public static bool WriteAtomic(string fullPath, byte[] bytes)
    {
        string tmp = fullPath + TempSuffix;
        try
        {
            string dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes ?? Array.Empty<byte>());
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(fullPath);
            File.Move(tmp, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"@QuiltoAssetUtil cannot save {fullPath}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The whole file, or null when it is missing or cannot be read (logged); a cached file (under the data folder)
    /// that cannot be read is set aside.
    /// </summary>
    public static byte[] Read(string fullPath)
    {
        switch (AtomicFile.Read(fullPath, out byte[] data, out string problem))
        {
            case FileReadStatus.Read: return data;
            case FileReadStatus.Unreadable:
                if (IsCached(fullPath)) SetAside(fullPath, "cannot be read: " + problem);
                else Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD} {fullPath}: {problem}");
                return null;
            default: return null;
        }
    }

    /// <summary>True for a path under the data folder, where the cache keeps its files.</summary>
    public static bool IsCached(string path)
    {
        string root = QuiltoAssetUtil.PersistentRoot;
        if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(path)) return false;
        string full = Path.GetFullPath(path), r = Path.GetFullPath(root);
        string prefix = Path.EndsInDirectorySeparator(r) ? r : r + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>Moves a damaged cache file aside (logged); the cache then treats it as missing.</summary>
    public static void SetAside(string fullPath, string reason) => AtomicFile.Quarantine(fullPath, reason);
}
