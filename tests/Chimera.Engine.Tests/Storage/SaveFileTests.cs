/*
 * Checks SaveFile, which keeps values of arbitrary types under string keys in one or more named
 * JSON files. Most tests save, Flush, call Restart and load, so that the result comes from the
 * disk; the others look at the state in memory, where a saved value can be read before any flush.
 * Refused input is checked through the messages gathered in StorageTestDir.Problems or through
 * exceptions. The small record types at the top supply the shapes to serialise, and their initial
 * values are part of what is tested.
 */
using System.Text.Json;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>
/// The order matters: a test stores the number 2 and expects Blue.
/// </summary>
public enum Fruit { Orange, Green, Blue }

public sealed class Item
{
    public string iconURL;
    public int current;
    /// <summary>
    /// A non-zero start value, so a test can tell a member missing from the text (3) from one reset
    /// to zero.
    /// </summary>
    public int damand = 3;
}

/// <summary>
/// Mixes public fields, a property, a nested record, lists and dictionaries, one of them keyed by
/// an enum, so one round trip covers them together. The default kind is Green and not the zero
/// member Orange, which shows whether the initialiser ran on loading.
/// </summary>
public sealed class Desk
{
    public List<Item> lstItems = new();
    public bool isDone;
    public Fruit kind = Fruit.Green;
    public float schedule;
    public uint spend;
    public Dictionary<string, int> stuff = new();
    public Dictionary<Fruit, int> stock = new();
    public Item best;
    public int Total { get; set; }
}

[Collection(StorageCollection.Name)]
public sealed class SaveFileTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The values differ from the defaults of Desk, so a member that was not stored shows up.
    /// uint.MaxValue does not fit an int, and the second Item carries a null string.
    /// </summary>
    static Desk SampleDesk() => new()
    {
        lstItems = { new Item { iconURL = "ui://a", current = 2, damand = 5 }, new Item { iconURL = null } },
        isDone = true,
        kind = Fruit.Blue,
        schedule = 0.3f,
        spend = uint.MaxValue,
        stuff = { ["Money"] = 12, ["Dna"] = -4 },
        stock = { [Fruit.Orange] = 7 },
        best = new Item { iconURL = "ui://b" },
        Total = 99,
    };

    [Fact]
    public void A_nested_record_survives_a_restart_field_for_field()
    {
        SaveFile.Save("OrderDesk_0", SampleDesk());
        SaveFile.Flush();
        _dir.Restart();

        var d = SaveFile.Load<Desk>("OrderDesk_0");
        Assert.Equal(2, d.lstItems.Count);
        Assert.Equal(("ui://a", 2, 5), (d.lstItems[0].iconURL, d.lstItems[0].current, d.lstItems[0].damand));
        Assert.Null(d.lstItems[1].iconURL);
        Assert.True(d.isDone);
        Assert.Equal(Fruit.Blue, d.kind);
        Assert.Equal(0.3f, d.schedule);
        Assert.Equal(uint.MaxValue, d.spend);
        Assert.Equal(new Dictionary<string, int> { ["Money"] = 12, ["Dna"] = -4 }, d.stuff);
        Assert.Equal(7, d.stock[Fruit.Orange]);
        Assert.Equal("ui://b", d.best.iconURL);
        Assert.Equal(99, d.Total);
    }

    [Fact]
    public void Plain_values_survive_a_restart()
    {
        SaveFile.Save("CollectDesk", 42);
        SaveFile.Save("Buff_MoveSpeed", 12.75f);
        SaveFile.Save("name", "já \"q\"");
        SaveFile.Save("DoctorStage", new List<int> { 1, 0, 3 });
        SaveFile.Save("WhiteProducer", new Dictionary<Fruit, int> { [Fruit.Green] = 2 });
        SaveFile.Save("flag", true);
        SaveFile.Flush();
        _dir.Restart();

        Assert.Equal(42, SaveFile.Load<int>("CollectDesk"));
        Assert.Equal(12.75f, SaveFile.Load<float>("Buff_MoveSpeed"));
        Assert.Equal("já \"q\"", SaveFile.Load<string>("name"));
        Assert.Equal(new[] { 1, 0, 3 }, SaveFile.Load<List<int>>("DoctorStage"));
        Assert.Equal(2, SaveFile.Load<Dictionary<Fruit, int>>("WhiteProducer")[Fruit.Green]);
        Assert.True(SaveFile.Load<bool>("flag"));
    }

    [Fact]
    public void Enums_are_stored_by_member_name_and_numbers_are_still_read()
    {
        SaveFile.Save("desk", new Desk { kind = Fruit.Orange, stock = { [Fruit.Blue] = 1 } });
        string raw = SaveFile.LoadRawString();
        Assert.Contains("\"kind\":\"Orange\"", raw);
        Assert.Contains("\"stock\":{\"Blue\":1}", raw);

        // Here kind is the number 2, which must still load as Blue although saving writes names.
        Assert.True(SaveFile.SaveRaw("{\"desk\":{\"kind\":2}}"));
        Assert.Equal(Fruit.Blue, SaveFile.Load<Desk>("desk").kind);
    }

    [Fact]
    public void Members_missing_from_the_text_keep_the_constructor_defaults()
    {
        // The text gives "item" only current and gives "desk" nothing, so damand must stay 3, kind
        // Green and lstItems an empty list instead of null.
        Assert.True(SaveFile.SaveRaw("{\"item\":{\"current\":4},\"desk\":{}}"));
        var item = SaveFile.Load<Item>("item");
        Assert.Equal((4, 3), (item.current, item.damand));
        var desk = SaveFile.Load<Desk>("desk");
        Assert.Equal(Fruit.Green, desk.kind);
        Assert.NotNull(desk.lstItems);
    }

    [Fact]
    public void Missing_keys_give_the_default_or_throw_KeyNotFound_without_one()
    {
        Assert.False(SaveFile.KeyExists("MapManager"));
        Assert.Equal(1, SaveFile.Load("MapManager", 1));
        // Without a default there is nothing to return for a missing key, so Load throws; a caller
        // must pass a default or check KeyExists first.
        Assert.Throws<KeyNotFoundException>(() => SaveFile.Load<int>("MapManager"));
    }

    [Fact]
    public void A_string_default_without_a_type_argument_is_a_default_not_a_file_name()
    {
        // With no type argument, the second string is inferred as the default value. With an
        // explicit one, as in Load<int>("k", "CheatArechive"), a second string names the file, so
        // Load<string> needs the named argument to pass a default.
        Assert.Equal("fallback", SaveFile.Load("name", "fallback"));
        Assert.Equal("fallback", SaveFile.Load<string>("name", defaultValue: "fallback"));
        Assert.False(SaveFile.FileExists("fallback"));
    }

    [Fact]
    public void A_value_of_another_type_logs_gives_the_default_and_is_kept()
    {
        SaveFile.Save("OrderBrain", new List<int> { 1, 2 });

        Assert.Equal(-1, SaveFile.Load("OrderBrain", -1));
        // The key exists but holds a list, so this does not throw as a missing key would: it logs
        // and returns null. The failed loads must leave the stored list readable, as the last
        // assertion checks.
        Assert.Null(SaveFile.Load<Desk>("OrderBrain"));
        Assert.Contains(_dir.Problems, m => m.Contains("OrderBrain"));
        Assert.Equal(new[] { 1, 2 }, SaveFile.Load<List<int>>("OrderBrain"));
    }

    [Fact]
    public void Loaded_as_object_a_value_is_a_json_tree()
    {
        SaveFile.Save("desk", SampleDesk());
        // Asking for object gives no target type to fill, so the caller gets the parsed JSON and
        // walks it by property name.
        var tree = Assert.IsType<JsonElement>(SaveFile.Load<object>("desk"));
        Assert.Equal(2, tree.GetProperty("lstItems")[0].GetProperty("current").GetInt32());
    }

    [Fact]
    public void A_value_that_cannot_be_serialised_is_refused_and_the_old_one_kept()
    {
        SaveFile.Save("x", 1);
        var loop = new Loop();
        // The object refers to itself, so it cannot be written as finite JSON. Save must log this
        // and leave the earlier 1 in place instead of throwing or storing half a value.
        loop.next = loop;
        SaveFile.Save("x", loop);
        Assert.Equal(1, SaveFile.Load<int>("x"));
        Assert.Contains(_dir.Problems, m => m.Contains("\"x\""));
    }

    sealed class Loop { public Loop next; }

    [Fact]
    public void Keys_are_listed_in_the_order_first_saved_and_deletes_persist()
    {
        SaveFile.Save("b", 1);
        SaveFile.Save("a", 2);
        SaveFile.Save("c", 3);
        // Saving "b" again changes its value but not its place, so after "a" is deleted the order
        // is b, c.
        SaveFile.Save("b", 4);
        SaveFile.DeleteKey("a");
        SaveFile.Flush();
        _dir.Restart();

        Assert.Equal(new[] { "b", "c" }, SaveFile.GetKeys());
        Assert.Equal(4, SaveFile.Load<int>("b"));
    }

    [Fact]
    public void The_second_named_file_is_separate()
    {
        SaveFile.Save("k", 1);
        // The same key in two files holds two values: 1 in the default file and 2 here.
        SaveFile.Save("k", 2, "CheatArechive");
        SaveFile.Save("CheatArechive_0", "slot", "CheatArechive");
        SaveFile.Flush();
        _dir.Restart();

        Assert.Equal(1, SaveFile.Load<int>("k"));
        Assert.Equal(2, SaveFile.Load<int>("k", "CheatArechive"));
        Assert.Equal(new[] { "k" }, SaveFile.GetKeys());
        Assert.Equal(new[] { "k", "CheatArechive_0" }, SaveFile.GetKeys("CheatArechive"));
        Assert.True(File.Exists(_dir.PathOf("CheatArechive.json")));
        Assert.True(File.Exists(_dir.PathOf(SaveFile.DefaultFileName)));

        SaveFile.DeleteFile("CheatArechive");
        // Checked without a Flush: the deletion takes effect at once and leaves the default file
        // alone.
        Assert.False(SaveFile.FileExists("CheatArechive"));
        Assert.True(SaveFile.FileExists());
    }

    [Fact]
    public void Whole_file_text_copies_a_file_exactly()
    {
        SaveFile.Save("desk", SampleDesk());
        SaveFile.Save("n", 3);
        // Nothing has been flushed yet, so this text comes from the values in memory. The copy
        // must match it character for character even after a trip to disk.
        string raw = SaveFile.LoadRawString();

        Assert.True(SaveFile.SaveRaw(raw, "copy"));
        SaveFile.Flush();
        _dir.Restart();

        Assert.Equal(raw, SaveFile.LoadRawString("copy"));
        Assert.Equal(SaveFile.GetKeys(), SaveFile.GetKeys("copy"));
        Assert.Equal(3, SaveFile.Load<int>("n", "copy"));
    }

    /// <summary>
    /// Covers broken text, an object cut short, and an array and a number that are valid JSON but
    /// have no keys at the top level. A refusal returns false and logs, and the 5 already stored
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1")]
    [InlineData("42")]
    public void Raw_text_that_is_not_an_object_is_refused_and_the_file_unchanged(string text)
    {
        SaveFile.Save("keep", 5);
        Assert.False(SaveFile.SaveRaw(text));
        Assert.Equal(5, SaveFile.Load<int>("keep"));
        Assert.NotEmpty(_dir.Problems);
    }

    [Fact]
    public void A_deleted_file_does_not_come_back_from_its_backup()
    {
        SaveFile.Save("a", 1);
        SaveFile.Flush();
        // The second write is what leaves a .bak file behind. DeleteFile must remove that as well,
        // or the restart could bring "a" back from it.
        SaveFile.Save("a", 2);
        SaveFile.Flush();
        Assert.True(File.Exists(_dir.PathOf(SaveFile.DefaultFileName + ".bak")));

        SaveFile.DeleteFile();
        _dir.Restart();

        Assert.False(SaveFile.FileExists());
        Assert.False(SaveFile.KeyExists("a"));
        Assert.Equal("", SaveFile.LoadRawString());
    }

    [Fact]
    public void A_key_s_version_moves_only_when_that_key_or_the_whole_file_may_have_changed()
    {
        SaveFile.Save("watched", 1);
        SaveFile.Save("other", 1);
        // Callers can compare this number with a later one to learn whether the key needs reading
        // again. Saves to another key, the same value again or a save to another file must leave
        // it alone.
        int v = SaveFile.VersionOf("watched");

        SaveFile.Save("other", 2);
        SaveFile.Save("watched", 1); // the same value again
        SaveFile.Save("k", 1, "second");
        Assert.Equal(v, SaveFile.VersionOf("watched"));

        // Runs one change, requires a version different from the one before it, and remembers the
        // new one, so each step is compared with its direct predecessor.
        void Moved(Action change) { change(); int now = SaveFile.VersionOf("watched"); Assert.NotEqual(v, now); v = now; }
        Moved(() => SaveFile.Save("watched", 2));
        Moved(() => SaveFile.DeleteKey("watched"));
        Moved(() => SaveFile.Save("watched", 3)); // back after a deletion
        Moved(() => SaveFile.SaveRaw("""{"watched":4}"""));
        Moved(() => SaveFile.DeleteFile());
        Moved(() => SaveFile.Save("watched", 5));
        SaveFile.Flush();
        Moved(_dir.Restart); // read again from disk
        Assert.Equal(5, SaveFile.Load<int>("watched"));

        // A key that does not exist has a stable version too, so a reader can watch it and notice
        // when it is first saved.
        int missing = SaveFile.VersionOf("missing");
        Assert.Equal(missing, SaveFile.VersionOf("missing"));
        SaveFile.Save("missing", 1);
        Assert.NotEqual(missing, SaveFile.VersionOf("missing"));
    }

    [Fact]
    public void FileExists_is_true_once_saved_to_even_before_it_is_written()
    {
        Assert.False(SaveFile.FileExists("other"));
        SaveFile.Save("a", 1, "other");
        Assert.True(SaveFile.FileExists("other"));
        // Nothing was flushed, so FileExists above answers from memory while the folder is still
        // empty of this file.
        Assert.False(File.Exists(_dir.PathOf("other.json")));
    }

    /// <summary>
    /// The first two names contain a path, and the rest would collide with files the engine keeps
    /// itself, such as the backup of save.json.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("prefs.json")]
    [InlineData("save.json.bak")]
    [InlineData("chimera.lock")]
    public void File_names_outside_the_data_folder_or_of_engine_files_are_refused(string name)
    {
        // The refusal comes from Save itself as an exception, not as a logged problem at the next
        // flush.
        Assert.Throws<ArgumentException>(() => SaveFile.Save("a", 1, name));
    }
}
