namespace Chimera.Engine.Hosting;

/// <summary>
/// Holds the data folder for one running game, so that two instances never write their state over each other's.
/// The lock is an exclusive open of <see cref="FileName"/> in the folder (a file lock on Unix, a sharing lock on
/// Windows), which the system drops when the process ends however it ends; the file itself may stay behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "chimera.lock";

    FileStream _stream;

    DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it (<paramref name="inUse"/> true), or when the lock
    /// file cannot be made at all (<paramref name="inUse"/> false; the folder is then likely not writable either).
    /// </summary>
    public static DataFolderLock TryAcquire(string dataDir, out bool inUse, out string problem)
    {
        inUse = false;
        problem = null;
        string path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Windows reports ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix the HResult is the errno of the
    // refused flock, EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
