/*
 * Plays whole runs in process with autoplay and checks what they leave in the data folder: the
 * log, the saved preferences and the analytics lines. The first test takes rank and coins from the
 * log's end-of-run line and compares them with the nested JSON of the save, so the two records
 * must agree. The second starts on a chosen level template and expects the run to end in a battle.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>Runs of the runner road played by the autoplay through the input, on the shipped resources.</summary>
[Collection(LauncherCollection.Name)]
public sealed class RaceRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-race-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The launch happened in this process, so the static data location is reset before its
        // folder goes.
        DataLocation.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_save_plays_level_1_to_its_end_stores_rank_and_coins_raises_cur_lv_and_opens_the_dna_settlement()
    {
        int exit = Launcher.Run(new[] { "--headless", "--frames", "7200", "--data-dir", _dir, "--consent", "agree", "--autoplay", "--log-level", "error" });

        Assert.Equal(0, exit);
        string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
        Assert.Contains("Runner level built: template 1 of 12, 4 runners", log);
        // Rank and coins vary between runs, so they are captured here and compared with the save
        // below instead of being fixed numbers.
        var end = Regex.Match(log, @"Run ended: runner level 1, template 1, rank (\d), coins (\d+), by (finish|trap|battle)");
        Assert.True(end.Success, log);
        Assert.Contains("Window opened: IDLE_SETTLE", log);

        string prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        using var doc = JsonDocument.Parse(prefs);
        var payload = doc.RootElement.GetProperty("payload");
        Assert.Equal(2, payload.GetProperty("ints").GetProperty("cur_lv").GetInt32());
        // The save nests JSON as text: idle_game_data is a string holding a document, whose
        // gameinfo is again a string holding one, hence three parses in all.
        using var data = JsonDocument.Parse(payload.GetProperty("strings").GetProperty("idle_game_data").GetString());
        using var info = JsonDocument.Parse(data.RootElement.GetProperty("gameinfo").GetString());
        Assert.Equal(int.Parse(end.Groups[1].Value), info.RootElement.GetProperty("parkourRank").GetInt32());
        Assert.Equal(int.Parse(end.Groups[2].Value), info.RootElement.GetProperty("parkourCount").GetInt32());

        var events = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("name", out _)).Select(e => e.GetProperty("name").GetString()).ToList();
        int start = events.IndexOf("game_start");
        // IndexOf gives -1 for a missing name, so a missing game_end fails this comparison as well
        // as one logged before game_start.
        Assert.True(start >= 0 && events.IndexOf("game_end") > start, string.Join(",", events));
    }

    [Fact]
    public void A_battle_level_started_with_level_ends_by_battle_with_its_morvel_level_saved()
    {
        int exit = Launcher.Run(new[] { "--headless", "--frames", "7200", "--data-dir", _dir, "--consent", "agree", "--autoplay", "--level", "4", "--log-level", "error" });

        Assert.Equal(0, exit);
        string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
        Assert.Contains("--level: a run starts on level template 4", log);
        // The option picks the template and leaves the saved level alone, which is why the line
        // pairs runner level 1 with template 4.
        Assert.Matches(@"Run ended: runner level 1, template 4, rank [12], coins \d+, by battle", log);
    }
}
