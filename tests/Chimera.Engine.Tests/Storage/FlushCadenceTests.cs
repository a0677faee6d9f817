/*
 * Drives the write schedule of Preferences and SaveFile with invented clock values instead of real
 * waiting, and compares what is dirty in memory with what has reached the disk. xUnit builds the
 * class anew for each test, so each one starts in its own StorageTestDir and removes it through
 * Dispose. FlushIfDue reports whether it wrote, and StorageFlush passes the same clock to both
 * stores. A Restart followed by a read shows what the next start of the game would find.
 */
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>Writes happen when dirty, at most once per interval of the clock handed in, and at once on request.</summary>
[Collection(StorageCollection.Name)]
public sealed class FlushCadenceTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns -1 when the key is not in the file. It handles only non-negative integers directly
    /// after the colon: a minus sign or a space there would leave no digits, and int.Parse would
    /// throw.
    /// </summary>
    int OnDiskPrefsInt(string key)
    {
        // A second look at the file, as the next start of the game would see it.
        _dir.WaitForWrites();
        string text = File.ReadAllText(_dir.PathOf(Preferences.FileName));
        int at = text.IndexOf($"\"{key}\":", StringComparison.Ordinal);
        if (at < 0) return -1;
        // Skips the two quotes and the colon besides the key: for "n" that is 1 + 3 = 4
        // characters, so "n":2} leaves 2} and the digits end at the brace.
        string rest = text[(at + key.Length + 3)..];
        return int.Parse(new string(rest.TakeWhile(char.IsDigit).ToArray()));
    }

    [Fact]
    public void Preferences_write_at_most_once_per_interval()
    {
        Assert.False(Preferences.FlushIfDue(0.0)); // nothing to write
        Assert.False(File.Exists(_dir.PathOf(Preferences.FileName)));

        Preferences.SetInt("n", 1);
        Assert.True(Preferences.FlushIfDue(10.0));
        Assert.Equal(1, OnDiskPrefsInt("n"));

        Preferences.SetInt("n", 2);
        // The last write was at 10.0 and the interval is 1.0, so 10.5 and 10.99 are too early,
        // while 11.0 below is exactly one interval later and already due.
        Assert.False(Preferences.FlushIfDue(10.5));
        Assert.False(Preferences.FlushIfDue(10.99));
        Assert.True(Preferences.IsDirty);
        Assert.Equal(1, OnDiskPrefsInt("n"));

        Assert.True(Preferences.FlushIfDue(11.0));
        Assert.Equal(2, OnDiskPrefsInt("n"));
        Assert.False(Preferences.IsDirty);
        Assert.False(Preferences.FlushIfDue(20.0)); // clean: no write
    }

    [Fact]
    public void Save_writes_at_once_whatever_the_schedule()
    {
        Preferences.SetInt("n", 1);
        Assert.True(Preferences.FlushIfDue(5.0));
        Preferences.SetInt("n", 2);
        Preferences.Save();
        Assert.Equal(2, OnDiskPrefsInt("n"));
        Assert.False(Preferences.IsDirty);
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_make_the_store_dirty()
    {
        Preferences.SetInt("n", 1);
        Preferences.SetString("s", "x");
        Preferences.Save();
        Preferences.SetInt("n", 1);
        Preferences.SetString("s", "x");
        SaveFile.Save("k", new Item { current = 1 });
        SaveFile.Flush();
        // A new Item with equal fields leaves the store clean, so a change is judged by content
        // and not by reference.
        SaveFile.Save("k", new Item { current = 1 });
        Assert.False(Preferences.IsDirty);
        Assert.False(SaveFile.IsDirty);
    }

    [Fact]
    public void The_interval_is_adjustable_and_a_clock_that_goes_back_starts_afresh()
    {
        // The interval is static and outlives this test, so the finally block must put 1.0 back
        // for the tests that count on it.
        Preferences.FlushInterval = 3.0;
        try
        {
            Preferences.SetInt("n", 1);
            Assert.True(Preferences.FlushIfDue(100.0));
            Preferences.SetInt("n", 2);
            Assert.False(Preferences.FlushIfDue(102.0));
            Assert.True(Preferences.FlushIfDue(103.0));

            Preferences.SetInt("n", 3);
            // The last write was at 103.0. Waiting for 3.0 seconds to pass since then would hold
            // back writes until the clock reached 106.0 again, so an earlier time counts as due.
            Assert.True(Preferences.FlushIfDue(0.0));
            Assert.Equal(3, OnDiskPrefsInt("n"));
        }
        finally
        {
            Preferences.FlushInterval = 1.0;
        }
    }

    [Fact]
    public void The_save_file_keeps_the_same_cadence_for_all_its_files()
    {
        SaveFile.Save("a", 1);
        SaveFile.Save("a", 1, "CheatArechive");
        // One call writes both files, and the next write of either is measured from this 1.0: 1.5
        // is too early, 2.0 is due.
        Assert.True(SaveFile.FlushIfDue(1.0));
        _dir.WaitForWrites();
        Assert.True(File.Exists(_dir.PathOf("save.json")));
        Assert.True(File.Exists(_dir.PathOf("CheatArechive.json")));

        SaveFile.Save("a", 2);
        Assert.False(SaveFile.FlushIfDue(1.5));
        Assert.True(SaveFile.IsDirty);
        Assert.True(SaveFile.FlushIfDue(2.0));
        Assert.False(SaveFile.IsDirty);

        _dir.Restart();
        Assert.Equal(2, SaveFile.Load<int>("a"));
    }

    [Fact]
    public void StorageFlush_drives_both_stores()
    {
        Preferences.SetInt("n", 1);
        SaveFile.Save("a", 1);
        StorageFlush.Tick(0.0);
        Assert.False(Preferences.IsDirty || SaveFile.IsDirty);

        Preferences.SetInt("n", 2);
        SaveFile.Save("a", 2);
        // Only 0.2 after the write at 0.0, so both stores must stay dirty; FlushAll then writes
        // them regardless of the interval.
        StorageFlush.Tick(0.2);
        Assert.True(Preferences.IsDirty && SaveFile.IsDirty);

        StorageFlush.FlushAll();
        _dir.Restart();
        Assert.Equal(2, Preferences.GetInt("n"));
        Assert.Equal(2, SaveFile.Load<int>("a"));
    }

    [Fact]
    public void Nothing_written_is_lost_by_a_restart_only_what_was_never_flushed()
    {
        Preferences.SetInt("n", 1);
        Preferences.Save();
        Preferences.SetInt("n", 2); // never flushed: a crash now keeps the last write
        // Restart has to drop the memory without flushing it, or 2 would be loaded below.
        _dir.Restart();
        Assert.Equal(1, Preferences.GetInt("n"));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void A_failed_write_is_logged_kept_in_memory_and_retried(string store)
    {
        string file = store == "prefs" ? Preferences.FileName : SaveFile.DefaultFileName;
        // A folder where the temporary file must go makes every write fail, even for a privileged user.
        string blocker = _dir.PathOf(file + AtomicFile.TempSuffix);
        Directory.CreateDirectory(blocker);

        Preferences.SetInt("n", 7);
        SaveFile.Save("n", 7);
        StorageFlush.FlushAll();
        Assert.False(WrittenToDisk(store));
        // Staying dirty is what makes a later FlushIfDue try again; a store marked clean after the
        // failure would lose the 7 at the restart.
        Assert.True(store == "prefs" ? Preferences.IsDirty : SaveFile.IsDirty);
        Assert.Contains(_dir.Problems, m => m.Contains("Cannot write") && m.Contains(file));

        Directory.Delete(blocker);
        Assert.True(store == "prefs" ? Preferences.FlushIfDue(50.0) : SaveFile.FlushIfDue(50.0));
        _dir.Restart();
        Assert.Equal(7, store == "prefs" ? Preferences.GetInt("n") : SaveFile.Load<int>("n"));
    }

    bool WrittenToDisk(string store) =>
        File.Exists(_dir.PathOf(store == "prefs" ? Preferences.FileName : SaveFile.DefaultFileName));
}
