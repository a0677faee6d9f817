using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Chimera.Engine.Storage;
using Chimera.Engine.Tests.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Hosting;

/// <summary>
/// A quit signal reaching a game whose frame loop is stuck (a minimized window sleeps until a window event) still
/// gets the stores written: after the grace period they are written from the signal's thread and the process exits 0.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    static string ToolPath() => typeof(QuitSignalTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "SaveTortureDll").Value;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    [Fact]
    public void A_signal_to_a_stuck_loop_writes_the_stores_after_the_grace_and_exits_0()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { ToolPath(), "--stalled", _dir.Dir }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        try
        {
            Assert.Equal("stalled", child.StandardOutput.ReadLine());
            Assert.False(File.Exists(_dir.PathOf(Preferences.FileName)));
            Assert.Equal(0, Kill(child.Id, 15)); // SIGTERM

            Assert.True(child.WaitForExit(20_000), "the stuck child did not exit");
            Assert.Equal(0, child.ExitCode);
            _dir.Restart();
            Assert.Equal(1, Preferences.GetInt("counter"));
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }
}
