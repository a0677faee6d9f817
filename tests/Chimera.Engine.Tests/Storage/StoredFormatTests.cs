/*
 * Checks the stored file format by building the expected bytes independently and comparing them
 * with what Preferences and SaveFile write. EarlierFile makes the wrapper from a payload text; the
 * payload comes from JsonSerializer, for SaveFile through the Plain options taken from its own
 * converter. Tests go both ways: an expected file is put on disk and loaded, and the stores'
 * output is read back and compared. The save time differs between writes, so SavedAt copies it
 * from the written file into the expected one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>
/// The files written from reused buffers are byte for byte those of the earlier writer (a JsonSerializer text per
/// value, the payload as one string, the wrapper by concatenation), so files of either kind load in the other.
/// </summary>
[Collection(StorageCollection.Name)]
public sealed class StoredFormatTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // The earlier writer, as it stood: the wrapper around a payload text.
    static byte[] EarlierFile(string format, string payload, string savedAt)
    {
        // The checksum covers the UTF-8 bytes of the payload alone, not the wrapper, and is
        // written as eight lowercase hex digits with leading zeros. The same bytes then go into
        // the file unchanged, so checksum and payload agree.
        byte[] body = Encoding.UTF8.GetBytes(payload);
        string head = "{\"format\":" + JsonSerializer.Serialize(format) + ",\"version\":1,\"savedAtUtc\":\"" + savedAt + "\""
            + ",\"crc32\":\"" + Crc32.Compute(body).ToString("x8", CultureInfo.InvariantCulture) + "\",\"payload\":";
        return [.. Encoding.UTF8.GetBytes(head), .. body, (byte)'}'];
    }

    static string SavedAt(byte[] file) => JsonDocument.Parse(file).RootElement.GetProperty("savedAtUtc").GetString();

    /// <summary>
    /// JSON has no number for NaN or the infinities. With this option they are written as strings
    /// such as "NaN"; without it the serializer throws on them.
    /// </summary>
    static readonly JsonSerializerOptions EarlierPrefsJson = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// The order of the anonymous object's members sets the order in the payload, so ints, floats,
    /// strings must stay in this order for the bytes to match.
    /// </summary>
    static string EarlierPrefsPayload(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings) =>
        JsonSerializer.Serialize(new { ints, floats, strings }, EarlierPrefsJson);

    [Fact]
    public void Preferences_write_the_earlier_bytes_and_read_an_earlier_file_as_it_was()
    {
        // Keys and values outside ASCII, quotes, control characters and a JSON text inside a
        // string make the escaping part of the comparison, not just the structure.
        var ints = new Dictionary<string, int> { ["a"] = 1, ["负"] = -7, ["max"] = int.MaxValue };
        var floats = new Dictionary<string, float> { ["f"] = 0.1f, ["nan"] = float.NaN, ["inf"] = float.PositiveInfinity, ["-inf"] = float.NegativeInfinity, ["e"] = 1e-30f };
        var strings = new Dictionary<string, string>
        {
            ["plain"] = "x", ["quotes"] = "say \"hi\"\n\t<b>&", ["中文"] = "金币 ✓", ["empty"] = "",
            ["store"] = "{\"gameinfo\":\"{\\\"morvelLevel\\\":1}\",\"名\":\"é\"}",
        };
        string payload = EarlierPrefsPayload(ints, floats, strings);
        File.WriteAllBytes(_dir.PathOf(Preferences.FileName), EarlierFile(Preferences.Format, payload, "2026-01-02T03:04:05.006Z"));

        foreach (var (k, v) in ints) Assert.Equal(v, Preferences.GetInt(k));
        foreach (var (k, v) in floats) Assert.Equal(v, Preferences.GetFloat(k));
        foreach (var (k, v) in strings) Assert.Equal(v, Preferences.GetString(k));

        // The same content written again, the last string through the UTF-8 slot: the earlier writer's bytes.
        Preferences.SetInt("a", 2);
        // Going to 2 and back to 1 changes the store but leaves its content as loaded, so the new
        // file can be compared with the original payload.
        Preferences.SetInt("a", 1);
        Preferences.SetStringUtf8("store", Encoding.UTF8.GetBytes(strings["store"]));
        Preferences.Save();
        byte[] written = File.ReadAllBytes(_dir.PathOf(Preferences.FileName));
        Assert.Equal(Encoding.UTF8.GetString(EarlierFile(Preferences.Format, payload, SavedAt(written))), Encoding.UTF8.GetString(written));
    }

    /// <summary>
    /// Gathers the cases where a hand-made collection writer could differ from the serializer: null
    /// elements, enum and integer keys, nullable numbers, a named float literal, a null list and an
    /// empty dictionary.
    /// </summary>
    public sealed class Shapes
    {
        public List<int> counts = new() { 3, -1, 0 };
        public List<float> times = new() { 0.5f, float.NaN };
        public List<string> names = new() { "a\"b", null, "中" };
        public List<Fruit> kinds = new() { Fruit.Blue, Fruit.Orange };
        public Dictionary<Fruit, int> stock = new() { [Fruit.Green] = 4, [Fruit.Blue] = 0 };
        public Dictionary<string, string> texts = new() { ["k"] = "{\"x\":1}", ["n"] = null };
        public Dictionary<int, bool> flags = new() { [7] = true, [-2] = false };
        public List<int?> maybe = new() { 1, null };
        public List<int> none;
        public Dictionary<string, int> empty = new();
    }

    public static TheoryData<string, object> Values => new()
    {
        { "int", 5 },
        { "float", -0.25f },
        { "nan", float.NaN },
        { "text", "金币 \"quoted\" <tag>" },
        { "list", new List<int> { 3, 3, 3, 4 } },
        { "map", new Dictionary<Fruit, int> { [Fruit.Orange] = 12, [Fruit.Blue] = 8 } },
        { "desk", new Desk { lstItems = { new Item { iconURL = "ui://x", current = 1 } }, kind = Fruit.Orange, stuff = { ["Money"] = 3 }, stock = { [Fruit.Green] = 2 }, best = new Item(), Total = 9 } },
        { "shapes", new Shapes() },
        { "nothing", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_typed_value_is_stored_as_the_serializer_writes_it_and_reads_back(string key, object value)
    {
        // Relies on PlainCollectionConverter being first in the list; the cast throws if the order
        // changes. Its Plain options produce the reference text.
        var plain = ((PlainCollectionConverter)SaveFileJson.Options.Converters[0]).Plain;
        string earlier = value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), plain);
        // The static type here is object, so the store must go by the runtime type to match the
        // reference text, which is made with value.GetType().
        SaveFile.Save(key, value);
        SaveFile.Flush();
        Assert.Equal("{" + JsonSerializer.Serialize(key) + ":" + earlier + "}", SaveFile.LoadRawString());

        byte[] written = File.ReadAllBytes(_dir.PathOf(SaveFile.DefaultFileName));
        Assert.Equal(EarlierFile(SaveFile.Format, SaveFile.LoadRawString(), SavedAt(written)), written);

        // After the restart the raw text has to come from the file, so the checks below cover
        // loading as well as writing.
        _dir.Restart();
        var type = value?.GetType() ?? typeof(object);
        var back = JsonSerializer.Deserialize(SaveFile.LoadRawString(), typeof(Dictionary<string, JsonElement>))
            as Dictionary<string, JsonElement>;
        Assert.Equal(earlier, back[key].GetRawText());
        // Shapes and Desk are compared as text: the value is read with the store's options and
        // written with the plain ones, so a member lost in reading shows as a difference.
        if (value != null)
            Assert.Equal(earlier, JsonSerializer.Serialize(back[key].Deserialize(type, SaveFileJson.Options), type, plain));
    }

    [Fact]
    public void An_earlier_save_file_loads_and_is_written_again_byte_for_byte()
    {
        var plain = ((PlainCollectionConverter)SaveFileJson.Options.Converters[0]).Plain;
        var shapes = new Shapes();
        string payload = "{\"shapes\":" + JsonSerializer.Serialize(shapes, plain) + ",\"n\":4}";
        File.WriteAllBytes(_dir.PathOf(SaveFile.DefaultFileName), EarlierFile(SaveFile.Format, payload, "2026-01-02T03:04:05.006Z"));

        var loaded = SaveFile.Load<Shapes>("shapes");
        Assert.Equal(shapes.stock, loaded.stock);
        Assert.Equal(shapes.texts, loaded.texts);
        Assert.Null(loaded.none);
        // "n" is saved before "shapes", yet the expected payload has "shapes" first: a key that
        // was loaded keeps its place when it is saved again. The detour over 5 makes a change and
        // ends at the loaded value.
        SaveFile.Save("n", 5);
        SaveFile.Save("n", 4);
        SaveFile.Save("shapes", loaded);
        SaveFile.Flush();
        byte[] written = File.ReadAllBytes(_dir.PathOf(SaveFile.DefaultFileName));
        Assert.Equal(EarlierFile(SaveFile.Format, payload, SavedAt(written)), written);
    }
}
