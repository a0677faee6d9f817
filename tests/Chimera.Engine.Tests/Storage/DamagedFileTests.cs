/*
 * Runs both stores, preferences and save file, through damaged, missing, unreadable and immovable
 * files. A test writes marker numbers through a Store, spoils files on disk, calls Restart so the
 * next read comes from disk, and tells from the marker which state was loaded. After two writes
 * the main file holds 2 and the backup 1, so a 1 means the backup served and -1 the defaults.
 * Faults that the disk cannot produce on demand are injected through static hooks of AtomicFile,
 * which is why the class belongs to the storage collection.
 */
using System.Text;
using Chimera.Engine.Storage;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>
/// Every kind of damage to a store's main file must fall back to its backup, or to the defaults when there is
/// none, without throwing; the damaged file is set aside, never deleted.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// No test writes this marker, so reading it back means that nothing was loaded from disk.
    /// </summary>
    const int Defaults = -1;
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>One of the two stores, reduced to writing and reading a marker number.</summary>
    abstract class Store
    {
        public abstract string FileName { get; }
        public abstract string Format { get; }
        /// <summary>
        /// Must have reached the disk on return, because tests change the files or restart right
        /// after it.
        /// </summary>
        public abstract void Write(int marker);
        public abstract int Read();
        /// <summary>A correctly wrapped file whose content is not what this store keeps.</summary>
        public abstract string WrongPayload { get; }

        /// <summary>
        /// Any name but "prefs" gives the save store, so a misspelt name in the test data would
        /// quietly test that one.
        /// </summary>
        public static Store Named(string name) => name == "prefs" ? new PrefsStore() : new SaveStore();
    }

    sealed class PrefsStore : Store
    {
        public override string FileName => Preferences.FileName;
        public override string Format => Preferences.Format;
        /// <summary>
        /// Valid JSON of the right outline, but the marker is text where an integer belongs.
        /// </summary>
        public override string WrongPayload => "{\"ints\":{\"marker\":\"seven\"}}";

        public override void Write(int marker)
        {
            Preferences.SetInt("marker", marker);
            // The length follows the marker, 10 characters for 1 and 20 for 2, so the two states
            // differ in size as well as in the number.
            Preferences.SetString("text", new string('t', marker * 10));
            Preferences.Save();
        }

        public override int Read() => Preferences.GetInt("marker", Defaults);
    }

    sealed class SaveStore : Store
    {
        public override string FileName => SaveFile.DefaultFileName;
        public override string Format => SaveFile.Format;
        /// <summary>
        /// Valid JSON again, but an array and not what the store writes.
        /// </summary>
        public override string WrongPayload => "[1,2,3]";

        public override void Write(int marker)
        {
            SaveFile.Save("marker", new Item { iconURL = new string('t', marker * 10), current = marker });
            // Save alone does not promise a file on disk here; Flush does before the test goes on.
            SaveFile.Flush();
        }

        /// <summary>
        /// The default item carries the marker -1, so a missing entry shows up as Defaults.
        /// </summary>
        public override int Read() => SaveFile.Load("marker", new Item { current = Defaults }).current;
    }

    /// <summary>
    /// Builds the damaged bytes from a good file without changing the array passed in. The kinds
    /// are the strings listed in Cases, and one unknown here throws, so a typo fails the test
    /// instead of testing an undamaged file.
    /// </summary>
    static byte[] Damage(string kind, byte[] good, Store store)
    {
        string text = Encoding.UTF8.GetString(good);
        // Position of the first character after the payload's colon, the start of the wrapped
        // content.
        int payloadAt = text.IndexOf("\"payload\":", StringComparison.Ordinal) + "\"payload\":".Length;
        // Works on a clone and flips a single bit, which keeps the length: a '0' would become a
        // '4'.
        byte[] Flip(int at) { var b = (byte[])good.Clone(); b[at] ^= 0x04; return b; }
        // The later kinds get past the simpler checks. "bare payload" cuts off the wrapper and its
        // closing brace, "other store's file" is wrapped correctly under another format name, and
        // "wrong content" has a valid wrapper, so just the store's own reading of the payload can
        // refuse it. The garbage has a fixed seed and is the same 300 bytes in each run.
        return kind switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated to 1" => good[..1],
            "truncated to 20" => good[..20],
            "truncated to half" => good[..(good.Length / 2)],
            "last byte missing" => good[..^1],
            "flipped byte in payload" => Flip(payloadAt + 3),
            "flipped byte in checksum" => Flip(text.IndexOf("\"crc32\":\"", StringComparison.Ordinal) + 10),
            "flipped byte in format" => Flip(12),
            "garbage" => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 300),
            "zeros" => new byte[good.Length],
            "wrong version" => Encoding.UTF8.GetBytes(text.Replace("\"version\":1", "\"version\":2")),
            "bare payload" => Encoding.UTF8.GetBytes(text[payloadAt..^1]),
            "other store's file" => StoreEnvelope.Encode(store.Format + ".other", "{}"),
            "wrong content" => StoreEnvelope.Encode(store.Format, store.WrongPayload),
            _ => throw new ArgumentException(kind),
        };
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        string[] kinds =
        {
            "empty", "truncated to 1", "truncated to 20", "truncated to half", "last byte missing",
            "flipped byte in payload", "flipped byte in checksum", "flipped byte in format", "garbage", "zeros",
            "wrong version", "bare payload", "other store's file", "wrong content",
        };
        // Two stores times 14 kinds make 28 cases.
        foreach (string store in new[] { "prefs", "save" })
            foreach (string kind in kinds)
                data.Add(store, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_main_file_falls_back_to_the_backup_and_is_set_aside(string storeName, string kind)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        // The second write moves marker 1 into the backup, so main and backup can be told apart.
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        byte[] damaged = Damage(kind, File.ReadAllBytes(main), store);
        File.WriteAllBytes(main, damaged);

        _dir.Restart();
        // A 2 here would mean the damaged file was believed, and -1 that the backup was not tried.
        Assert.Equal(1, store.Read());

        string copy = Assert.Single(_dir.QuarantinedCopies(store.FileName));
        // Compared byte for byte, so the copy set aside is the damaged file itself, not a repaired
        // one.
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.Contains(_dir.Problems, m => m.Contains("set aside under a new name, not deleted"));

        // The game goes on and its next write is kept.
        store.Write(3);
        _dir.Restart();
        Assert.Equal(3, store.Read());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_main_file_without_backup_gives_the_defaults_and_is_set_aside(string storeName, string kind)
    {
        var store = Store.Named(storeName);
        // A single write leaves no backup, so the defaults are all that remains.
        store.Write(1);
        string main = _dir.PathOf(store.FileName);
        byte[] damaged = Damage(kind, File.ReadAllBytes(main), store);
        File.WriteAllBytes(main, damaged);

        _dir.Restart();
        Assert.Equal(Defaults, store.Read());
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(_dir.QuarantinedCopies(store.FileName))));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void Damaged_main_and_backup_give_the_defaults_and_both_are_kept(string storeName)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        File.WriteAllText(main, "{\"format\":");
        // The main file is cut off in the middle and the backup is empty, two different kinds of
        // damage in one load.
        File.WriteAllText(AtomicFile.BackupPath(main), "");

        _dir.Restart();
        Assert.Equal(Defaults, store.Read());
        Assert.Single(_dir.QuarantinedCopies(store.FileName));
        // A backup is set aside under its own name, so its copies are looked up with the backup
        // suffix and do not count as copies of the main file.
        Assert.Single(_dir.QuarantinedCopies(store.FileName + AtomicFile.BackupSuffix));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void A_missing_main_file_is_restored_from_the_backup(string storeName)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        // With the main file gone there is nothing to set aside; the load has to go on to the
        // backup by itself.
        File.Delete(_dir.PathOf(store.FileName));

        _dir.Restart();
        Assert.Equal(1, store.Read());
    }

    /// <summary>Whatever single byte is damaged, or wherever the file is cut, the load is the new state or the old one.</summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void Every_cut_and_every_flipped_byte_loads_the_new_or_the_old_state(string storeName)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        string bak = AtomicFile.BackupPath(main);
        byte[] good = File.ReadAllBytes(main);
        byte[] old = File.ReadAllBytes(bak);

        var variants = new List<(string what, byte[] bytes, bool mustFallBack)>();
        // Lengths 0 to one short of the whole. No cut may pass as the new state, hence
        // mustFallBack.
        for (int len = 0; len < good.Length; len++) variants.Add(($"cut at {len}", good[..len], true));
        for (int at = 0; at < good.Length; at++)
        {
            var b = (byte[])good.Clone();
            b[at] ^= 0x01;
            // A flipped bit does not have to be noticed, as long as the result is still the new
            // state, so falling back is not demanded.
            variants.Add(($"bit flipped at {at}", b, false));
        }

        foreach (var (what, bytes, mustFallBack) in variants)
        {
            // The round before may have moved the main file and touched the backup, so copies are
            // cleared and both files written again. Without that, a round would be judged by what
            // another left behind.
            foreach (string f in _dir.QuarantinedCopies(store.FileName)) File.Delete(f);
            File.WriteAllBytes(main, bytes);
            File.WriteAllBytes(bak, old);

            _dir.Restart();
            int got = store.Read();
            bool setAside = _dir.QuarantinedCopies(store.FileName).Length == 1;
            // Two outcomes pass: the old state with the bad file set aside, or the new state with
            // nothing set aside where a fallback is not required. Any mixture, such as loading 2
            // after setting the file aside, fails.
            Assert.True(got == 1 && setAside || got == 2 && !setAside && !mustFallBack,
                $"{what}: loaded {got}, set aside: {setAside}");
        }
    }

    // A file can be there and still not be read. Each way below also holds for a privileged user (tests may run as
    // root, for whom a missing read permission is no obstacle): there the permission is taken away by an injected
    // fault in place of the file mode, as is a disk error; the other ways are real on disk.
    public static readonly string[] UnreadableKinds =
        { UnreadableFile.NoReadPermission, UnreadableFile.TooLarge, UnreadableFile.Folder, "a disk error" };

    /// <summary>Makes the file at <paramref name="path"/> unreadable; the check tells whether a path holds what was there.</summary>
    static Func<string, bool> MakeUnreadable(string kind, string path)
    {
        // Injects a fault for the first read of this path and lets later ones through. The
        // assignment inside the condition marks it as used: the first matching call returns the
        // exception, the second returns null, which stands for no fault. The content is read
        // beforehand, so the returned check can compare it with a moved copy.
        Func<string, bool> FailOnce(Exception fault)
        {
            byte[] before = File.ReadAllBytes(path);
            bool fired = false;
            AtomicFile.ReadFault = p => p == path && !fired && (fired = true) ? fault : null;
            return p => File.ReadAllBytes(p).SequenceEqual(before);
        }
        // The arms are tried in order. A privileged process gets the injected fault for a missing
        // permission; for others that kind falls through to UnreadableFile.Make, which does it on
        // disk.
        return kind switch
        {
            UnreadableFile.NoReadPermission when Environment.IsPrivilegedProcess =>
                FailOnce(new UnauthorizedAccessException($"Access to the path '{path}' is denied.")),
            "a disk error" => FailOnce(new IOException("Input/output error")),
            _ => UnreadableFile.Make(kind, path),
        };
    }

    /// <summary>
    /// Two stores, four kinds, each with and without a backup: 16 cases.
    /// </summary>
    public static TheoryData<string, string, bool> UnreadableCases()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (string store in new[] { "prefs", "save" })
            foreach (string kind in UnreadableKinds)
            {
                data.Add(store, kind, true);
                data.Add(store, kind, false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void An_unreadable_main_file_is_set_aside_before_anything_is_written(string storeName, string kind, bool withBackup)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        // The second write is what creates the backup, so without it the defaults are expected
        // below.
        if (withBackup) store.Write(2);
        string main = _dir.PathOf(store.FileName);
        // The check is obtained before the restart, while the original is still in its place, and
        // later applied to wherever it was moved.
        var holdsWhatWasThere = MakeUnreadable(kind, main);

        _dir.Restart();
        Assert.Equal(withBackup ? 1 : Defaults, store.Read());
        Assert.Contains(_dir.Problems, m => m.Contains(main + " cannot be read") && m.Contains("set aside"));
        // A file that exists but cannot be read must not be reported as missing, which would hide
        // that something had to be rescued.
        Assert.DoesNotContain(_dir.Problems, m => m.Contains("is missing"));

        // Two writes would once have rotated it into the backup and then over it: it stays aside, untouched.
        store.Write(3);
        store.Write(4);
        _dir.Restart();
        Assert.Equal(4, store.Read());
        // Applied to the moved copy through the check, since the kind may be a folder, which
        // cannot be compared as bytes.
        Assert.True(holdsWhatWasThere(Assert.Single(_dir.QuarantinedCopies(store.FileName))));
    }

    [Theory]
    [InlineData("prefs", UnreadableFile.NoReadPermission)]
    [InlineData("save", UnreadableFile.Folder)]
    [InlineData("save", UnreadableFile.TooLarge)]
    public void Unreadable_main_and_backup_are_both_set_aside_and_both_kept(string storeName, string kind)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        string bak = AtomicFile.BackupPath(main);
        var mainKept = MakeUnreadable(kind, main);
        // The injected read fault answers for the main path alone, so the backup needs damage of
        // its own.
        File.WriteAllText(bak, "{\"format\":"); // and a backup that is damaged too

        _dir.Restart();
        Assert.Equal(Defaults, store.Read());
        store.Write(3);
        // The second write is the one that rotates a file into the backup's place, so both places
        // have been written by the time the copies are checked.
        store.Write(4);

        Assert.True(mainKept(Assert.Single(_dir.QuarantinedCopies(store.FileName))));
        Assert.Equal("{\"format\":", File.ReadAllText(Assert.Single(_dir.QuarantinedCopies(store.FileName + AtomicFile.BackupSuffix))));
    }

    [Theory]
    [InlineData("prefs", "a disk error")]
    [InlineData("save", UnreadableFile.Folder)]
    [InlineData("save", "damaged")]
    public void A_file_that_cannot_be_set_aside_is_never_written_over_and_the_game_plays_on(string storeName, string kind)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        string bak = AtomicFile.BackupPath(main);
        Func<string, bool> holdsWhatWasThere;
        // Damage is a matter of content and not one of the kinds MakeUnreadable knows, so this
        // case writes the file and brings its own check.
        if (kind == "damaged")
        {
            File.WriteAllText(main, "{\"format\":");
            holdsWhatWasThere = p => File.ReadAllText(p) == "{\"format\":";
        }
        else holdsWhatWasThere = MakeUnreadable(kind, main);
        byte[] backup = File.ReadAllBytes(bak);
        // Unlike the read fault this one does not wear off: as long as it is set, each attempt to
        // move the main file fails.
        AtomicFile.MoveAsideFault = p => p == main ? new IOException("Device or resource busy") : null;

        _dir.Restart();
        Assert.Equal(1, store.Read()); // the backup serves
        store.Write(3);
        store.Write(4);
        // There is no restart before this read. Nothing reached the disk, so after one the store
        // would be back at the backup's 1.
        Assert.Equal(4, store.Read()); // in memory

        Assert.True(holdsWhatWasThere(main));
        // The backup has to stay as well; a rotation would have pushed the bad main file over the
        // last good state.
        Assert.Equal(backup, File.ReadAllBytes(bak));
        Assert.Empty(_dir.QuarantinedCopies(store.FileName));
        // Two writes were refused, yet the player's log gets the message once.
        Assert.Single(_dir.Problems, m => m.Contains("nothing is written over it"));
    }

    [Theory]
    [InlineData("prefs", AtomicFile.BackupSuffix)]
    [InlineData("save", AtomicFile.BackupSuffix)]
    public void A_folder_where_the_backup_goes_is_set_aside_and_saving_goes_on(string storeName, string suffix)
    {
        var store = Store.Named(storeName);
        store.Write(1);
        store.Write(2);
        string main = _dir.PathOf(store.FileName);
        string blocker = main + suffix;
        // The second write left a backup file at this path, and a folder cannot be created where a
        // file is.
        if (File.Exists(blocker)) File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // A file inside makes the folder non-empty, and finding it again shows that the folder was
        // moved whole.
        File.WriteAllText(Path.Combine(blocker, "kept.txt"), "mine");

        _dir.Restart();
        store.Write(3);
        // The second write has to rotate 3 into the backup's place, the step the folder would
        // block.
        store.Write(4);
        _dir.Restart();

        Assert.Equal(4, store.Read());
        string aside = Assert.Single(_dir.QuarantinedCopies(store.FileName + suffix));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "kept.txt")));
    }
}
