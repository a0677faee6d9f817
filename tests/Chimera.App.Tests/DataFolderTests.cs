/*
 * Runs the game through GameProcess over a damaged or unwritable data folder, then judges it by
 * exit code, output and the files left behind. Each test has its own temporary folder, deleted
 * afterwards.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>Whole runs of the game over a data folder in a bad way.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Prefs => File.ReadAllText(Path.Combine(_dir, "prefs.json"));

    [Fact]
    public void With_a_folder_named_prefs_json_a_second_launch_finds_what_the_first_saved()
    {
        // A directory occupies the path where the preferences file belongs, so it can be neither
        // read nor replaced as a file.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.json"));

        Assert.Equal(0, GameProcess.PlayToTheRoad(_dir));
        string installed = Regex.Match(Prefs, @"""installation_utc"":""(\d+)""").Groups[1].Value;
        Assert.NotEmpty(installed);

        Assert.Equal(0, GameProcess.PlayToTheRoad(_dir));
        Assert.Contains(@$"""installation_utc"":""{installed}""", Prefs);
        // A count of 2 shows that the second launch continued from the first one's saved values.
        Assert.Equal("2", Regex.Match(Prefs, @"JoinGameCnt[^:]*:(\d+)").Groups[1].Value);
        // One directory set aside after two launches means the second found a usable file.
        Assert.Single(Directory.GetDirectories(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_and_the_game_still_quits_with_0()
    {
        Directory.CreateDirectory(_dir);
        File.CreateSymbolicLink(Path.Combine(_dir, "chimera.log"), "/dev/full"); // every write: no space left on device

        using var game = new GameProcess(_dir, "--frames", "30");
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Chimera stopped after 30 frames (exit 0)", game.Output);
        Assert.DoesNotContain("Unhandled exception", game.Output);
    }
}
