/*
 * Hooks the engine's static log event on construction and unhooks it on Dispose, so an instance
 * left undisposed keeps receiving the lines of later tests.
 */
using Chimera.Engine;

namespace Chimera.Game.Tests.Framework;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string text)> Lines = new();

    public LogCapture() => Log.MessageLogged += OnLine;

    void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public int Count(LogLevel level) => Lines.Count(l => l.level == level);

    public void Dispose() => Log.MessageLogged -= OnLine;
}
