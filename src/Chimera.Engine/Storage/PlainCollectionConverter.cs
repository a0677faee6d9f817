using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chimera.Engine.Storage;

/// <summary>
/// Writes lists, maps and small objects of plain values exactly as System.Text.Json writes them, but each as a
/// converter of its own: the serializer then keeps to its first frame, where it would otherwise allocate a new stack of
/// frames on every call that reaches a nested list, map or object. Saving such a record so allocates nothing.
/// Handled: <c>List&lt;T&gt;</c> and <c>Dictionary&lt;K,T&gt;</c> (K a string, an enum or an integer) of plain values
/// (numbers, flags, strings, enums) or of flat objects, and flat objects themselves: classes whose public members
/// are plain values or such lists and maps of plain values. Everything else, and all reading, is left to the
/// serializer with <see cref="Plain"/>, the same options without this converter.
/// </summary>
public sealed class PlainCollectionConverter : JsonConverterFactory
{
    readonly JsonSerializerOptions _inner; // Plain plus the converter for lists and maps of plain values; null in that one
    readonly bool _fields;

    /// <summary>The options this converter is added to, without it.</summary>
    public JsonSerializerOptions Plain { get; }

    PlainCollectionConverter(JsonSerializerOptions plain, JsonSerializerOptions inner)
    {
        Plain = plain;
        _inner = inner;
        _fields = plain.IncludeFields;
    }

    /// <summary><paramref name="plain"/>'s settings plus this converter, for writing and reading.</summary>
    public static JsonSerializerOptions With(JsonSerializerOptions plain)
    {
        var inner = new JsonSerializerOptions(plain);
        inner.Converters.Insert(0, new PlainCollectionConverter(plain, null));
        var options = new JsonSerializerOptions(plain);
        options.Converters.Insert(0, new PlainCollectionConverter(plain, inner));
        return options;
    }

    public override bool CanConvert(Type type) => Kind(type) != null;

    // "list", "map" or "object" when this converter writes the type, else null.
    string Kind(Type type)
    {
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return IsPlain(args[0]) || (_inner != null && IsFlat(args[0])) ? "list" : null;
            if (def == typeof(Dictionary<,>))
                return IsKey(args[0]) && (IsPlain(args[1]) || (_inner != null && IsFlat(args[1]))) ? "map" : null;
        }
        return _inner != null && IsFlat(type) ? "object" : null;
    }

    static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (Nullable.GetUnderlyingType(t) is { } u && (u.IsPrimitive || u.IsEnum));

    static bool IsKey(Type t) => t == typeof(string) || t.IsEnum || t == typeof(int) || t == typeof(long) || t == typeof(uint);

    static bool IsPlainCollection(Type t)
    {
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        var args = t.GetGenericArguments();
        return (def == typeof(List<>) && IsPlain(args[0])) || (def == typeof(Dictionary<,>) && IsKey(args[0]) && IsPlain(args[1]));
    }

    // A class of plain members only: written as its own first frame, it never needs a second.
    bool IsFlat(Type t)
    {
        if (!t.IsClass || t.IsAbstract || t == typeof(string) || t.IsArray || typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (t.IsGenericTypeDefinition || t.GetCustomAttribute<JsonConverterAttribute>() != null) return false;
        if (t.GetCustomAttribute<JsonPolymorphicAttribute>() != null || t.GetCustomAttributes<JsonDerivedTypeAttribute>().Any()) return false;
        if (t.GetConstructor(Type.EmptyTypes) == null) return false;
        bool any = false;
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod == null) continue;
            if (p.GetCustomAttribute<JsonConverterAttribute>() != null || p.GetCustomAttribute<JsonExtensionDataAttribute>() != null) return false;
            if (!IsPlain(p.PropertyType) && !IsPlainCollection(p.PropertyType)) return false;
            any = true;
        }
        if (_fields)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.GetCustomAttribute<JsonConverterAttribute>() != null || f.GetCustomAttribute<JsonExtensionDataAttribute>() != null) return false;
                if (!IsPlain(f.FieldType) && !IsPlainCollection(f.FieldType)) return false;
                any = true;
            }
        return any;
    }

    public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options)
    {
        var args = type.IsGenericType ? type.GetGenericArguments() : null;
        switch (Kind(type))
        {
            case "list":
                return (JsonConverter)Activator.CreateInstance(typeof(ListConverter<>).MakeGenericType(args), Plain, ElementOptions(args[0]));
            case "map":
                return (JsonConverter)Activator.CreateInstance(typeof(MapConverter<,>).MakeGenericType(args), Plain, ElementOptions(args[1]));
            default:
                return (JsonConverter)Activator.CreateInstance(typeof(ObjectConverter<>).MakeGenericType(type), Plain, _inner);
        }
    }

    JsonSerializerOptions ElementOptions(Type element) => IsPlain(element) ? Plain : _inner;

    sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        readonly JsonSerializerOptions _plain, _elements;
        public ListConverter(JsonSerializerOptions plain, JsonSerializerOptions elements) => (_plain, _elements) = (plain, elements);

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<List<T>>(ref reader, _plain);

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            for (int i = 0; i < value.Count; i++) JsonSerializer.Serialize(writer, value[i], _elements);
            writer.WriteEndArray();
        }
    }

    sealed class MapConverter<TKey, TValue> : JsonConverter<Dictionary<TKey, TValue>> where TKey : notnull
    {
        readonly JsonSerializerOptions _plain, _elements;
        JsonConverter<TKey> _keys;
        public MapConverter(JsonSerializerOptions plain, JsonSerializerOptions elements) => (_plain, _elements) = (plain, elements);

        public override Dictionary<TKey, TValue> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<Dictionary<TKey, TValue>>(ref reader, _plain);

        public override void Write(Utf8JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var (key, item) in value)
            {
                if (key is string name) writer.WritePropertyName(name);
                else (_keys ??= (JsonConverter<TKey>)_plain.GetConverter(typeof(TKey))).WriteAsPropertyName(writer, key, _plain);
                JsonSerializer.Serialize(writer, item, _elements);
            }
            writer.WriteEndObject();
        }
    }

    sealed class ObjectConverter<T> : JsonConverter<T>
    {
        readonly JsonSerializerOptions _plain, _inner;
        public ObjectConverter(JsonSerializerOptions plain, JsonSerializerOptions inner) => (_plain, _inner) = (plain, inner);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<T>(ref reader, _plain);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, _inner);
    }
}
