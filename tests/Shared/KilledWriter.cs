using System.Diagnostics;
using Xunit;

namespace Chimera.Tests.Shared;

/// <summary>
/// Runs a writer tool as a child process on a data folder and kills it mid-write. The tool prints
/// "start N" with the counter it begins from, then each counter it has written, one per line.
/// </summary>
static class KilledWriter
{
    /// <summary>Starts the child, lets it write for <paramref name="writeMs"/> ms, kills it; returns the last counter it reported.</summary>
    public static int RunAndKill(string tool, string dataDir, int writeMs, Action<string> childError, out int start)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(tool);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);

        int last = -1, first = -1;
        var firstWrite = new ManualResetEventSlim();
        using var child = new Process { StartInfo = psi };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("start ")) { first = int.Parse(e.Data[6..]); return; }
            if (int.TryParse(e.Data, out int n))
            {
                Volatile.Write(ref last, n);
                firstWrite.Set();
            }
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) childError("child: " + e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(firstWrite.Wait(TimeSpan.FromSeconds(15)), "the child did not start writing");
            Thread.Sleep(writeMs);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        start = first;
        return Volatile.Read(ref last);
    }
}
