/*
 * Tests how guide conditions are decided, from single values up to whole lists. View requirements
 * follow a key path through a PlayData tree built from the game's record store, while save
 * requirements read the typed SaveFile; dynamic ones compare against the value of another
 * requirement instead of a constant. GuideConditionSO then folds the answers of its list into one.
 * DataSharedCenter.rootData is shared static state, filled after the game state's first save.
 * Since requirements are asked again and again, several tests also demand that a repeated answer
 * allocates no memory.
 */
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>The record store's view, the four requirement kinds and the fold of a condition's list.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ConditionTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Wraps a store text in a list with one root named "oldData", the first key that paths into
    /// the view must start with.
    /// </summary>
    static List<PlayData> View(string json) => new() { new PlayData("oldData", json) };

    // A record store as the game state writes it: record key to the record's JSON text.
    const string Store = """{"knapsack":"{\"Money\":40,\"Gene\":0}","gameinfo":"{\"idleStage\":1,\"justUnlock\":true,\"presentPart\":{\"x\":1},\"name\":\"a{b\"}","note":"plain"}""";

    /// <summary>
    /// The keys are followed from the root down, and record texts are opened as objects along the
    /// way. Values come back as text, so a JSON true is answered as "True". Null means that no leaf
    /// was reached, and an empty root list gives null for the same paths.
    /// </summary>
    [Theory]
    [InlineData(new[] { "oldData", "knapsack", "Money" }, "40")]
    [InlineData(new[] { "oldData", "gameinfo", "justUnlock" }, "True")]
    [InlineData(new[] { "oldData", "gameinfo", "presentPart", "x" }, PlayData.NestedText)] // a nested object ends the path
    [InlineData(new[] { "oldData", "note", "anything" }, "plain")]                         // the first leaf answers
    [InlineData(new[] { "oldData" }, null)]                                               // one key never answers
    [InlineData(new[] { "oldData", "knapsack" }, null)]                                   // keys run out before a leaf
    [InlineData(new[] { "oldData", "knapsack", "Box" }, null)]
    [InlineData(new[] { "other", "knapsack", "Money" }, null)]
    public void The_path_query_answers_the_first_leaf_it_reaches(string[] keys, string expected)
    {
        Assert.Equal(expected, PlayData.GetValue(keys.ToList(), View(Store)));
        Assert.Null(PlayData.GetValue(keys.ToList(), new List<PlayData>()));
    }

    /// <summary>
    /// Text that is no object leaves the tree as it was, so Money still answers 40; a new object
    /// text then brings the 7. Registering the same node again returns false, logs a message and
    /// leaves one entry in rootData.
    /// </summary>
    [Fact]
    public void A_text_without_a_brace_keeps_the_children_and_a_node_is_registered_once()
    {
        var node = new PlayData("oldData", Store);
        node.SetValue("no object here");
        Assert.Equal("40", PlayData.GetValue(new() { "oldData", "knapsack", "Money" }, new() { node }));
        node.SetValue("""{"knapsack":"{\"Money\":7}"}""");
        Assert.Equal("7", PlayData.GetValue(new() { "oldData", "knapsack", "Money" }, new() { node }));

        Assert.True(DataSharedCenter.AddData(node));
        Assert.False(DataSharedCenter.AddData(node));
        Assert.True(_world.Logged(Chimera.Engine.LogLevel.Info, DataSharedCenter.DuplicateMessage));
        Assert.Single(DataSharedCenter.rootData);
    }

    /// <summary>
    /// Builds a requirement on the view; n serves the number comparisons and b the Bool kind, so a
    /// test passes just the one it needs.
    /// </summary>
    static GuideRequireSO View(ConditionType kind, int n = 0, bool b = false, params string[] keys) =>
        new() { lstSelectKeys = keys.ToList(), conditionType = kind, compareInt = n, compareBool = b };

    /// <summary>
    /// Greater is strict: 40 is above 39 but not above 40. A Bool requirement compares the text
    /// with that of its flag, so "40" does not count as true. A missing value is not read as 0,
    /// otherwise Box would pass the test for less than 100.
    /// </summary>
    [Fact]
    public void View_requirements_compare_numbers_and_exact_flag_texts_and_a_wrong_kind_is_not_met()
    {
        var data = View(Store);
        string[] money = { "oldData", "knapsack", "Money" }, flag = { "oldData", "gameinfo", "justUnlock" };
        Assert.True(View(ConditionType.Greater, 39, keys: money).IsSatisfyRequire(data));
        Assert.False(View(ConditionType.Greater, 40, keys: money).IsSatisfyRequire(data));
        Assert.True(View(ConditionType.Less, 41, keys: money).IsSatisfyRequire(data));
        Assert.True(View(ConditionType.Equal, 40, keys: money).IsSatisfyRequire(data));
        Assert.True(View(ConditionType.Bool, b: true, keys: flag).IsSatisfyRequire(data));
        Assert.False(View(ConditionType.Bool, b: false, keys: flag).IsSatisfyRequire(data));
        Assert.False(View(ConditionType.Bool, b: true, keys: money).IsSatisfyRequire(data));
        // a flag or a text where a number is compared: not met, every frame, without an exception
        Assert.False(View(ConditionType.Greater, 0, keys: flag).IsSatisfyRequire(data));
        Assert.False(View(ConditionType.Equal, 0, keys: new[] { "oldData", "gameinfo", "name" }).IsSatisfyRequire(data));
        // missing value
        Assert.False(View(ConditionType.Less, 100, keys: new[] { "oldData", "knapsack", "Box" }).IsSatisfyRequire(data));

        // The dynamic comparison takes the value found by dynamicCompare, so this asks whether
        // Money 40 is greater than idleStage 1.
        var both = new DynamicRequireSO { lstSelectKeys = money.ToList(), conditionType = ConditionType.Greater,
            dynamicCompare = View(ConditionType.Greater, keys: new[] { "oldData", "gameinfo", "idleStage" }) };
        Assert.True(both.IsSatisfyRequire(data));
        // With both values missing, Bool finds them equal and is met, while Equal needs two
        // numbers and is not.
        var missingBoth = new DynamicRequireSO { lstSelectKeys = new() { "oldData", "x", "y" }, conditionType = ConditionType.Bool,
            dynamicCompare = View(ConditionType.Bool, keys: new[] { "oldData", "z", "w" }) };
        Assert.True(missingBoth.IsSatisfyRequire(data));
        missingBoth.conditionType = ConditionType.Equal;
        Assert.False(missingBoth.IsSatisfyRequire(data));
    }

    [Fact]
    public void Save_requirements_read_the_typed_save_file_and_want_the_right_kind()
    {
        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 3 });
        SaveFile.Save("MapSwitcher_0", new EscalateData { unlock = true, stage = 2 });
        var data = View(Store);
        SaveRequireSO Save(ConditionType kind, int n, bool b, params string[] keys) =>
            new() { lstSelectKeys = keys.ToList(), conditionType = kind, compareInt = n, compareBool = b };

        var genes = Save(ConditionType.Greater, 2, false, "Player_Knapsack", "PRO_GENE");
        Assert.True(genes.IsSatisfyRequire(data));
        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 1 });
        Assert.False(genes.IsSatisfyRequire(data)); // a changed save file is read again
        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 3 });
        // An absent type in the saved knapsack counts as 0, unlike a missing member in the view,
        // which meets no number comparison.
        Assert.True(Save(ConditionType.Equal, 0, false, "Player_Knapsack", "PRO_BOX").IsSatisfyRequire(data)); // absent type counts 0
        Assert.True(Save(ConditionType.Bool, 0, true, "MapSwitcher_0", "unlock").IsSatisfyRequire(data));
        Assert.False(Save(ConditionType.Greater, 0, false, "MapSwitcher_0", "unlock").IsSatisfyRequire(data)); // a flag is no number
        Assert.False(Save(ConditionType.Bool, 0, true, "MapSwitcher_0", "stage").IsSatisfyRequire(data));    // a number is no flag
        Assert.False(Save(ConditionType.Equal, 0, false, "NoSuchKey").IsSatisfyRequire(data));

        // Only the value of dynamicCompare is used, not its own kind or number: stage 2 is less
        // than the gene count 3, although its compareInt is 0.
        var vsSave = new DynamicSaveReqireSO { lstSelectKeys = new() { "MapSwitcher_0", "stage" }, conditionType = ConditionType.Less,
            dynamicCompare = Save(ConditionType.Equal, 0, false, "Player_Knapsack", "PRO_GENE") };
        Assert.True(vsSave.IsSatisfyRequire(data));
        // The two sides may come from different sources: here a real flag in the save file is
        // matched with the text "True" in the view.
        var vsView = new DynamicSaveReqireSO { lstSelectKeys = new() { "MapSwitcher_0", "unlock" }, conditionType = ConditionType.Bool,
            dynamicCompare = View(ConditionType.Bool, keys: new[] { "oldData", "gameinfo", "justUnlock" }) };
        Assert.True(vsView.IsSatisfyRequire(data));
        vsView.conditionType = ConditionType.Equal; // flags compared as numbers: not met
        Assert.False(vsView.IsSatisfyRequire(data));
    }

    /// <summary>
    /// The first call does the reading, so the loop measures repeated answers. Memory is counted
    /// around IsSatisfyRequire alone, because saving OtherKey allocates too. Zero bytes over 20
    /// rounds show that changes elsewhere in the file cause no new read, while a save or deletion
    /// of the requirement's own key must still change the answer.
    /// </summary>
    [Fact]
    public void A_save_requirement_reads_again_only_when_its_own_key_changes()
    {
        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 3 });
        var genes = new SaveRequireSO { lstSelectKeys = new() { "Player_Knapsack", "PRO_GENE" }, conditionType = ConditionType.Greater, compareInt = 2 };
        var data = View(Store);
        Assert.True(genes.IsSatisfyRequire(data));

        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            SaveFile.Save("OtherKey", i); // the rest of the file changes all the time
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(genes.IsSatisfyRequire(data));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);

        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 2 });
        Assert.False(genes.IsSatisfyRequire(data));
        SaveFile.DeleteKey("Player_Knapsack");
        Assert.False(genes.IsSatisfyRequire(data));
    }

    /// <summary>
    /// A save path can be answered in two ways: by the full read, which yields an object, or by
    /// scanning the stored text for a scalar. The paths cover both kinds plus the awkward cases: a
    /// text, a list index, a number beyond the int range, missing members and a path that goes on
    /// below a number.
    /// </summary>
    [Fact]
    public void A_save_path_read_from_the_stored_text_answers_what_the_full_read_answers()
    {
        SaveFile.Save("Rec", new Dictionary<string, object>
        {
            ["info"] = new Dictionary<string, object> { ["stage"] = 4, ["rate"] = 1.5, ["open"] = true, ["name"] = "x", ["list"] = new[] { 7, 8 } },
            ["knapsack"] = new Dictionary<string, int> { ["PRO_GENE"] = 3 },
            ["big"] = 5_000_000_000L,
            ["first"] = 1,
        });
        SaveFile.Save("Flat", 9);
        var scratch = new System.Buffers.ArrayBufferWriter<byte>(16);
        string[][] paths =
        {
            new[] { "Rec", "info", "stage" }, new[] { "Rec", "info", "rate" }, new[] { "Rec", "info", "open" },
            new[] { "Rec", "info", "name" }, new[] { "Rec", "info", "list", "1" }, new[] { "Rec", "knapsack", "PRO_GENE" },
            new[] { "Rec", "knapsack", "PRO_BOX" }, new[] { "Rec", "big" }, new[] { "Rec", "first" }, new[] { "Rec", "nope" },
            new[] { "Rec", "info", "stage", "deeper" }, new[] { "Flat" }, new[] { "Missing", "x" },
        };
        foreach (var keys in paths)
        {
            var list = keys.ToList();
            object full = Chimera.Game.GameState.DataQueryer.GetSaveFinalValueObject(list);
            var read = new SaveRequireSO { lstSelectKeys = list };
            object fast = read.ValueForTests();
            // Equals on boxed values also compares their types, so an int 4 and a float 4 would
            // count as a mismatch; the message therefore names both types.
            Assert.True(Equals(full, fast), $"{string.Join("/", keys)}: full read {full ?? "null"} ({full?.GetType().Name}), stored-text read {fast ?? "null"} ({fast?.GetType().Name})");
            if (Chimera.Game.GameState.DataQueryer.TryReadSaveScalar(list, scratch, out _, out _, out _, out _, out _))
                Assert.True(full is int or float or bool, string.Join("/", keys)); // only scalars take the short way
        }

        // Without this check the comparison above would still pass if the short way declined every
        // path and the full read answered them all.
        foreach (int i in new[] { 0, 1, 2, 5, 8, 11 }) // members that stand in the text take the short way
            Assert.True(Chimera.Game.GameState.DataQueryer.TryReadSaveScalar(paths[i].ToList(), scratch, out _, out _, out _, out _, out _), string.Join("/", paths[i]));

        // The knapsack saved again with another count changed: the gene count read costs nothing.
        var genes = new SaveRequireSO { lstSelectKeys = new() { "Player_Knapsack", "PRO_GENE" }, conditionType = ConditionType.Greater, compareInt = 2 };
        var data = View(Store);
        SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 3, ["PRO_BOX"] = 0 });
        Assert.True(genes.IsSatisfyRequire(data));
        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            // The other count runs from 1 to 20 after starting at 0, so the record's text really
            // changes in each round while the gene count stays 3.
            SaveFile.Save("Player_Knapsack", new Dictionary<string, int> { ["PRO_GENE"] = 3, ["PRO_BOX"] = i + 1 });
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(genes.IsSatisfyRequire(data));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Gives a preset answer and counts how often it was asked, which makes skipped requirements
    /// visible.
    /// </summary>
    sealed class Fixed : GuideRequireSO
    {
        public bool answer;
        public int asked;
        public override bool IsSatisfyRequire(List<PlayData> lstData) { asked++; return answer; }
    }

    /// <summary>
    /// The second row pins the direction: from the left, (true or false) and false is false, while
    /// grouping from the right would give true. Each requirement is asked exactly once even when an
    /// earlier answer already settles the result, so the fold does not stop early.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]   // (A or B) and C
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    public void A_list_folds_left_to_right_by_each_entry_s_join_and_asks_every_requirement(bool a, bool b, bool c, bool met)
    {
        var reqs = new[] { new Fixed { answer = a }, new Fixed { answer = b }, new Fixed { answer = c } };
        var cond = new GuideConditionSO { lstStart = new() {
            new GuideRequire { require = reqs[0], isOrNext = true }, // the first entry's join has no effect
            new GuideRequire { require = reqs[1], isOrNext = true },
            new GuideRequire { require = reqs[2], isOrNext = false } } };
        Assert.Equal(met, cond.IsMeetCondition(true, new()));
        Assert.All(reqs, r => Assert.Equal(1, r.asked));
        // The first argument selects the list: true reads lstStart, and false reads another one,
        // which was never filled here.
        Assert.False(cond.IsMeetCondition(false, new())); // an empty list is not met
        cond.lstStart[1].require = null;                    // an asset that did not load
        // An entry without a requirement must neither throw nor help the condition along, so what
        // remains is A and C.
        Assert.Equal(a && c, cond.IsMeetCondition(true, new()));
    }

    /// <summary>
    /// The limit of -1 would be passed even by stage 0, so the false answer comes from the empty
    /// root list and not from the number. After a save and a read of playData the view is
    /// registered, and the collected 5 is found under rewardCount.
    /// </summary>
    [Fact]
    public void Before_the_first_record_save_of_the_run_every_view_requirement_is_unmet()
    {
        Assert.Empty(DataSharedCenter.rootData);
        Assert.False(View(ConditionType.Greater, -1, keys: new[] { "oldData", "gameinfo", "idleStage" }).IsSatisfyRequire(DataSharedCenter.rootData));
        IdleInfoManager.Inst.SetCollect(5);
        IdleInfoManager.Inst.ModifiedRegistry();
        _ = IdleInfoManager.Inst.playData;
        Assert.True(View(ConditionType.Equal, 5, keys: new[] { "oldData", "gameinfo", "rewardCount" }).IsSatisfyRequire(DataSharedCenter.rootData));
    }

    /// <summary>
    /// The view object is fetched once and must then follow the store in place. After each kind of
    /// change it is compared with a tree parsed afresh from the whole store text, so an update that
    /// misses a record or member shows up.
    /// </summary>
    [Fact]
    public void The_store_view_followed_record_by_record_matches_a_view_built_afresh_and_an_unchanged_store_costs_nothing()
    {
        var state = IdleInfoManager.Inst;
        state.SetCollect(5);
        state.ModifiedRegistry();
        var view = state.playData;
        var money = new List<string> { "oldData", "knapsack", "Money" };

        void Check(string what)
        {
            // Saving alone does not refresh the view; the query does, so it must run before the
            // trees are compared.
            PlayData.GetValue(money, DataSharedCenter.rootData); // a query brings the view up to date
            var fresh = new PlayData("oldData", GameData.StoreText);
            Assert.True(fresh.lstData != null && SameTree(fresh.lstData, view.lstData), what);
        }

        state.SetKnapsack(StuffType.Money, 40);
        state.ModifiedRegistry();
        Check("a record that had no members");
        state.SetKnapsack(StuffType.Money, 1194);
        state.ModifiedRegistry();
        Check("a count changed");
        state.SetCollect(6);
        state.SetKnapsack(StuffType.Gene, 3);
        state.ModifiedRegistry();
        Check("two records changed, one with a new member");
        state.GetMachineRecord("machine_new_one"); // a record the view has not seen
        state.ModifiedRegistry();
        Check("a record added");

        // One more check without a change pays for any one-time work, so the loop below measures
        // only the settled state.
        Check("warm");
        long bytes = 0;
        for (int i = 0; i < 5; i++)
        {
            // A change of 0 is accepted and leaves the record with the same content, so the query
            // after the save should find nothing to update. Money stays at 40 + 1194 = 1234,
            // because SetKnapsack adds.
            state.SetKnapsack(StuffType.Money, 0); // saved again, the same
            state.ModifiedRegistry();
            long before = GC.GetAllocatedBytesForCurrentThread();
            PlayData.GetValue(money, DataSharedCenter.rootData);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.Equal("1234", PlayData.GetValue(money, DataSharedCenter.rootData));
    }

    /// <summary>
    /// Compares keys, values and children by position, so a different order of members counts as a
    /// difference. Two null lists match and end the recursion, but null against an empty list does
    /// not match.
    /// </summary>
    static bool SameTree(List<PlayData> a, List<PlayData> b)
    {
        if (a == null || b == null) return a == b;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].key != b[i].key || a[i].value != b[i].value || !SameTree(a[i].lstData, b[i].lstData)) return false;
        return true;
    }
}
