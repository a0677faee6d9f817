using System.Globalization;
using System.Text;

namespace Chimera.Engine.Storage;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a mix.
/// The new bytes go to <c>path.tmp</c> in the same folder and are flushed to the disk; the
/// current file becomes <c>path.bak</c>; then the temporary file is renamed over the path.
/// A kill at any moment leaves a complete <c>path</c>, or (between the two renames) a complete
/// <c>path.bak</c> holding the previous content.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string QuarantineInfix = ".corrupt-";

    public static string TempPath(string path) => path + TempSuffix;
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="data"/>. I/O failures are thrown.</summary>
    public static void Write(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(data);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        string tmp = TempPath(path);
        string bak = BackupPath(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(data, 0, data.Length);
            fs.Flush(flushToDisk: true);
        }

        if (!File.Exists(path))
        {
            File.Move(tmp, path, overwrite: true);
        }
        else if (OperatingSystem.IsWindows())
        {
            // MoveFileEx over an existing file is not guaranteed atomic; ReplaceFile is.
            File.Replace(tmp, path, bak, ignoreMetadataErrors: true);
        }
        else
        {
            // Both are rename(2): between them the previous content is complete in .bak.
            File.Move(path, bak, overwrite: true);
            File.Move(tmp, path, overwrite: false);
        }
    }

    public static void WriteText(string path, string text) =>
        Write(path, new UTF8Encoding(false).GetBytes(text ?? ""));

    /// <summary>Reads the whole file. False when it is missing or cannot be read (the latter is logged).</summary>
    public static bool TryRead(string path, out byte[] data)
    {
        data = null;
        try
        {
            if (!File.Exists(path)) return false;
            data = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot read {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file aside as <c>path.corrupt-&lt;utc timestamp&gt;</c> so that it can be looked at later.
    /// The file is never deleted. Returns the new path, or null when the file is missing or cannot be moved.
    /// </summary>
    public static string Quarantine(string path, string reason = null)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            string target = path + QuarantineInfix + stamp;
            for (int n = 1; File.Exists(target); n++)
                target = path + QuarantineInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target, overwrite: false);
            Log.Warn($"Damaged file {path}{(reason == null ? "" : " (" + reason + ")")}: set aside under a new name, not deleted: {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Damaged file {path} could not be set aside: {e.Message}");
            return null;
        }
    }
}
