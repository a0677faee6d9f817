/*
 * Checks the texts that the static GameData store writes into Preferences, byte for byte where it
 * matters. One test builds the expected text with JsonSerializer and JsonUtlis, saves the same
 * records through GameData and compares, then feeds that text back in as a stored preference. The
 * others hold on to views and strings across later saves, and measure allocation over repeated
 * saves. GameData and Preferences are static, so each test starts from a new GameStateWorld, and
 * the shared xunit collection keeps the classes in it from running at the same time.
 */
using System.Text.Json;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Xunit;

namespace Chimera.Game.Tests.GameState;

/// <summary>
/// The record store kept as UTF-8: the preference holds the text the earlier writer made (a JsonSerializer text per
/// record, the map through JsonUtlis.DicToJson), an earlier store loads and is written again unchanged, strings handed
/// out stay as they were, and saving records and the store allocates nothing once warm.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RecordStoreBufferTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes the options out of the first converter in RecordJson.Options, so the cast throws if
    /// another converter is put ahead of it.
    /// </summary>
    static JsonSerializerOptions Plain => ((PlainCollectionConverter)RecordJson.Options.Converters[0]).Plain;

    /// <summary>
    /// The values are picked for escaping and number formatting: non-ASCII keys, a quote in a key,
    /// a tab, JSON held inside a string, and float.MaxValue. Entry order matters too, because the
    /// texts are compared whole.
    /// </summary>
    static Dictionary<string, object> Records() => new()
    {
        ["knapsack"] = new Dictionary<string, int> { ["Money"] = 12, ["金币"] = -3 },
        ["gameinfo"] = new GameInfo { presentPart = new PartInfo(MergePartName.Organ_Legs) },
        ["machine_transfersave"] = new TransferRecord { dicRecord = { ["0"] = "{\"a\":\"<b>&\"}", ["1"] = "中文" }, haveCount = 2 },
        ["machine_autocreate"] = new AutoCreateMachineRecord { schedule = 0.1f, createTime = float.MaxValue },
        ["名字 \"q\""] = new MachineRecord("x\ty"),
    };

    [Fact]
    public void The_store_is_the_earlier_text_and_an_earlier_store_is_written_back_unchanged()
    {
        var records = Records();
        var earlierTexts = new Dictionary<string, string>();
        // The variable is typed object, so the runtime type is passed to write the members of the
        // concrete record.
        foreach (var (key, record) in records) earlierTexts[key] = JsonSerializer.Serialize(record, record.GetType(), Plain);
        string earlier = JsonUtlis.DicToJson(earlierTexts);

        GameData.Init();
        foreach (var (key, record) in records) GameData.Save(key, record);
        GameData.PrefsSave(null);
        Assert.Equal(earlier, Preferences.GetString(GameData.prefsDef));
        Assert.Equal(earlier, GameData.StoreText);

        // Dropping the in-memory records first makes Init load from the preference text, which
        // therefore has to be set before it.
        GameData.ResetForTests();
        Preferences.SetString(GameData.prefsDef, earlier);
        GameData.Init();
        Assert.Equal(earlierTexts, GameData.dicJson);
        Assert.Equal(12, GameData.Read<Dictionary<string, int>>("knapsack")["Money"]);
        Assert.Equal("中文", GameData.Read<TransferRecord>("machine_transfersave").dicRecord["1"]);
        GameData.Save("knapsack", GameData.Read<Dictionary<string, int>>("knapsack")); // the same text: no change
        GameData.PrefsSave(null);
        Assert.Equal(earlier, Preferences.GetString(GameData.prefsDef));
        Assert.False(Preferences.IsDirty);
    }

    [Fact]
    public void Views_and_texts_handed_out_stay_as_they_were_after_later_saves()
    {
        GameData.Init();
        var knapsack = new Dictionary<string, int> { ["Money"] = 1 };
        GameData.Save("knapsack", knapsack);
        var view = GameData.dicJson;
        string store = GameData.StoreText;
        // With no save in between, asking again returns the same instance and not an equal copy.
        Assert.Same(view, GameData.dicJson);
        Assert.Same(store, GameData.StoreText);

        // The record text grows from 11 to 16 characters, so a view or string that shared the
        // store's buffer would show changed content below.
        knapsack["Money"] = 123456;
        GameData.Save("knapsack", knapsack);
        GameData.PrefsSave(null);
        Assert.Equal("{\"Money\":1}", view["knapsack"]);
        Assert.Equal("{\"knapsack\":\"{\\\"Money\\\":1}\"}", store);
        Assert.Equal("{\"Money\":123456}", GameData.dicJson["knapsack"]);
        Assert.Equal(GameData.StoreText, Preferences.GetString(GameData.prefsDef));

        // A record handed in every frame shows in the views made after it.
        var auto = new AutoCreateMachineRecord { stage = 2 };
        GameData.SaveLater("machine_autocreate", auto);
        // Changed after SaveLater on purpose: finding stage 3 below shows that the record is
        // turned into text when StoreText is asked for, not when it is handed in.
        auto.stage = 3;
        Assert.Contains("\\\"stage\\\":3", GameData.StoreText);
        Assert.DoesNotContain("machine_autocreate", store);
    }

    [Fact]
    public void Saving_records_and_the_store_allocates_nothing_once_warm()
    {
        GameData.Init();
        var knapsack = new Dictionary<string, int> { ["Money"] = 0, ["Gene"] = 0 };
        var machine = new MachineRecord("machine_genetobox");
        var auto = new AutoCreateMachineRecord();
        var transfer = new TransferRecord { dicRecord = { ["0"] = "x" } };
        var info = new GameInfo { presentPart = new PartInfo(MergePartName.Organ_Legs) };
        // Reuses the same objects and changes only numbers, so that an allocation in the measured
        // rounds comes from the store and not from the test.
        void Round(int i)
        {
            knapsack["Money"] = i;
            GameData.Save("knapsack", knapsack);
            machine.outputCount = i;
            GameData.Save(machine.recordId, machine);
            auto.schedule = i * 0.01f;
            GameData.SaveLater("machine_autocreate", auto);
            transfer.haveCount = i % 5;
            GameData.SaveLater("machine_transfersave", transfer);
            info.rewardCount = i;
            GameData.Save(RecordKey.GameInfo, info);
            if (i % 10 == 0) GameData.PrefsSaveInBackground();
        }
        // The warm-up includes ten background saves and counts of up to two digits. The measured
        // rounds run from 100 to 299 with 20 background saves, so slightly longer texts must fit
        // without allocating as well.
        for (int i = 0; i < 100; i++) Round(i);
        Preferences.Save();

        // Counts this thread only; work done on another thread is outside the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 300; i++) Round(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The last background save was in round 290, so this one is needed for the 299 of the
        // final round to reach the preference.
        GameData.PrefsSave(null);
        Assert.Contains("\\\"Money\\\":299", Preferences.GetString(GameData.prefsDef));
    }
}
