using System.Text.RegularExpressions;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>One data folder serves one running game: a second instance names the folder and exits 2 without writing.</summary>
public sealed class SecondInstanceTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    int GamesStartedToday() =>
        int.Parse(Regex.Match(File.ReadAllText(Path.Combine(_dir, "prefs.json")), @"JoinGameCnt[^:]*:(\d+)").Groups[1].Value);

    [Fact]
    public void A_second_instance_exits_2_naming_the_folder_and_the_first_ones_state_is_kept()
    {
        using (var first = new GameProcess(_dir))
        {
            first.WaitFor("Scene loaded: StraightRacing");
            Assert.Equal(1, GamesStartedToday());

            using (var second = new GameProcess(_dir, "--frames", "30"))
            {
                Assert.Equal(2, second.WaitForExit());
                Assert.Contains($"The data folder {_dir} is in use", second.Output);
            }
            string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
            Assert.Single(Regex.Matches(log, "Chimera starting"));
            Assert.Equal(1, GamesStartedToday());

            first.KillHard(); // the system lets go of a dead process's lock
            first.WaitForExit();
        }

        Assert.Equal(0, GameProcess.PlayToTheRoad(_dir));
        Assert.Equal(2, GamesStartedToday()); // the first launch and this one: none lost
    }
}
