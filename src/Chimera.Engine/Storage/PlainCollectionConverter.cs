using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chimera.Engine.Storage;

/// <summary>
/// Writes <c>List&lt;T&gt;</c> and <c>Dictionary&lt;K,V&gt;</c> of plain values (numbers, flags, strings, enums) exactly
/// as System.Text.Json writes them, but as a converter of its own: the serializer then does not grow its stack of
/// frames for such a member, which it allocates anew on every call. Saving a record with a list or a map of counts
/// so allocates nothing. Reading is left to the serializer (with <see cref="Plain"/>, the same options without this).
/// </summary>
public sealed class PlainCollectionConverter : JsonConverterFactory
{
    /// <summary>The options this converter is added to, without it: what reading and the elements go through.</summary>
    public JsonSerializerOptions Plain { get; }

    public PlainCollectionConverter(JsonSerializerOptions plain) => Plain = plain;

    /// <summary><paramref name="plain"/>'s settings plus this converter, for writing and reading.</summary>
    public static JsonSerializerOptions With(JsonSerializerOptions plain)
    {
        var options = new JsonSerializerOptions(plain);
        options.Converters.Insert(0, new PlainCollectionConverter(plain));
        return options;
    }

    public override bool CanConvert(Type type)
    {
        if (!type.IsGenericType) return false;
        var def = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if (def == typeof(List<>)) return IsPlain(args[0]);
        if (def == typeof(Dictionary<,>)) return IsKey(args[0]) && IsPlain(args[1]);
        return false;
    }

    static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (Nullable.GetUnderlyingType(t) is { } u && (u.IsPrimitive || u.IsEnum));

    static bool IsKey(Type t) => t == typeof(string) || t.IsEnum || t == typeof(int) || t == typeof(long) || t == typeof(uint);

    public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options)
    {
        var args = type.GetGenericArguments();
        var converter = type.GetGenericTypeDefinition() == typeof(List<>)
            ? typeof(ListConverter<>).MakeGenericType(args)
            : typeof(MapConverter<,>).MakeGenericType(args);
        return (JsonConverter)Activator.CreateInstance(converter, Plain);
    }

    sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        readonly JsonSerializerOptions _plain;
        public ListConverter(JsonSerializerOptions plain) => _plain = plain;

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<List<T>>(ref reader, _plain);

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            for (int i = 0; i < value.Count; i++) JsonSerializer.Serialize(writer, value[i], _plain);
            writer.WriteEndArray();
        }
    }

    sealed class MapConverter<TKey, TValue> : JsonConverter<Dictionary<TKey, TValue>> where TKey : notnull
    {
        readonly JsonSerializerOptions _plain;
        JsonConverter<TKey> _keys;
        public MapConverter(JsonSerializerOptions plain) => _plain = plain;

        public override Dictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<Dictionary<TKey, TValue>>(ref reader, _plain);

        public override void Write(Utf8JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var (key, item) in value)
            {
                if (key is string name) writer.WritePropertyName(name);
                else (_keys ??= (JsonConverter<TKey>)_plain.GetConverter(typeof(TKey))).WriteAsPropertyName(writer, key, _plain);
                JsonSerializer.Serialize(writer, item, _plain);
            }
            writer.WriteEndObject();
        }
    }
}
