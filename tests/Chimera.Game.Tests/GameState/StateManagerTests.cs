/*
 * Tests the saved game state behind IdleInfoManager: knapsack counts, coin payments, part and
 * machine records, the offline clock, and the moments at which the store reaches Preferences. A
 * setter updates the manager and the record's JSON text in GameData.dicJson; the whole store goes
 * to the "idle_game_data" key later, through a timer, ModifiedRegistry, a loss of focus or a quit.
 * Tests that start from a prepared save write that key before they first touch State, because the
 * manager reads it on first use. The state is static, so the class joins GameStateCollection and
 * disposes its world after each test.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Tests.Framework;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class StateManagerTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so it follows whichever manager is
    /// current. The first use also brings the manager to life, which is why some tests touch State
    /// for that effect alone.
    /// </summary>
    IdleInfoManager State => IdleInfoManager.Inst;

    /// <summary>
    /// SetKnapsack takes a change and not an amount, so the target is reached by the difference:
    /// holding 0 and wanting 137 sends +137. The assert stops a test whose starting balance was
    /// refused.
    /// </summary>
    void Wallet(int coins)
    {
        int now = State.GetKnapsack(StuffType.Money);
        Assert.True(State.SetKnapsack(StuffType.Money, coins - now));
    }

    /// <summary>
    /// The order of the asserts matters: the knapsack record stays "{}" until the first
    /// GetKnapsack, which adds the missing good at 0 and updates the record text.
    /// </summary>
    [Fact]
    public void A_new_save_stores_its_game_record_and_knapsack_and_counts_a_missing_good_as_zero()
    {
        Assert.Equal(1, State.morvelLevel);
        Assert.Equal("{}", GameData.dicJson["knapsack"]);
        Assert.Contains("\"morvelLevel\":1", GameData.dicJson["gameinfo"]);

        Assert.Equal(0, State.GetKnapsack(StuffType.Money));
        Assert.Equal("{\"Money\":0}", GameData.dicJson["knapsack"]);
        Assert.Equal(0, State.GetKnapsack(99));
        Assert.True(_world.Logged(LogLevel.Warning, "@IdleInfoManager no stuff type 99"));
    }

    /// <summary>
    /// The limit applies to the result of the change: 5 - 5 = 0 is accepted, while 4 - 5 = -1 is
    /// refused whole and leaves 4, with no partial payment.
    /// </summary>
    [Theory]
    [InlineData(StuffType.Money, 5, -5, true, 0)]
    [InlineData(StuffType.Money, 4, -5, false, 4)]
    [InlineData(StuffType.Gene, 0, 3, true, 3)]
    [InlineData(StuffType.Juice, 2, -3, false, 2)]
    public void A_knapsack_change_never_goes_below_zero(StuffType type, int start, int delta, bool accepted, int after)
    {
        State.SetKnapsack(type, start);
        // The text and the messages are captured after the starting count is set, so that they
        // show the effect of the tested change alone.
        string savedBefore = GameData.dicJson["knapsack"];
        var sent = _world.RecordAll(MsgType.GAME_IDLE_PLAYER_PICK, MsgType.GAME_IDLE_STUFF_COST);

        Assert.Equal(accepted, State.SetKnapsack(type, delta));

        Assert.Equal(after, State.GetKnapsack(type));
        if (accepted)
        {
            // Listeners tell the outcomes apart by the payload of GAME_IDLE_STUFF_COST: the good's
            // type after a change, false after a refusal. The pick message goes first, for a
            // payment as well as for a gain.
            Assert.Equal(new (MsgType, object)[] { (MsgType.GAME_IDLE_PLAYER_PICK, null), (MsgType.GAME_IDLE_STUFF_COST, type) }, sent);
            Assert.Contains($"\"{type}\":{after}", GameData.dicJson["knapsack"]);
        }
        else
        {
            Assert.Equal(new (MsgType, object)[] { (MsgType.GAME_IDLE_STUFF_COST, false) }, sent);
            Assert.Equal(savedBefore, GameData.dicJson["knapsack"]);
        }
    }

    /// <summary>
    /// The step is the smallest of price / 50, the amount still owed and the wallet. A price of 60
    /// gives 1 in whole coins; 990 paid of 1000 leaves 10, which is below the usual 20. A result of
    /// 0 means nothing is owed, while -1 means coins are owed but the wallet is empty, so callers
    /// must not add it to the sum paid.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000, 20, 980)]
    [InlineData(990, 1000, 1000, 10, 990)]
    [InlineData(0, 60, 100, 1, 99)]
    [InlineData(1000, 1000, 50, 0, 50)]
    [InlineData(1200, 1000, 50, 0, 50)]  // paid past the price: nothing more is taken, nothing given back
    [InlineData(0, 1000, 7, 7, 0)]       // a short wallet gives all it has, and all of it counts
    [InlineData(0, 1000, 1, 1, 0)]
    [InlineData(0, 1000, 0, -1, 0)]
    public void A_coin_step_is_a_fiftieth_of_the_price_and_never_more_than_is_left(int paid, int price, int wallet, int step, int walletAfter)
    {
        Wallet(wallet);

        Assert.Equal(step, IdleInfoManager.TryCostCoins(paid, price));
        Assert.Equal(walletAfter, State.GetKnapsack(StuffType.Money));
    }

    [Fact]
    public void A_negative_saved_count_reads_as_zero_so_nothing_earned_is_dropped()
    {
        using var clock = new PinnedClock(new DateTime(2026, 6, 1, 8, 0, 0), TimeZoneInfo.Utc);
        string damaged = "{\"Money\":-50,\"Gene\":3,\"Box\":-1}";
        // A record is JSON text held as a string inside the store's own JSON, so the damaged
        // record is serialized once more to get its quotes escaped.
        Preferences.SetString("idle_game_data", "{\"knapsack\":" + System.Text.Json.JsonSerializer.Serialize(damaged) + "}");

        Assert.Equal(0, State.GetKnapsack(StuffType.Money));
        Assert.Equal(0, State.GetKnapsack(StuffType.Box));
        Assert.Equal(3, State.GetKnapsack(StuffType.Gene));
        Assert.True(_world.Logged(LogLevel.Warning, "\"knapsack\" holds \"Money\": -50, \"Box\": -1"));

        Assert.True(State.SetKnapsack(StuffType.Money, 10));
        Assert.Equal(10, IdleInfoManager.TryCostCoins(0, 1000)); // a short wallet gives what it holds
        // Had the saved -1 been kept, adding 2 would give 1; the stored 2 checked below shows that
        // counting began at zero.
        Assert.True(State.SetKnapsack(StuffType.Box, 2));
        State.ModifiedRegistry();

        // The damaged text is kept unchanged under a key that ends in the Unix time, which is why
        // the clock is pinned to 08:00 UTC.
        Assert.Equal(damaged, _world.StoredText(GameData.CorruptPrefix + PinnedClock.Unix(2026, 6, 1, 8)));
        Assert.Contains("\\\"Box\\\":2", _world.StoredText());
    }

    /// <summary>
    /// The wallet of 137 pays six steps of 20 and then the last 17; the next call returns -1 and
    /// ends the loop. The sum paid must equal the coins taken, and the limit of 200 calls keeps a
    /// step stuck at 0 from looping forever.
    /// </summary>
    [Fact]
    public void Paying_a_price_from_a_short_wallet_counts_every_coin_taken()
    {
        Wallet(137);
        int paid = 0, calls = 0;
        while (paid < 1000 && calls++ < 200)
        {
            int step = IdleInfoManager.TryCostCoins(paid, 1000);
            if (step < 0) break;
            paid += step;
        }

        Assert.Equal(137, paid);
        Assert.Equal(0, State.GetKnapsack(StuffType.Money));
    }

    /// <summary>
    /// The quiet frames add up to exactly 3 scaled seconds in each row, such as 2 x 0.25 x 6, and
    /// must not write yet; the next frame does. The factors are powers of two, so the float sums
    /// carry no rounding error.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 12)]
    [InlineData(2f, 0.25f, 6)]
    [InlineData(0.5f, 0.5f, 12)]
    public void The_store_is_written_on_the_first_frame_after_3_seconds_of_scaled_time(float timeScale, float frame, int quietFrames)
    {
        _ = State;
        string before = Preferences.GetString("idle_game_data", null);
        Time.timeScale = timeScale;
        State.SetParkourCount(5);

        for (int i = 0; i < quietFrames; i++)
        {
            _world.Frame(frame);
            Assert.Equal(before, Preferences.GetString("idle_game_data", null));
        }
        _world.Frame(frame);

        Assert.Contains("parkourCount\\\":5", _world.StoredText());
    }

    /// <summary>
    /// The write timer runs on scaled time, so with a scale of 0 even 600 frames bring it no nearer
    /// to a write.
    /// </summary>
    [Fact]
    public void Nothing_is_written_while_time_stands_still()
    {
        _ = State;
        string before = Preferences.GetString("idle_game_data", null);
        Time.timeScale = 0f;
        State.SetParkourCount(5);
        for (int i = 0; i < 600; i++) _world.Frame();
        Assert.Equal(before, _world.StoredText());
    }

    /// <summary>
    /// No frame is run here, so the write can come only from the focus change and not from the
    /// timer.
    /// </summary>
    [Fact]
    public void Losing_focus_stamps_the_offline_clock_and_writes_the_store_and_regaining_it_does_nothing()
    {
        using var clock = new PinnedClock(new DateTime(2026, 7, 1, 20, 0, 0), TimeZoneInfo.Utc);
        State.SetParkourCount(9);

        Runtime.SetFocus(false);
        string written = _world.StoredText();
        Assert.Contains("parkourCount\\\":9", written);
        Assert.Contains("offlineTimestamp\\\":" + PinnedClock.Unix(2026, 7, 1, 20), written);

        clock.Utc = clock.Utc.AddMinutes(5);
        // A pending change and a later clock give the return of focus something to write; the
        // unchanged text shows that it neither saves nor stamps again.
        State.SetParkourCount(1);
        Runtime.SetFocus(true);
        Assert.Equal(written, _world.StoredText());
    }

    [Fact]
    public void Quitting_writes_the_store_so_a_closed_window_loses_nothing()
    {
        State.SetKnapsack(StuffType.Money, 31);
        State.SetParkourRank(2);

        Runtime.Quit();
        _world.Restart();

        Assert.Equal(31, IdleInfoManager.Inst.GetKnapsack(StuffType.Money));
        Assert.Equal(2, IdleInfoManager.Inst.parkourRank);
    }

    /// <summary>
    /// Going back three hours puts the clock 10750 seconds before the stamp. The value is unsigned,
    /// so without the floor at zero such a difference would turn into a huge offline time.
    /// </summary>
    [Fact]
    public void Offline_time_counts_from_the_last_stamp_and_a_clock_set_back_counts_as_none()
    {
        using var clock = new PinnedClock(new DateTime(2026, 7, 1, 20, 0, 0), TimeZoneInfo.Utc);
        State.ResetOfflineTime();
        Assert.Equal(0u, State.offlineTime);

        clock.Utc = clock.Utc.AddSeconds(50);
        Assert.Equal(50u, State.offlineTime);

        clock.Utc = clock.Utc.AddHours(-3);
        Assert.Equal(0u, State.offlineTime);
    }

    /// <summary>
    /// The key decides the id: writing an output count or reading a record under a new key creates
    /// one that already carries that key as recordId. SetMachineRecord files by recordId, so a
    /// record without one is refused with a warning.
    /// </summary>
    [Fact]
    public void Machine_records_are_always_filed_under_their_key()
    {
        State.SetMachineRecordOutput("machine_boxtoball_3", -1);
        var viaRecord = State.GetRecord<MachineRecord>("machine_balltojuice_2");
        viaRecord.nextStage = 2;
        State.SetMachineRecord(viaRecord);
        State.SetMachineRecord(new MachineRecord { outputCount = 4 });

        Assert.Equal("machine_boxtoball_3", State.GetMachineRecord("machine_boxtoball_3").recordId);
        Assert.Equal(-1, State.GetMachineRecord("machine_boxtoball_3").outputCount);
        Assert.Contains("\"recordId\":\"machine_balltojuice_2\",\"isUnlock\":false,\"nextStage\":2", GameData.dicJson["machine_balltojuice_2"]);
        Assert.False(GameData.dicJson.ContainsKey(""));
        Assert.True(_world.Logged(LogLevel.Warning, "@IdleInfoManager a machine record without an id is not saved"));
    }

    [Fact]
    public void A_saved_machine_record_without_its_id_gets_it_when_read()
    {
        Preferences.SetString("idle_game_data", "{\"machine_genetobox\":\"{\\\"isUnlock\\\":true,\\\"nextStage\\\":3}\"}");

        var record = State.GetMachineRecord("machine_genetobox");

        Assert.Equal("machine_genetobox", record.recordId);
        Assert.Equal(3, record.nextStage);
        // The repaired id also reaches the record text during the read, without a setter being
        // called.
        Assert.StartsWith("{\"recordId\":\"machine_genetobox\"", GameData.dicJson["machine_genetobox"]);
    }

    [Fact]
    public void A_saved_present_part_that_names_no_part_is_dropped_and_the_scan_finds_one()
    {
        Preferences.SetString("idle_game_data",
            "{\"gameinfo\":\"{\\\"morvelLevel\\\":1,\\\"presentPart\\\":{\\\"partName\\\":999}}\"," +
            "\"Bone_Legs\":\"{\\\"partName\\\":20,\\\"isUnlock\\\":true}\",\"Organ_Arms\":\"{\\\"partName\\\":777,\\\"isUnlock\\\":true}\"}");

        // MAX stands for having no present part, which is what the unknown 999 is turned into.
        Assert.Equal(MergePartName.MAX, State.GetPresentPart());
        Assert.True(_world.Logged(LogLevel.Warning, "present part 999 is no body part"));
        State.SetPartInfo(new PartInfo((MergePartName)500));
        Assert.False(GameData.dicJson.ContainsKey("500"));

        // With no present part, moving to the next level first looks for one among the saved part
        // records, then raises the level from 1 to 2.
        State.SetNextMorvelLevel();
        Assert.Equal(MergePartName.Organ_Arms, State.GetPresentPart()); // its record named part 777: taken by its key
        Assert.Equal(2, State.morvelLevel);
        Assert.True(_world.Logged(LogLevel.Warning, "the record \"Organ_Arms\" names the part 777"));
    }

    /// <summary>
    /// The level runs 1, 2, 3 and then returns to 2, not to 1.
    /// </summary>
    [Fact]
    public void The_level_within_a_part_climbs_to_its_final_level_then_starts_again()
    {
        State.FirstInitParkInfo(MergePartName.Organ_Legs);
        State.SetNextMorvelLevel();
        State.SetNextMorvelLevel();
        Assert.Equal(3, State.morvelLevel);

        State.SetNextMorvelLevel();
        Assert.Equal(2, State.morvelLevel);
    }

    /// <summary>
    /// SetParkourCount adds to the count, so three calls with 10 give 30. The rank is set first so
    /// that its return to 0 shows the reset.
    /// </summary>
    [Fact]
    public void Run_results_add_up_and_reset_together()
    {
        State.SetParkourRank(3);
        State.ResetParkourCount();
        for (int i = 0; i < 3; i++) State.SetParkourCount(10);

        Assert.Equal((30, 0), (State.parkourCount, State.parkourRank));
        Assert.Contains("\"parkourCount\":30,\"morvelLevel\":1,\"parkourRank\":0", GameData.dicJson["gameinfo"]);
    }

    /// <summary>
    /// The record is filed under the part's name but holds its number, here 2 for Eagle_Wings; the
    /// two last arguments become its start and final level.
    /// </summary>
    [Fact]
    public void Unlocking_a_part_makes_it_present_at_its_start_level_and_announces_it()
    {
        var sent = _world.Record(MsgType.GAME_IDLE_UNLOCKPART);

        State.UnlockParkInfo(MergePartName.Eagle_Wings, true, 4, 7);

        Assert.Equal(new object[] { MergePartName.Eagle_Wings }, sent);
        Assert.Equal(MergePartName.Eagle_Wings, State.GetPresentPart());
        Assert.Equal(4, State.morvelLevel);
        Assert.True(State.hasSink);
        Assert.True(State.justUnlock);
        Assert.Equal("{\"partName\":2,\"cost\":0,\"isUnlock\":true,\"startLevel\":4,\"finalLevel\":7}", GameData.dicJson["Eagle_Wings"]);
    }

    /// <summary>
    /// The message makes the manager read the store again and replace its records, so a reference
    /// to the old gameInfo goes stale. The saved 77 replaces the 10 in memory instead of adding to
    /// it, and idleLevel is one above the saved idleStage.
    /// </summary>
    [Fact]
    public void A_developer_slot_written_back_gives_the_manager_new_records()
    {
        var oldInfo = State.gameInfo;
        State.SetKnapsack(StuffType.Money, 10);
        Preferences.SetString("idle_game_data", "{\"gameinfo\":\"{\\\"idleStage\\\":6}\",\"knapsack\":\"{\\\"Money\\\":77}\"}");

        Message.Send(MsgType.GAME_IDLE_READ_ARCHIVE);

        Assert.NotSame(oldInfo, State.gameInfo);
        Assert.Equal(7, State.idleLevel);
        Assert.Equal(77, State.GetKnapsack(StuffType.Money));
    }
}
