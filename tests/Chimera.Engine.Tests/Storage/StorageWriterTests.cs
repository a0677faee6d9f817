/*
 * Exercises the two static stores, Preferences and SaveFile, against real files in a temporary
 * folder made anew for each test. A test sets values, hands a snapshot to the writer through
 * FlushIfDue, StorageFlush.Tick or Save, and then checks either memory or, after WaitForWrites and
 * Restart, what the file holds. HeldWrites hooks the static AtomicFile.WriteStarting to park a
 * write at its start, which makes the overlap of caller and writer repeatable. Since stores and
 * hook are shared by the whole process, the class belongs to the storage collection and clears the
 * hook on disposal.
 */
using System.Text;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>
/// The files are written on the storage writer's thread: the newest snapshot wins, Save and Flush (and so the quit)
/// wait for what is in flight, a failed write is never taken for a saved one and is retried, and the saving itself
/// allocates nothing on the caller's thread once warm.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class StorageWriterTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose()
    {
        AtomicFile.WriteStarting = null;
        _dir.Dispose();
    }

    /// <summary>Holds every write of <paramref name="name"/> at its start until released; counts the writes.</summary>
    sealed class HeldWrites : IDisposable
    {
        /// <summary>
        /// Stays set once released, so writes that start later pass straight through and only the
        /// earlier ones are parked.
        /// </summary>
        readonly ManualResetEventSlim _release = new(false);
        /// <summary>
        /// Gains one permit per started write, so WaitStarted succeeds even when the write began
        /// before the wait.
        /// </summary>
        readonly SemaphoreSlim _started = new(0);
        public int Count;

        /// <summary>
        /// The hook is static and sees the writes of both stores, so it filters on the file name.
        /// The count goes up before the signal, so a test woken by WaitStarted already sees that
        /// write counted.
        /// </summary>
        public HeldWrites(string name) => AtomicFile.WriteStarting = path =>
        {
            if (Path.GetFileName(path) != name) return;
            Interlocked.Increment(ref Count);
            _started.Release();
            _release.Wait();
        };

        public void WaitStarted() => Assert.True(_started.Wait(TimeSpan.FromSeconds(10)), "the write did not start");
        public void Release() => _release.Set();
        /// <summary>
        /// Opens the gate before removing the hook: if an assertion fails while a write is parked,
        /// the writer still gets free and the waits in later cleanup can end.
        /// </summary>
        public void Dispose() { _release.Set(); AtomicFile.WriteStarting = null; }
    }

    /// <summary>
    /// Reads a value as the file has it. The wait must come before the restart, which drops the
    /// values in memory; without the restart GetInt would answer from memory. A missing key gives
    /// -1.
    /// </summary>
    int OnDisk(string key)
    {
        _dir.WaitForWrites();
        _dir.Restart();
        return Preferences.GetInt(key, -1);
    }

    [Fact]
    public void Snapshots_made_while_one_is_written_collapse_into_the_newest()
    {
        using var held = new HeldWrites(Preferences.FileName);
        Preferences.SetInt("n", 1);
        Assert.True(Preferences.FlushIfDue(0.0));
        held.WaitStarted();
        // The first write, with n = 1, is parked, so the snapshots for 2 to 5 queue up behind it.
        // Passing i as the time puts the calls a full unit apart, so each one is due and returns
        // true.
        for (int i = 2; i <= 5; i++)
        {
            Preferences.SetInt("n", i);
            Assert.True(Preferences.FlushIfDue(i));
        }
        held.Release();
        Assert.Equal(5, OnDisk("n"));
        Assert.Equal(2, held.Count); // the first, then only the newest of the four waiting
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void Flushing_all_at_quit_waits_for_the_write_in_flight(string store)
    {
        // Only the chosen store's file is held, so each case shows that FlushAll waits for that
        // store, whichever of the two it flushes first.
        string file = store == "prefs" ? Preferences.FileName : SaveFile.DefaultFileName;
        using var held = new HeldWrites(file);
        Preferences.SetInt("n", 1);
        SaveFile.Save("n", 1);
        StorageFlush.Tick(0.0);
        held.WaitStarted();

        // A background thread cannot keep the test process alive if FlushAll never returns.
        var quit = new Thread(StorageFlush.FlushAll) { IsBackground = true };
        quit.Start();
        Assert.False(quit.Join(200), "FlushAll returned while its write was still running");
        held.Release();
        Assert.True(quit.Join(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(_dir.PathOf(file)));
        _dir.Restart();
        Assert.Equal(1, store == "prefs" ? Preferences.GetInt("n") : SaveFile.Load<int>("n"));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void A_failed_background_write_is_not_taken_as_saved_and_is_retried(string store)
    {
        string file = store == "prefs" ? Preferences.FileName : SaveFile.DefaultFileName;
        bool Dirty() => store == "prefs" ? Preferences.IsDirty : SaveFile.IsDirty;
        bool Flush(double t) => store == "prefs" ? Preferences.FlushIfDue(t) : SaveFile.FlushIfDue(t);
        // A folder standing at the temporary file's path makes the write fail with a real file
        // system error, before the target file appears.
        string blocker = _dir.PathOf(file + AtomicFile.TempSuffix);
        Directory.CreateDirectory(blocker);

        Preferences.SetInt("n", 7);
        SaveFile.Save("n", 7);
        // True only means that a snapshot was handed over. The failure happens later on the
        // writer's thread, so the dirty flag is meaningful only after WaitForWrites.
        Assert.True(Flush(0.0));
        _dir.WaitForWrites();
        Assert.True(Dirty());
        Assert.False(File.Exists(_dir.PathOf(file)));
        Assert.False(Flush(0.5)); // not due yet: the retry keeps the cadence
        Assert.Single(_dir.Problems, m => m.Contains("Cannot write") && m.Contains(file)); // logged once

        // With the folder gone, the flush at 1.0 is due again and succeeds without another Set or
        // Save, so the value 7 must have been kept from the failed attempt.
        Directory.Delete(blocker);
        Assert.True(Flush(1.0));
        _dir.WaitForWrites();
        Assert.False(Dirty());
        _dir.Restart();
        Assert.Equal(7, store == "prefs" ? Preferences.GetInt("n") : SaveFile.Load<int>("n"));
    }

    [Fact]
    public void Strings_handed_out_stay_as_they_were_after_later_saves()
    {
        Preferences.SetStringUtf8("big", "first 金"u8);
        string first = Preferences.GetString("big");
        Assert.Same(first, Preferences.GetString("big")); // made once until the next change
        // Longer than the first text, so a string still tied to the store's buffer would show
        // changed or cut content in the check on `first` below.
        Preferences.SetStringUtf8("big", "second, and longer than the first"u8);
        Preferences.Save();
        Preferences.SetStringUtf8("big", "third"u8);
        Assert.Equal("first 金", first);
        Assert.Equal("third", Preferences.GetString("big"));

        Preferences.SetString("big", "third"); // the same text as a string: no change
        // Still dirty from the UTF-8 "third" set before the last read, not from the equal string.
        // After the next Save the same call leaves the store clean, which shows that equal text
        // counts as no change.
        Assert.True(Preferences.IsDirty);
        Preferences.Save();
        Preferences.SetString("big", "third");
        Assert.False(Preferences.IsDirty);
        // 0xC3 opens a two-byte UTF-8 sequence that never continues, so the bytes are not valid
        // text and are refused when set, not when written.
        Assert.Throws<ArgumentException>(() => Preferences.SetStringUtf8("bad", new byte[] { 0xC3 }));

        SaveFile.Save("k", new Item { iconURL = "a" });
        string raw = SaveFile.LoadRawString();
        SaveFile.Save("k", new Item { iconURL = "bbbbbbbb" });
        SaveFile.Flush();
        Assert.Contains("\"a\"", raw);
        Assert.Equal("bbbbbbbb", SaveFile.Load<Item>("k").iconURL);
    }

    [Fact]
    public void A_read_after_a_save_gives_the_saved_value_even_when_the_object_changes_later()
    {
        var desk = new Desk { stuff = { ["Money"] = 1 } };
        SaveFile.Save("desk", desk);
        // Save has to capture the content at the time of the call, so this change must not show
        // until the object is saved again. The second Save passes the same reference, so an
        // unchanged reference must not be taken for unchanged content.
        desk.stuff["Money"] = 2;
        Assert.Equal(1, SaveFile.Load<Desk>("desk").stuff["Money"]);
        SaveFile.Save("desk", desk);
        Assert.Equal(2, SaveFile.Load<Desk>("desk").stuff["Money"]);
    }

    [Fact]
    public void Saving_and_flushing_allocate_nothing_on_the_callers_thread_once_warm()
    {
        var counts = new Dictionary<Fruit, int> { [Fruit.Orange] = 1 };
        var list = new List<int> { 1, 2 };
        var item = new Item { iconURL = "ui://a" };
        var desk = new Desk { lstItems = { new Item(), new Item() }, best = new Item(), stuff = { ["Money"] = 1 }, stock = { [Fruit.Blue] = 1 } };
        var big = Encoding.UTF8.GetBytes("{\"gameinfo\":\"{\\\"n\\\":1}\"}" + new string('x', 20000));
        // One frame's worth of saving, covering numbers, an enum, collections, nested objects and
        // values that stay the same. The objects are made once outside and only mutated here, so
        // any allocation measured comes from the stores and not from the test.
        void Round(int i)
        {
            Preferences.SetInt("i", i);
            Preferences.SetFloat("f", i * 0.5f);
            // Changes one byte in place, so the long text differs from the round before without a
            // new array.
            big[^1] = (byte)('a' + i % 26);
            Preferences.SetStringUtf8("store", big);
            SaveFile.Save("i", i);
            SaveFile.Save("left", i * 0.25f);
            SaveFile.Save("map", (Fruit)(i % 3));
            counts[Fruit.Orange] = i;
            SaveFile.Save("counts", counts);
            list[1] = i;
            SaveFile.Save("list", list);
            SaveFile.Save("same", 42);
            SaveFile.Save("item-unchanged", item);
            desk.lstItems[1].current = i;
            desk.stock[Fruit.Blue] = i;
            SaveFile.Save("desk", desk);
            StorageFlush.Tick(i);
        }
        // Lets buffers grow to size and code get compiled before measuring; the wait then lets the
        // writer finish the warm-up writes.
        for (int i = 0; i < 50; i++) Round(i);
        _dir.WaitForWrites();

        // The counter covers the calling thread only, so what the writer's thread allocates is not
        // part of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        StorageFlush.FlushAll();
        _dir.Restart();
        Assert.Equal(249, Preferences.GetInt("i"));
        Assert.Equal(249, SaveFile.Load<Dictionary<Fruit, int>>("counts")[Fruit.Orange]);
    }
}
