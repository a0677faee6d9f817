/*
 * Checks which folder DataLocation.DefaultDataDir picks for a platform, and what happens to both
 * stores when DataLocation.Configure switches folder. The first class passes the environment in as
 * a lookup function, so its cases need no real variables and run on any host. The second changes
 * static state that other storage tests also use, so it belongs to the shared storage collection.
 */
using Chimera.Engine.Storage;
using Xunit;
using Kind = Chimera.Engine.Storage.DataLocation.PlatformKind;

namespace Chimera.Engine.Tests.Storage;

public sealed class DataLocationTests
{
    [Theory]
    [InlineData("Unix", "XDG_DATA_HOME=/x/data;HOME=/home/u", "/x/data/Chimera")]
    [InlineData("Unix", "HOME=/home/u", "/home/u/.local/share/Chimera")]
    [InlineData("Unix", "XDG_DATA_HOME=relative/data;HOME=/home/u", "/home/u/.local/share/Chimera")]
    [InlineData("Unix", "USER=ann", "/tmp/Chimera-ann")]
    [InlineData("Unix", "", "/tmp/Chimera")]
    [InlineData("MacOS", "HOME=/Users/u;XDG_DATA_HOME=/x", "/Users/u/Library/Application Support/Chimera")]
    [InlineData("MacOS", "", "/tmp/Chimera")]
    public void Default_folder_follows_the_platform_convention(string platform, string env, string expected)
    {
        // Splitting at the first '=' only leaves a later one inside the value. An empty env gives
        // no entries, so each lookup returns null.
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string dir = DataLocation.DefaultDataDir(Enum.Parse<Kind>(platform), k => vars.GetValueOrDefault(k), "/tmp");
        Assert.Equal(expected, dir.Replace('\\', '/'));
    }

    [Fact]
    public void Windows_uses_local_app_data()
    {
        string dir = DataLocation.DefaultDataDir(Kind.Windows,
            k => k == "LOCALAPPDATA" ? Path.GetFullPath("/Users/u/AppData/Local") : null, "/tmp");
        Assert.Equal(Path.Combine(Path.GetFullPath("/Users/u/AppData/Local"), "Chimera"), dir);
    }
}

[Collection(StorageCollection.Name)]
public sealed class DataLocationConfigureTests
{
    [Fact]
    public void Configure_writes_pending_changes_to_the_old_folder_and_reloads_from_the_new_one()
    {
        using var a = new StorageTestDir();
        Preferences.SetInt("level", 4);
        SaveFile.Save("coins", 12);

        string b = Path.Combine(Path.GetTempPath(), "chimera-storage-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataLocation.Configure(b);
            Assert.True(Directory.Exists(b));
            Assert.False(Preferences.HasKey("level"));
            Assert.False(SaveFile.KeyExists("coins"));

            // The test itself never flushed, so finding 4 and 12 here shows that Configure(b)
            // wrote them to the first folder before dropping them from memory.
            DataLocation.Configure(a.Dir);
            Assert.Equal(4, Preferences.GetInt("level"));
            Assert.Equal(12, SaveFile.Load("coins", 0));
        }
        finally
        {
            Directory.Delete(b, recursive: true);
        }
    }
}
