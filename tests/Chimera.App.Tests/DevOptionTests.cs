/*
 * Plays whole headless launches with the developer options and judges them by what they leave in
 * the data folder: chimera.log, prefs.json, save.json and analytics.jsonl. The three classes share
 * one xunit collection, so their tests do not run in parallel with each other. Each test has its
 * own temporary folder, and DataLocation is reset before that folder is deleted and between two
 * launches in one test. Log lines are matched by their text, so rewording a message in the game
 * can fail a test here.
 */
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>The developer options of a whole headless launch, on the shipped resources.</summary>
[Collection(LauncherCollection.Name)]
public sealed class DevOptionTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-devopts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataLocation.Reset();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a launch that failed early does not add a second error here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_preference_opens_the_lab_where_coins_are_given_once_and_the_carrier_plays_and_reports()
    {
        int exit = Launcher.Run(new[] { "--headless", "--frames", "900", "--data-dir", _dir, "--consent", "agree",
            "--pref", "cur_lv=2", "--pref", "greeting=hello", "--idle-coins", "500", "--autoplay", "--log-level", "error" });

        Assert.Equal(0, exit);
        string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
        // A numeric preference is logged bare and a text one in quotes, so these two lines show
        // how each value was typed.
        Assert.Contains("Preference \"cur_lv\" set to 2 (--pref)", log);
        Assert.Contains("Preference \"greeting\" set to \"hello\" (--pref)", log);
        Assert.Contains("Scene loaded: IdleGame", log);
        // Exactly one matching line is required: the coins must not be granted again later in the
        // 900 frames.
        Assert.Single(log.Split('\n'), l => l.Contains("--idle-coins: 500 coins added"));
        // Only the shape of the report is fixed, since the amounts depend on how play went; a
        // counter added, removed or moved means changing this pattern.
        Assert.Matches(@"autoplay: t=10 map=0 money=\d+ bought=\d+ gene=\d+ box=\d+ ball=\d+ juice=\d+ white=\d+ colour=\d+", log);
    }
}

/// <summary>The lab's screens under the autoplay: the tutorial's first steps, the boost pop-up and its videos, the upgrade pads.</summary>
[Collection(LauncherCollection.Name)]
public sealed class ScreensAutoplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataLocation.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_tutorial_starts_and_passes_its_first_steps_in_order_boosts_are_watched_and_pads_sell_stages()
    {
        int exit = Launcher.Run(new[] { "--headless", "--frames", "7200", "--data-dir", _dir, "--consent", "agree", "--pref", "cur_lv=2",
            "--autoplay", "--video", "watch", "--idle-coins", "50000", "--log-level", "error" });
        Assert.Equal(0, exit);
        var log = File.ReadAllText(Path.Combine(_dir, "chimera.log")).Split('\n');
        Assert.DoesNotContain(log, l => l.Contains("Exception"));
        Assert.Contains(log, l => l.EndsWith("guide: primary 0 shown"));
        // Collects the finished step numbers in log order: "guide: primary 2 done" yields 2.
        var done = log.Where(l => l.Contains("guide: primary ") && l.EndsWith(" done"))
            .Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"primary (\d+) done").Groups[1].Value)).ToList();
        // On failure the message lists the steps that did finish, which shows where the tutorial
        // stopped.
        Assert.True(done.Count >= 3, string.Join(",", done));
        // Comparing with a sorted copy checks order only: 0,1,3 passes, while 0,2,1 fails.
        Assert.Equal(done.OrderBy(i => i), done);
        Assert.Contains(log, l => l.Contains("Window opened: IDLE_MAIN"));
        Assert.Contains(log, l => l.Contains("Window opened: IDLE_POPUP"));
        Assert.Contains(log, l => l.Contains("boost: ") && l.EndsWith(" granted"));
        // The surrounding quotes make this match a whole JSON string, not part of a longer name.
        Assert.Contains("\"upgrade_attribute\"", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
    }
}

/// <summary>The laboratory played through by the doctor's autoplay: map 0's chain and truck, the map switch, map 1's colours
/// and orders, a restart.</summary>
[Collection(LauncherCollection.Name)]
public sealed class AutoplayRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataLocation.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Unwraps nested JSON: the payload's "idle_game_data" is a string holding an object, and each
    /// value in that object is again a string of JSON. A missing key throws, which fails the test.
    /// </summary>
    static System.Text.Json.JsonElement Store(string dir, string key)
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var store = System.Text.Json.JsonDocument.Parse(prefs.RootElement.GetProperty("payload").GetProperty("strings").GetProperty("idle_game_data").GetString()!);
        return System.Text.Json.JsonDocument.Parse(store.RootElement.GetProperty(key).GetString()!).RootElement.Clone();
    }

    /// <summary>
    /// Accepts a payload stored either as an object or as a string of JSON. The value is cloned
    /// because both documents are disposed on return. A missing key gives an Undefined element, not
    /// an exception.
    /// </summary>
    static System.Text.Json.JsonElement Saved(string dir, string key)
    {
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "save.json")));
        var payload = file.RootElement.GetProperty("payload");
        using var inner = payload.ValueKind == System.Text.Json.JsonValueKind.String ? System.Text.Json.JsonDocument.Parse(payload.GetString()!) : null;
        var root = inner?.RootElement ?? payload;
        return root.TryGetProperty(key, out var v) ? v.Clone() : default;
    }

    /// <summary>
    /// Makes two sets of counts comparable as text: {"b":2,"a":0,"c":1} becomes "b=2,c=1". Sorting
    /// removes differences in order, and dropping zeros makes an absent entry equal to an empty
    /// one. Anything but an object gives "".
    /// </summary>
    static string NonZero(System.Text.Json.JsonElement counts) =>
        counts.ValueKind != System.Text.Json.JsonValueKind.Object ? "" :
        string.Join(",", counts.EnumerateObject().Where(p => p.Value.GetInt32() != 0).OrderBy(p => p.Name).Select(p => $"{p.Name}={p.Value}"));

    [Fact]
    public void The_doctor_plays_both_maps_and_the_lab_keeps_its_goods_and_orders_across_a_restart()
    {
        int exit = Launcher.Run(new[] { "--headless", "--frames", "90000", "--data-dir", _dir, "--consent", "agree",
            "--pref", "cur_lv=2", "--idle-coins", "300000", "--autoplay", "--log-level", "error" });
        Assert.Equal(0, exit);
        string log = File.ReadAllText(Path.Combine(_dir, "chimera.log"));
        Assert.DoesNotContain("Exception", log);
        var lines = log.Split('\n').Where(l => l.Contains("autoplay: t=")).ToList();
        // The space before the name keeps one counter from matching the tail of another. A line
        // without the counter throws in int.Parse instead of counting as zero.
        int Count(string line, string kind) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, $" {kind}=(\\d+)").Groups[1].Value);
        var map0 = lines.Where(l => l.Contains(" map=0 ")).ToList();
        var map1 = lines.Where(l => l.Contains(" map=1 ")).ToList();
        // Some line must show each product above zero; they need not be in stock together or at
        // the end.
        Assert.Contains(map0, l => Count(l, "box") > 0);
        Assert.Contains(map0, l => Count(l, "ball") > 0);
        Assert.Contains(map0, l => Count(l, "juice") > 0);
        Assert.Contains(map1, l => Count(l, "colour") > 0);
        Assert.True(log.Split('\n').Count(l => l.Contains("sale: truck PRO_")) >= 3);
        Assert.Contains("sale: order OrderDesk_", log);
        Assert.Contains("collect: CollectDesk", log);
        Assert.True(Store(_dir, "machine_boxtoball_1").GetProperty("isUnlock").GetBoolean());
        Assert.True(Store(_dir, "machine_balltojuice_1").GetProperty("isUnlock").GetBoolean());
        int before = Store(_dir, "machine_transfersave").GetProperty("haveCount").GetInt32();
        // Both values must be read before the next launch, which saves to the same folder.
        // GetRawText throws on an Undefined element, so an OrderDesk_0 entry has to exist by now.
        string knapsack = NonZero(Saved(_dir, "Player_Knapsack")), orders = Saved(_dir, "OrderDesk_0").GetRawText();

        DataLocation.Reset();
        // The second launch leaves out --autoplay, so nothing steers the doctor and the saved
        // goods can be compared directly.
        Assert.Equal(0, Launcher.Run(new[] { "--headless", "--frames", "600", "--data-dir", _dir, "--consent", "agree", "--log-level", "error" }));
        int after = Store(_dir, "machine_transfersave").GetProperty("haveCount").GetInt32();
        Assert.True(after > 0);
        // The stock may drift by up to 3 either way between the two readings, so equality is not
        // demanded.
        Assert.InRange(after - before, -3, 3);
        // Nobody walks after the restart: the doctor carries the same goods and the open order waits as it was.
        Assert.Equal(knapsack, NonZero(Saved(_dir, "Player_Knapsack")));
        // The order is compared as raw text, so even its formatting must survive. The check is
        // skipped when some entry was already done, since the order need not then stay as it was.
        if (!orders.Contains("\"isDone\":true")) Assert.Equal(orders, Saved(_dir, "OrderDesk_0").GetRawText());
    }
}
