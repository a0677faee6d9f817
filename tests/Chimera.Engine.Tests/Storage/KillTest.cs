using Chimera.Tests.Shared;
using System.Reflection;
using Chimera.Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Chimera.Engine.Tests.Storage;

/// <summary>
/// A child process writes ever larger counters to both stores until it is killed at a random moment. After
/// every kill both stores load, nothing has been set aside as damaged, and each counter is the last one the
/// child reported written or the one it was writing, with its companion text matching it (no torn state).
/// Every fifth round starts with one store's main file unreadable: the child sets it aside, goes on from the
/// backup and the other store, and what was left there is kept as it was.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class KillTest : IDisposable
{
    const int Kills = 200;
    const int UnreadableEvery = 5;
    readonly StorageTestDir _dir = new();
    readonly ITestOutputHelper _out;

    public KillTest(ITestOutputHelper output) => _out = output;

    public void Dispose() => _dir.Dispose();

    sealed class TortureRecord
    {
        public int counter;
        public string text = "";
        public List<int> digits = new();
    }

    static string TextFor(int n) => n + ":" + new string('x', n % 700);

    static string ToolPath() => typeof(KillTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "SaveTortureDll").Value;

    [Fact]
    public void Killed_at_random_moments_the_stores_hold_the_old_or_the_new_counter()
    {
        string tool = ToolPath();
        Assert.True(File.Exists(tool), "the torture tool is built with the tests: " + tool);
        var random = new Random(20261226);
        int confirmed = 0, confirmedPrefs = 0, confirmedSave = 0;

        string[] kinds = UnreadableFile.OnDiskKinds;
        int setAside = 0;
        for (int round = 0; round < Kills; round++)
        {
            string unreadable = null;
            Func<string, bool> holdsWhatWasLeft = null;
            if (round % UnreadableEvery == UnreadableEvery - 1)
            {
                int turn = round / UnreadableEvery;
                unreadable = _dir.PathOf(turn % 2 == 0 ? Preferences.FileName : SaveFile.DefaultFileName);
                string kind = kinds[turn / 2 % kinds.Length];
                if (kind == UnreadableFile.NoReadPermission && !File.Exists(unreadable)) kind = UnreadableFile.Folder; // killed between its renames
                holdsWhatWasLeft = UnreadableFile.Make(kind, unreadable);
                setAside++;
            }

            int last = KilledWriter.RunAndKill(tool, _dir.Dir, random.Next(0, 25), _out.WriteLine, out int start);
            if (unreadable == null) Assert.Equal(confirmed, start);
            else Assert.InRange(start, unreadable.EndsWith(Preferences.FileName) ? confirmedSave : confirmedPrefs, confirmed); // the other store's counter, or the backup's
            Assert.True(last > start, $"round {round}: the child wrote nothing before the kill");

            _dir.Restart();
            int prefs = Preferences.GetInt("counter", -1);
            Assert.Equal(TextFor(prefs), Preferences.GetString("counter_text"));
            var rec = SaveFile.Load("counter", new TortureRecord { counter = -1 });
            Assert.Equal(TextFor(rec.counter), rec.text);
            Assert.Equal(rec.counter.ToString().Select(c => c - '0'), rec.digits);

            Assert.InRange(prefs, last, last + 1);
            Assert.InRange(rec.counter, last, last + 1);
            Assert.Equal(setAside, Directory.GetFileSystemEntries(_dir.Dir, "*" + AtomicFile.QuarantineInfix + "*").Length);
            if (unreadable != null)
                Assert.True(holdsWhatWasLeft(Directory.GetFileSystemEntries(_dir.Dir, Path.GetFileName(unreadable) + AtomicFile.QuarantineInfix + "*").Max()),
                    $"round {round}: the unreadable {unreadable} was not kept as it was");
            _out.WriteLine($"round {round}: reported {last}, loaded prefs {prefs}, save {rec.counter}" + (unreadable == null ? "" : ", unreadable at the start: " + Path.GetFileName(unreadable)));

            (confirmedPrefs, confirmedSave) = (prefs, rec.counter);
            confirmed = Math.Max(prefs, rec.counter);
            DataLocation.Reset();
        }
    }
}
