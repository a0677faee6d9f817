using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>
/// The signals that ask a program to end stop the game as closing its window does: the quit handlers run (the game
/// notes the time it was left), the stores are written, and the exit code is 0.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_quit_signal_runs_the_quit_handlers_writes_the_stores_and_exits_0(PosixSignal signal)
    {
        using var game = new GameProcess(_dir);
        game.WaitFor("Scene loaded: StraightRacing");
        Thread.Sleep(2200); // the stored leaving time must now come from the quit, not from the start
        long signalledAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
        Assert.Contains(signal + " received", log);
        Assert.Contains("Chimera stopped after", log);

        // The game record's leaving time is written by the game's quit handler.
        string prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        var left = Regex.Match(prefs, @"offlineTimestamp[^:]*:(\d+)");
        Assert.True(left.Success, prefs);
        Assert.InRange(long.Parse(left.Groups[1].Value), signalledAt, signalledAt + 60);
    }
}
