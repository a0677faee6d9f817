using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>The game run headless as a child process on a data folder, its console output collected line by line.</summary>
sealed class GameProcess : IDisposable
{
    static string GameDll => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameDll").Value;

    readonly Process _process;
    readonly List<string> _lines = new();
    readonly object _gate = new();

    public GameProcess(string dataDir, params string[] extra)
    {
        Assert.True(File.Exists(GameDll), "the game is built with the tests: " + GameDll);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { GameDll, "--headless", "--data-dir", dataDir, "--consent", "agree" }.Concat(extra))
            psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _lines.Add(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output { get { lock (_gate) return string.Join("\n", _lines); } }

    /// <summary>Waits until a line of the output contains <paramref name="text"/>.</summary>
    public void WaitFor(string text, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            lock (_gate) if (_lines.Any(l => l.Contains(text))) return;
            if (_process.HasExited) break;
            Thread.Sleep(20);
        }
        Assert.Fail($"the game never printed \"{text}\":\n{Output}");
    }

    /// <summary>Waits for the process to end and answers its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        Assert.True(_process.WaitForExit(seconds * 1000), $"the game did not end within {seconds} s:\n{Output}");
        _process.WaitForExit(); // the rest of the output
        return _process.ExitCode;
    }

    public void Signal(PosixSignal signal)
    {
        int number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentException(signal.ToString()),
        };
        Assert.Equal(0, Kill(_process.Id, number));
    }

    /// <summary>
    /// Plays a launch on the data folder until the runner road has loaded (so that start-up has counted the game and
    /// written its stores), then asks it to quit as a closed window does; answers the exit code. A fixed number of
    /// frames is not enough: on a busy machine the start-up's loads take longer than the frames.
    /// </summary>
    public static int PlayToTheRoad(string dataDir)
    {
        using var game = new GameProcess(dataDir);
        game.WaitFor("Scene loaded: StraightRacing");
        game.Signal(PosixSignal.SIGTERM);
        return game.WaitForExit();
    }

    public void KillHard() => _process.Kill(entireProcessTree: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
