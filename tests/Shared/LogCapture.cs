/*
 * Gathers log messages in a list from construction until Dispose, by subscribing to the static
 * Log.MessageLogged event. Writers append under a lock on the list, and every query goes through
 * Lines, which copies under the same lock, so a test can filter or enumerate while other threads
 * still log.
 */
using Chimera.Engine;

namespace Chimera.Tests.Shared;

/// <summary>The log lines written while it is alive, from any thread.</summary>
public sealed class LogCapture : IDisposable, IEnumerable<(LogLevel level, string text)>
{
    readonly List<(LogLevel level, string text)> _lines = new();

    public LogCapture() => Log.MessageLogged += OnLine;

    void OnLine(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    /// <summary>A copy of the lines so far.</summary>
    public List<(LogLevel level, string text)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    /// <summary>
    /// The snapshot is taken when At is called, not when the result is enumerated, so lines logged
    /// in between are missing.
    /// </summary>
    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.level == level).Select(l => l.text);
    public IEnumerable<string> Errors => At(LogLevel.Error);
    public IEnumerable<string> Warnings => At(LogLevel.Warning);
    /// <summary>Warnings and errors.</summary>
    public IEnumerable<string> Problems => Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text);

    public int Count(LogLevel level) => Lines.Count(l => l.level == level);

    public bool Has(LogLevel level, string part) => Lines.Any(l => l.level == level && l.text.Contains(part));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public IEnumerator<(LogLevel level, string text)> GetEnumerator() => Lines.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => Log.MessageLogged -= OnLine;
}
