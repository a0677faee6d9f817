using System.Text;

namespace Chimera.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// The engine's log. Thread-safe. Every line goes to the console (at or above <see cref="ConsoleLevel"/>),
/// to the log file when one is open, and to <see cref="MessageLogged"/> listeners. A line that cannot be written
/// (a full disk, a closed terminal) is dropped, never thrown: the file is written unbuffered, so nothing is left
/// over to fail again when it is closed.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly UTF8Encoding Utf8 = new(false);
    static FileStream _file;
    static bool _fileFailureReported;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string> MessageLogged;

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static LogLevel FileLevel { get; set; } = LogLevel.Debug;
    public static string FilePath { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : context + ": " + e);

    /// <summary>Opens (appending) the log file. A failure to open is reported on the console and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                _fileFailureReported = false;
                FilePath = path;
            }
            catch (Exception e)
            {
                ToConsole(true, $"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        _file = null;
        FilePath = null;
    }

    /// <summary>
    /// Whether a line of <paramref name="level"/> reaches the console or the open log file, so that code on a per-frame
    /// path can build its text only then. Listeners of <see cref="MessageLogged"/> get every line either way.
    /// </summary>
    public static bool Shows(LogLevel level) => level >= ConsoleLevel || FilePath != null && level >= FileLevel;

    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        if (!Shows(level))
        {
            MessageLogged?.Invoke(level, message);
            return;
        }
        string line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";
        lock (Gate)
        {
            if (level >= ConsoleLevel) ToConsole(level >= LogLevel.Warning, line);
            if (_file != null && level >= FileLevel)
            {
                try
                {
                    _file.Write(Utf8.GetBytes(line + Environment.NewLine));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    if (!_fileFailureReported) ToConsole(true, $"[log] cannot write log file {FilePath}: {e.Message}; lines that cannot be written are dropped");
                    _fileFailureReported = true;
                }
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    static void ToConsole(bool error, string line)
    {
        try
        {
            if (error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        _ => "ERR",
    };
}
