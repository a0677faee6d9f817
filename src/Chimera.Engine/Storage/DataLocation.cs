namespace Chimera.Engine.Storage;

/// <summary>
/// The folder that holds the preferences, the save files and the log. Until <see cref="Configure"/> is called
/// it is <see cref="DefaultDataDir()"/>.
/// </summary>
public static class DataLocation
{
    public const string AppFolderName = "Chimera";
    public const string LogFileName = "chimera.log";

    static readonly object Gate = new();
    static string _dataDir;

    /// <summary>The data folder (created on first use).</summary>
    public static string DataDir
    {
        get
        {
            lock (Gate)
            {
                if (_dataDir == null) _dataDir = Prepare(DefaultDataDir());
                return _dataDir;
            }
        }
    }

    /// <summary>Where the app should open its log file.</summary>
    public static string LogFilePath => Path.Combine(DataDir, LogFileName);

    /// <summary>The full path of a file in the data folder.</summary>
    public static string PathFor(string fileName) => Path.Combine(DataDir, fileName);

    /// <summary>
    /// Uses <paramref name="dataDir"/> from now on and creates it. Anything not yet written goes to the old folder
    /// first; the stores then reload from the new one on next use.
    /// </summary>
    public static void Configure(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        string full = Path.GetFullPath(dataDir);
        lock (Gate)
        {
            if (_dataDir != null && string.Equals(_dataDir, full, StringComparison.Ordinal)) return;
        }
        StorageFlush.FlushAll();
        Preferences.DropState();
        SaveFile.DropState();
        lock (Gate) _dataDir = Prepare(full);
    }

    /// <summary>For tests: forgets the folder and all in-memory store state without writing anything.</summary>
    public static void Reset()
    {
        Preferences.DropState();
        SaveFile.DropState();
        lock (Gate) _dataDir = null;
    }

    /// <summary>
    /// $XDG_DATA_HOME/Chimera or ~/.local/share/Chimera on Linux, ~/Library/Application Support/Chimera on macOS,
    /// %LOCALAPPDATA%\Chimera on Windows; a folder under the temp folder when no home folder is known.
    /// </summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(OperatingSystem.IsWindows() ? PlatformKind.Windows
            : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Unix,
            Environment.GetEnvironmentVariable, Path.GetTempPath());

    internal enum PlatformKind { Unix, MacOS, Windows }

    internal static string DefaultDataDir(PlatformKind platform, Func<string, string> env, string tempDir)
    {
        static bool Usable(string p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p);
        switch (platform)
        {
            case PlatformKind.Windows:
            {
                string local = env("LOCALAPPDATA");
                if (Usable(local)) return Path.Combine(local, AppFolderName);
                string profile = env("USERPROFILE");
                if (Usable(profile)) return Path.Combine(profile, "AppData", "Local", AppFolderName);
                break;
            }
            case PlatformKind.MacOS:
            {
                string home = env("HOME");
                if (Usable(home)) return Path.Combine(home, "Library", "Application Support", AppFolderName);
                break;
            }
            default:
            {
                // Relative XDG paths are invalid and must be ignored.
                string xdg = env("XDG_DATA_HOME");
                if (Usable(xdg)) return Path.Combine(xdg, AppFolderName);
                string home = env("HOME");
                if (Usable(home)) return Path.Combine(home, ".local", "share", AppFolderName);
                break;
            }
        }
        string user = env("USER") ?? env("USERNAME");
        string folder = string.IsNullOrWhiteSpace(user) ? AppFolderName : AppFolderName + "-" + user;
        return Path.Combine(tempDir, folder);
    }

    static string Prepare(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {dir}: {e.Message}; saving will fail until it can be written.");
        }
        return dir;
    }
}
