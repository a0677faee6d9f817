/*
 * Follows records through GameData from the live object to the JSON text in Preferences and back,
 * mostly along the failure paths. Tests plant a stored text, read through GameData or
 * IdleInfoManager, and then check three things: the defaults handed to the game, the log, and the
 * copy of the damaged text kept under a separate key. That key contains the current time, so a
 * pinned clock makes it predictable. ResetForTests, Init or a restart of the world is what forces
 * the next read to come from text instead of the live objects.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.Tests.Framework;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class RecordStoreTests : IDisposable
{
    readonly GameStateWorld _world = new();
    /// <summary>
    /// Must stand at the same moment as the one in AsideKey, or the tests would look under a key
    /// that nothing was written to.
    /// </summary>
    readonly PinnedClock _clock = new(new DateTime(2026, 6, 1, 8, 0, 0), TimeZoneInfo.Utc);
    public void Dispose()
    {
        _clock.Dispose();
        _world.Dispose();
    }

    static readonly string AsideKey = GameData.CorruptPrefix + PinnedClock.Unix(2026, 6, 1, 8);

    /// <summary>
    /// Refers to itself, so a serializer that follows the field finds no end and fails. This gives
    /// the tests a record that cannot be written.
    /// </summary>
    sealed class Loop
    {
        public Loop next;
        public Loop() => next = this;
    }

    [Fact]
    public void A_fresh_install_writes_an_empty_store_and_reads_nothing()
    {
        Assert.Null(GameData.Read<GameInfo>("gameinfo"));
        Assert.Null(GameData.Read<PartInfo>("Bone_Legs"));
        Assert.Empty(GameData.dicJson);
        // Nothing was saved, yet the stored text is an empty map and not an empty string, so it
        // parses as a store.
        Assert.Equal("{}", _world.StoredText());
    }

    [Fact]
    public void Records_are_json_texts_inside_the_store_text_and_stay_the_live_objects()
    {
        GameData.Init();
        var knapsack = new Dictionary<string, int> { ["Money"] = 12 };
        GameData.Save("knapsack", knapsack);
        GameData.Save("Organ_Legs", new PartInfo(MergePartName.Organ_Legs));
        GameData.Save("gameinfo", new GameInfo());
        GameData.Save("machine_boxtoball", new MachineRecord("machine_boxtoball") { schedule = 0.25f });
        GameData.PrefsSave(null);

        Assert.Same(knapsack, GameData.Read<Dictionary<string, int>>("knapsack"));
        // Each record is a JSON string inside the outer map, hence the doubled escaping. Records
        // come in the order they were first saved and fields in a fixed order, so reordering the
        // fields of a record class changes this text.
        Assert.Equal(
            "{\"knapsack\":\"{\\\"Money\\\":12}\"," +
            "\"Organ_Legs\":\"{\\\"partName\\\":24,\\\"cost\\\":0,\\\"isUnlock\\\":false,\\\"startLevel\\\":2,\\\"finalLevel\\\":3}\"," +
            "\"gameinfo\":\"{\\\"idleStage\\\":0,\\\"rewardCount\\\":0,\\\"parkourCount\\\":0,\\\"morvelLevel\\\":1,\\\"parkourRank\\\":0," +
            "\\\"justUnlock\\\":false,\\\"offlineTimestamp\\\":0,\\\"usedOffline\\\":false,\\\"presentPart\\\":null,\\\"playRunGameCount\\\":0}\"," +
            "\"machine_boxtoball\":\"{\\\"recordId\\\":\\\"machine_boxtoball\\\",\\\"isUnlock\\\":false,\\\"nextStage\\\":0,\\\"coinSpend\\\":0," +
            "\\\"stuffCount\\\":0,\\\"outputCount\\\":0,\\\"schedule\\\":0.25,\\\"leftMoney\\\":0}\"}",
            _world.StoredText());

        // Until here Read returned the very object that was saved. After the reset it has to parse
        // the text, which gives a new object with equal content.
        GameData.ResetForTests();
        var again = GameData.Read<Dictionary<string, int>>("knapsack");
        Assert.NotSame(knapsack, again);
        Assert.Equal(12, again["Money"]);
        Assert.Equal(0.25f, GameData.Read<MachineRecord>("machine_boxtoball").schedule);
    }

    [Fact]
    public void A_key_read_as_another_type_gives_nothing_and_keeps_the_first_object()
    {
        GameData.Init();
        var part = new PartInfo(MergePartName.Bone_Legs);
        GameData.Save("Bone_Legs", part);

        // The wrong type yields null without replacing or converting the live PartInfo, as the
        // next line confirms.
        Assert.Null(GameData.Read<GameInfo>("Bone_Legs"));
        Assert.Same(part, GameData.Read<PartInfo>("Bone_Legs"));
    }

    [Fact]
    public void A_record_of_an_older_or_newer_shape_reads_with_defaults_for_what_it_lacks()
    {
        // The text has a field the type does not know (retired) and lacks others. The unknown one
        // is ignored, and the missing ones keep the values of a new record, such as morvelLevel 1
        // and levels 2 and 3.
        Preferences.SetString("idle_game_data",
            "{\"gameinfo\":\"{\\\"idleStage\\\":3,\\\"retired\\\":true}\",\"Bone_Legs\":\"{\\\"partName\\\":20,\\\"isUnlock\\\":true}\"}");

        var info = GameData.Read<GameInfo>("gameinfo");
        var part = GameData.Read<PartInfo>("Bone_Legs");

        Assert.Equal(3, info.idleStage);
        Assert.Equal(1, info.morvelLevel);
        Assert.Null(info.presentPart);
        Assert.True(part.isUnlock);
        Assert.Equal((2, 3), (part.startLevel, part.finalLevel));
        // A difference in shape is not damage, so it must not log a warning.
        Assert.DoesNotContain(_world.Log, l => l.level >= LogLevel.Warning);
    }

    /// <summary>
    /// The four ways to be unreadable are a record that is not a string, a text cut off after one
    /// whole record, an array in place of a map, and plain text.
    /// </summary>
    [Theory]
    [InlineData("{\"gameinfo\":5}")]
    [InlineData("{\"gameinfo\":\"{\\\"idleStage\\\":2}\",\"knap")]
    [InlineData("[1,2]")]
    [InlineData("not json at all")]
    public void An_unreadable_store_is_reported_and_set_aside_before_the_next_write_and_the_game_starts_from_defaults(string stored)
    {
        Preferences.SetString("idle_game_data", stored);
        Preferences.Save();

        var state = IdleInfoManager.Inst;
        Assert.Equal(1, state.morvelLevel);
        Assert.Equal(0, state.GetKnapsack(StuffType.Money));
        Assert.True(_world.Logged(LogLevel.Error, "@JsonUtlis parse json error !@"));
        Assert.True(_world.Logged(LogLevel.Warning, AsideKey));

        // The set-aside key has already been logged at load. This change and write then put a new
        // store under the main key, and the old text must survive that unchanged.
        state.SetKnapsack(StuffType.Money, 30);
        state.ModifiedRegistry();

        Assert.Equal(stored, _world.StoredText(AsideKey));
        Assert.Contains("knapsack", _world.StoredText());
    }

    [Fact]
    public void A_store_kept_as_a_number_is_set_aside_too()
    {
        // The preference exists but has the wrong type, so there is no string to parse. Its value
        // is still kept, as the text "7".
        Preferences.SetInt("idle_game_data", 7);

        Assert.Null(GameData.Read<GameInfo>("gameinfo"));
        GameData.Save("gameinfo", new GameInfo());
        GameData.PrefsSave(null);

        Assert.Equal("7", _world.StoredText(AsideKey));
        Assert.StartsWith("{\"gameinfo\"", _world.StoredText());
    }

    [Fact]
    public void A_record_that_does_not_fit_its_type_is_set_aside_and_its_neighbours_are_kept()
    {
        // The outer map is valid and only this record is wrong, with a word where a number
        // belongs. Serializing the text once more gives it the escaped form that the store holds.
        string bad = "{\"morvelLevel\":\"high\"}";
        Preferences.SetString("idle_game_data",
            "{\"gameinfo\":" + System.Text.Json.JsonSerializer.Serialize(bad) + ",\"knapsack\":\"{\\\"Money\\\":40}\"}");

        var state = IdleInfoManager.Inst;

        Assert.Equal(1, state.morvelLevel);
        Assert.Equal(40, state.GetKnapsack(StuffType.Money));
        // Only the text of the one bad record is set aside, not the whole store.
        Assert.Equal(bad, Preferences.GetString(AsideKey, null));
        Assert.True(_world.Logged(LogLevel.Warning, "\"gameinfo\" cannot be read as GameInfo"));
    }

    /// <summary>
    /// The value "maybe" does not fit the bool, so reading a record of this shape fails each time
    /// until something replaces it.
    /// </summary>
    sealed class StepShape
    {
        public string guideID;
        public bool isUsed;
    }

    [Fact]
    public void A_damaged_record_that_nothing_replaces_is_set_aside_once_however_often_it_is_read()
    {
        string bad = "{\"guideID\":\"g1\",\"isUsed\":\"maybe\"}";
        Preferences.SetString("idle_game_data", "{\"g1\":" + System.Text.Json.JsonSerializer.Serialize(bad) + "}");

        // Nothing saves over the record, so each of the 30 reads, and the one after the reload,
        // meets the same damage again.
        for (int i = 0; i < 30; i++) Assert.Null(GameData.Read<StepShape>("g1"));
        GameData.Init(); // the store reloaded with the same damaged text
        Assert.Null(GameData.Read<StepShape>("g1"));

        Assert.Equal(bad, _world.StoredText(AsideKey));
        // The clock stands still, so a second copy would fall on the same time stamp. The suffixed
        // key must be absent, and the log must hold one warning for all 31 reads.
        Assert.False(Preferences.HasKey(AsideKey + "-1"));
        Assert.Single(_world.Log, l => l.level == LogLevel.Warning && l.text.Contains("\"g1\" cannot be read"));
        Assert.Equal(bad, GameData.dicJson["g1"]); // still there for whatever replaces it
    }

    [Fact]
    public void A_record_or_store_that_cannot_be_written_keeps_the_previous_text()
    {
        GameData.Init();
        GameData.Save("gameinfo", new GameInfo { idleStage = 4 });
        GameData.PrefsSave(null);
        string before = _world.StoredText();

        // The failed save must leave both the earlier text and the earlier record in place, so
        // idleStage still reads as 4.
        GameData.Save("gameinfo", new Loop());
        Assert.True(_world.Logged(LogLevel.Error, "@GameData cannot write the record \"gameinfo\""));
        Assert.Equal(4, GameData.Read<GameInfo>("gameinfo").idleStage);

        Assert.Equal("", JsonUtlis.DicToJson(new Dictionary<string, Loop> { ["x"] = new Loop() }));
        Assert.True(_world.Logged(LogLevel.Error, "@JsonUtlis DicToJson error !@"));
        // An empty text is what DicToJson returns on failure. Handing it on must not wipe the
        // store, and neither must the ordinary save after it.
        GameData.PrefsSave("");
        GameData.PrefsSave(null);

        Assert.Equal(before, _world.StoredText());
    }

    [Fact]
    public void Map_texts_convert_both_ways_by_key_type()
    {
        Assert.Equal("{}", JsonUtlis.DicToJson(new Dictionary<int, string>()));
        Assert.Empty(JsonUtlis.JsonToDic<string, string>("{}"));
        // Key 3 is put in before key 1 and stays first, which shows that keys are written in the
        // map's own order and not sorted.
        Assert.Equal("{\"3\":\"a\",\"1\":\"b\"}", JsonUtlis.DicToJson(new OrderedDictionary<int, string> { [3] = "a", [1] = "b" }));

        Assert.Equal(new[] { 3, 1 }, JsonUtlis.JsonToDic<int, string>("{\"3\":\"a\",\"1\":\"b\"}").Keys);
        Assert.Equal(new[] { 7u }, JsonUtlis.JsonToDic<uint, int>("{\"7\":1}").Keys);

        // A failure keeps what was read before it.
        var partial = JsonUtlis.JsonToDic<int, string>("{\"3\":\"a\",\"x\":\"b\",\"5\":\"c\"}");
        // The key "x" is not an int, so reading stops there: 3 is kept, and the valid 5 after it
        // is not reached.
        Assert.Equal(new[] { 3 }, partial.Keys);
        Assert.True(_world.Logged(LogLevel.Error, "@JsonUtlis parse json error !@"));

        // A double is not a supported key type. The result is an empty map with a warning, not
        // null or an exception.
        Assert.Empty(JsonUtlis.JsonToDic<double, string>("{\"1\":\"a\"}"));
        Assert.True(_world.Logged(LogLevel.Warning, "@JsonUtlis JsonToDic un handle type = Double!"));
    }

    [Fact]
    public void A_damaged_preference_file_is_set_aside_and_the_game_starts_from_defaults()
    {
        // A good state is written first, so that the defaults seen later can only come from the
        // damage and not from a file that never existed.
        IdleInfoManager.Inst.SetKnapsack(StuffType.Money, 25);
        IdleInfoManager.Inst.ModifiedRegistry();
        string prefsFile = Preferences.FilePath;
        _world.Restart();
        byte[] garbage = "{\"format\":\"chimera.prefs\",\"payl"u8.ToArray();
        File.WriteAllBytes(prefsFile, garbage);
        // With the backup still there, the earlier state could be restored from it and the money
        // would not be 0.
        File.Delete(prefsFile + ".bak");

        var state = IdleInfoManager.Inst;
        Assert.Equal(0, state.GetKnapsack(StuffType.Money));
        state.ModifiedRegistry();

        // The damaged file is moved aside under a name with the quarantine infix, and its bytes
        // must match exactly, so nothing was parsed and rewritten on the way.
        string aside = Assert.Single(Directory.GetFiles(_world.Dir, "prefs.json" + AtomicFile.QuarantineInfix + "*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.True(_world.Logged(LogLevel.Warning, "prefs.json"));
        Assert.Contains("knapsack", _world.StoredText());
    }
}
