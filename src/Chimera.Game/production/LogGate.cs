using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>
/// Whether a log line of a level would be seen (on the console or in the open log file), so that per-frame code
/// builds its text only then. Listeners of <see cref="Log.MessageLogged"/> alone do not count: they watch for
/// warnings and errors, which are always built.
/// </summary>
public static class LogGate
{
    public static bool Shows(LogLevel level) =>
        level >= Log.ConsoleLevel || Log.FilePath != null && level >= Log.FileLevel;

    public static bool Debug => Shows(LogLevel.Debug);
    public static bool Info => Shows(LogLevel.Info);
}
