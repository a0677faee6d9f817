using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Chimera.Engine.Storage;

/// <summary>What <see cref="AtomicFile.Read"/> found at a path.</summary>
public enum FileReadStatus
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Something is there that cannot be read as a file: no read permission, larger than a file read
    /// allows, a folder in its place, a disk error.</summary>
    Unreadable,
}

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a mix.
/// The new bytes go to <c>path.tmp</c> in the same folder and are flushed to the disk; the
/// current file becomes <c>path.bak</c>; then the temporary file is renamed over the path, and the
/// folder is flushed so that the renames themselves survive a power cut.
/// A kill at any moment leaves a complete <c>path</c>, or (between the two renames) a complete
/// <c>path.bak</c> holding the previous content.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string QuarantineInfix = ".corrupt-";

    /// <summary>The largest file <see cref="Read"/> takes: the most one byte array holds.</summary>
    public static readonly long MaxReadBytes = Array.MaxLength;

    /// <summary>For tests: a fault to raise in place of reading a path (null: read it).</summary>
    internal static Func<string, Exception> ReadFault;
    /// <summary>For tests: a fault to raise in place of moving a path aside (null: move it).</summary>
    internal static Func<string, Exception> MoveAsideFault;
    /// <summary>For tests: called with each folder flushed after a write's renames.</summary>
    internal static Action<string> FolderFlushed;
    /// <summary>For tests: called with the path at the start of each write (on the writing thread).</summary>
    internal static Action<string> WriteStarting;

    static bool _folderFlushUnavailable, _folderFlushFailureLogged;

    public static string TempPath(string path) => path + TempSuffix;
    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="data"/>. I/O failures are thrown.</summary>
    public static void Write(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(path, (ReadOnlySpan<byte>)data);
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="data"/>. I/O failures are thrown.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(path);
        WriteStarting?.Invoke(path);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        string tmp = TempPath(path);
        string bak = BackupPath(path);
        // A folder where the backup goes would fail every write from now on: it is set aside (renamed, never
        // deleted) and the write goes on; one that cannot be moved fails this write as before.
        if (Directory.Exists(bak)) Quarantine(bak, "a folder stands where the backup is kept");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(data);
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
        if (!string.IsNullOrEmpty(dir)) FlushFolder(dir);
    }

    public static void WriteText(string path, string text) =>
        Write(path, new UTF8Encoding(false).GetBytes(text ?? ""));

    /// <summary>
    /// Reads the whole file. <see cref="FileReadStatus.Unreadable"/> comes with <paramref name="problem"/>, a short
    /// reason fit for the log; nothing is logged here.
    /// </summary>
    public static FileReadStatus Read(string path, out byte[] data, out string problem)
    {
        data = null;
        problem = null;
        try
        {
            if (ReadFault?.Invoke(path) is { } fault) throw fault;
            if (Directory.Exists(path))
            {
                problem = "a folder stands in its place";
                return FileReadStatus.Unreadable;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return FileReadStatus.Missing;
            if (info.Length > MaxReadBytes)
            {
                problem = $"{info.Length} bytes, larger than a file read allows";
                return FileReadStatus.Unreadable;
            }
            data = File.ReadAllBytes(path);
            return FileReadStatus.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileReadStatus.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            data = null;
            problem = e.Message;
            return FileReadStatus.Unreadable;
        }
    }

    /// <summary>
    /// Moves a damaged file aside as <c>path.corrupt-&lt;utc timestamp&gt;</c> so that it can be looked at later.
    /// The file is never deleted. Returns the new path, or null when the file is missing or cannot be moved.
    /// </summary>
    public static string Quarantine(string path, string reason = null)
    {
        if (!TryMoveAside(path, out string target, out string error))
        {
            if (error != null) Log.Error($"Damaged file {path} could not be set aside: {error}");
            return null;
        }
        Log.Warn($"Damaged file {path}{(reason == null ? "" : " (" + reason + ")")}: set aside under a new name, not deleted: {target}");
        return target;
    }

    /// <summary>
    /// Renames a file or a folder to <c>path.corrupt-&lt;utc timestamp&gt;</c> (a rename needs no read permission),
    /// never over an earlier copy. False with a null <paramref name="error"/> when nothing is at the path.
    /// </summary>
    internal static bool TryMoveAside(string path, out string target, out string error)
    {
        target = null;
        error = null;
        try
        {
            bool isFolder = Directory.Exists(path);
            if (!isFolder && !File.Exists(path)) return false;
            if (MoveAsideFault?.Invoke(path) is { } fault) throw fault;
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            string candidate = path + QuarantineInfix + stamp;
            for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
                candidate = path + QuarantineInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (isFolder) Directory.Move(path, candidate);
            else File.Move(path, candidate, overwrite: false);
            target = candidate;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Flushes a folder's entries to the disk (fsync of the folder), so that a rename inside it is not lost to a power
    /// cut. Unix only: Windows offers no flush of a folder to a program without special rights, and its file system
    /// journals renames. A failure is logged once at debug level; the write itself has succeeded by then.
    /// </summary>
    internal static bool FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || _folderFlushUnavailable) return false;
        bool ok;
        try
        {
            ok = FolderSync.Flush(dir, out int errno);
            if (!ok) NoteFolderFlushFailure(dir, "error " + errno);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _folderFlushUnavailable = true;
            NoteFolderFlushFailure(dir, e.Message);
            return false;
        }
        if (ok) FolderFlushed?.Invoke(dir);
        return ok;
    }

    static void NoteFolderFlushFailure(string dir, string why)
    {
        if (_folderFlushFailureLogged) return;
        _folderFlushFailureLogged = true;
        Log.Debug($"Cannot flush the folder {dir} after a write ({why}); the write stands, a power cut may undo its rename");
    }

    static class FolderSync
    {
        const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        static extern int Close(int fd);

        public static bool Flush(string dir, out int errno)
        {
            errno = 0;
            int fd = Open(dir, ReadOnly);
            if (fd < 0) { errno = Marshal.GetLastPInvokeError(); return false; }
            try
            {
                if (Fsync(fd) == 0) return true;
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
            finally
            {
                Close(fd);
            }
        }
    }
}
