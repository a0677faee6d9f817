using Chimera.Tests.Shared;
using System.Reflection;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Xunit;
using Xunit.Abstractions;

namespace Chimera.Game.Tests.GameState;

/// <summary>
/// A child process changes the game state and writes it in a loop until it is killed at a random moment. After
/// every kill the state loads with the last state the child reported written or the one it was writing, its
/// records agree with each other (no torn store), and nothing was found damaged or set aside. Every fifth round
/// starts with the preference or the save file unreadable: the child sets it aside and goes on from its backup,
/// and what was left there is kept as it was.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StateKillTest : IDisposable
{
    const int Kills = 200;
    const int UnreadableEvery = 5;
    readonly GameStateWorld _world = new();
    readonly ITestOutputHelper _out;

    public StateKillTest(ITestOutputHelper output) => _out = output;
    public void Dispose() => _world.Dispose();

    static string ToolPath() => typeof(StateKillTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StateTortureDll").Value;

    [Fact]
    public void Killed_while_saving_the_game_state_loads_old_or_new()
    {
        string tool = ToolPath();
        Assert.True(File.Exists(tool), "the torture tool is built with the tests: " + tool);
        var random = new Random(20260601);
        int confirmed = 0;

        string[] kinds = UnreadableFile.OnDiskKinds;
        int setAside = 0;
        for (int round = 0; round < Kills; round++)
        {
            _world.Release();
            string unreadable = null;
            Func<string, bool> holdsWhatWasLeft = null;
            if (round % UnreadableEvery == UnreadableEvery - 1)
            {
                int turn = round / UnreadableEvery;
                unreadable = Path.Combine(_world.Dir, turn % 2 == 0 ? Preferences.FileName : SaveFile.DefaultFileName);
                string kind = kinds[turn / 2 % kinds.Length];
                if (kind == UnreadableFile.NoReadPermission && !File.Exists(unreadable)) kind = UnreadableFile.Folder; // killed between its renames
                holdsWhatWasLeft = UnreadableFile.Make(kind, unreadable);
                setAside++;
            }

            int last = KilledWriter.RunAndKill(tool, _world.Dir, random.Next(0, 25), _out.WriteLine, out int start);
            if (unreadable != null && unreadable.EndsWith(Preferences.FileName)) Assert.InRange(start, confirmed - 1, confirmed); // the backup's state
            else Assert.Equal(confirmed, start);
            Assert.True(last > start, $"round {round}: the child wrote nothing before the kill");

            _world.Restart();
            lock (_world.Log) _world.Log.Clear();
            var state = IdleInfoManager.Inst;
            int money = state.GetKnapsack(StuffType.Money);
            Assert.InRange(money, last, last + 1);
            Assert.Equal(money, state.parkourCount);
            Assert.Equal(money, state.GetPartInfo(MergePartName.Bone_Legs).cost);

            var brain = SaveFile.Load(SaveKeyDef.OrderBrain, new List<int> { -1, -1 });
            Assert.InRange(brain[0], last, last + 1);
            Assert.Equal(brain[0] % 7, brain[1]);

            Assert.Equal(setAside, Directory.GetFileSystemEntries(_world.Dir, "*" + AtomicFile.QuarantineInfix + "*").Length);
            if (unreadable != null)
                Assert.True(holdsWhatWasLeft(Directory.GetFileSystemEntries(_world.Dir, Path.GetFileName(unreadable) + AtomicFile.QuarantineInfix + "*").Max()),
                    $"round {round}: the unreadable {unreadable} was not kept as it was");
            Assert.DoesNotContain(_world.Log, l => l.level >= Chimera.Engine.LogLevel.Warning);
            _out.WriteLine($"round {round}: reported {last}, loaded {money}, save file {brain[0]}" + (unreadable == null ? "" : ", unreadable at the start: " + Path.GetFileName(unreadable)));
            confirmed = money;
        }
    }
}
