using System.Diagnostics;
using System.Reflection;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Xunit;
using Xunit.Abstractions;

namespace Chimera.Game.Tests.GameState;

/// <summary>
/// A child process changes the game state and writes it in a loop until it is killed at a random moment. After
/// every kill the state loads with the last state the child reported written or the one it was writing, its
/// records agree with each other (no torn store), and nothing was found damaged or set aside.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StateKillTest : IDisposable
{
    const int Kills = 20;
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

        for (int round = 0; round < Kills; round++)
        {
            _world.Release();
            int last = RunAndKill(tool, random.Next(0, 25), out int start);
            Assert.Equal(confirmed, start);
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

            Assert.Empty(Directory.GetFiles(_world.Dir, "*" + AtomicFile.QuarantineInfix + "*"));
            Assert.DoesNotContain(_world.Log, l => l.level >= Chimera.Engine.LogLevel.Warning);
            _out.WriteLine($"round {round}: reported {last}, loaded {money}, save file {brain[0]}");
            confirmed = money;
        }
    }

    /// <summary>Starts the child, lets it write for a few milliseconds, kills it; returns the last counter it reported.</summary>
    int RunAndKill(string tool, int writeMs, out int start)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(tool);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_world.Dir);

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
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) _out.WriteLine("child: " + e.Data); };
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
