using System.Reflection;
using Chimera.Tests.Shared;
using Xunit;
using Xunit.Abstractions;

namespace Chimera.Game.Tests.Network;

/// <summary>
/// A child process saves ever newer versions of one cached file until it is killed at a random moment: after every
/// kill the file is whole, the version last reported saved or the one being saved, and no temporary file took its place.
/// </summary>
public sealed class CacheKillTest
{
    const int Kills = 12;
    readonly ITestOutputHelper _out;

    public CacheKillTest(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Killed_while_saving_a_cached_file_leaves_the_old_or_the_new_version_whole()
    {
        string tool = typeof(CacheKillTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CacheTortureDll").Value;
        Assert.True(File.Exists(tool), "the torture tool is built with the tests: " + tool);
        string data = Path.Combine(Path.GetTempPath(), "chimera-cache-kill-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(data, "Illustrate", "torture.bin");
        var random = new Random(20261226);
        try
        {
            for (int round = 0; round < Kills; round++)
            {
                int last = KilledWriter.RunAndKill(tool, data, random.Next(5, 120), _out.WriteLine, out int start);
                var bytes = File.ReadAllBytes(file);
                Assert.Equal(1 << 20, bytes.Length);
                int counter = BitConverter.ToInt32(bytes, 0);
                Assert.InRange(counter, Math.Max(last, start), last + 1);
                byte fill = (byte)(counter * 7 + 1);
                Assert.True(bytes.AsSpan(4).IndexOfAnyExcept(fill) < 0, $"round {round}: version {counter} is torn");
            }
        }
        finally { Directory.Delete(data, true); }
    }
}
