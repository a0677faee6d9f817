using Xunit;

namespace Chimera.Engine.Tests.Core;

public sealed class LogTests
{
    /// <summary>/dev/full takes the open and fails every write with "no space left on device", as a full disk does.</summary>
    [Fact]
    public void On_a_full_disk_log_lines_are_dropped_and_closing_the_file_does_not_throw()
    {
        Log.OpenFile("/dev/full");
        Assert.Equal("/dev/full", Log.FilePath);
        var seen = new List<string>();
        void OnLog(LogLevel level, string m) => seen.Add(m);
        Log.MessageLogged += OnLog;
        try
        {
            for (int i = 0; i < 200; i++) Log.Info("line " + i + new string('x', 100));
            Log.CloseFile();
            Log.Info("after close");
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Log.CloseFile();
        }
        Assert.Null(Log.FilePath);
        Assert.Equal(201, seen.Count); // listeners still hear every line
    }
}
