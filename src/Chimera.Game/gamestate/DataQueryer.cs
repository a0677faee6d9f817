using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;

namespace Chimera.Game.GameState;

/// <summary>
/// Reads a value of the typed save file by a key path: the file key, then field, property, index or
/// product-type names. A path walks either the loaded JSON (values loaded without a declared type) or live
/// record objects. Every miss yields null; nothing is logged. Numbers come back as int or float, flags as bool,
/// records and lists as the loaded value.
/// </summary>
public sealed class DataQueryer : Component
{
    public const string IsHave = "IsHave";
    const string OrderItemsName = "lstItems";
    const string IconName = "iconURL";
    static readonly string[] OrderItemKeys = { "PRO_ORANGE", "PRO_GREEN", "PRO_BLUE" };

    /// <summary>
    /// A record kind that a path walks, known by its public members in declaration order, with what a newly made
    /// record holds in each (a coin stage answers no default). The save file loads without a declared type, so a
    /// loaded object is told by its member names; an older save may lack some of them.
    /// </summary>
    sealed class Shape
    {
        public readonly string[] members;
        readonly Func<string, object> _fresh;
        public readonly bool isOrder;

        public Shape(string[] members, Func<string, object> fresh, bool isOrder = false)
        {
            this.members = members;
            _fresh = fresh;
            this.isOrder = isOrder;
        }

        public object Fresh(string member) => Array.IndexOf(members, member) >= 0 ? _fresh?.Invoke(member) : null;

        public bool Fits(IEnumerable<string> names)
        {
            bool any = false;
            foreach (var n in names)
            {
                if (Array.IndexOf(members, n) < 0) return false;
                any = true;
            }
            return any;
        }
    }

    static readonly Shape[] Shapes =
    {
        new(new[] { "iconURL", "current", "damand" }, m => ObjectChild(m, new OrderItem())),
        new(new[] { "stuffCount", "productCount", "lstBeltProduct", "waitCount", "currentTime" },
            m => m switch { "lstBeltProduct" => new List<int>(), "currentTime" => 0f, _ => 0 }),
        new(new[] { "unlock", "stage", "schedule", "spend", "remain" }, null),
        new(new[] { OrderItemsName, "isDone" }, m => m == OrderItemsName ? new List<OrderItem>() : false, isOrder: true),
    };

    static Shape ShapeOf(IEnumerable<string> names)
    {
        foreach (var shape in Shapes)
            if (shape.Fits(names)) return shape;
        return null;
    }

    static IEnumerable<string> MemberNames(JsonElement e)
    {
        foreach (var m in e.EnumerateObject()) yield return m.Name;
    }

    static IEnumerable<string> MemberNames(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        return fields.Length > 0
            ? fields.Select(f => f.Name)
            : type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0).Select(p => p.Name);
    }

    /// <summary>A record object, as opposed to a number, text, flag or collection.</summary>
    static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type);

    public static object GetSaveFinalValueObject(List<string> lstKeys)
    {
        if (lstKeys == null || lstKeys.Count == 0 || lstKeys[0] == null || !SaveFile.KeyExists(lstKeys[0])) return null;
        object value = Plain(SaveFile.Load<JsonElement>(lstKeys[0]));
        for (int i = 1; i < lstKeys.Count; i++)
        {
            value = GetValue(lstKeys[i], value);
            if (value == null) return null;
        }
        return value;
    }

    /// <summary>
    /// The number or flag at a save-file key path, read straight from the stored text without building the value:
    /// true when the path runs through object members to a number (<paramref name="isInt"/> as the full read gives
    /// an int, else a float) or to true/false. False for anything else (a missing member, an array, a text): the
    /// full read (<see cref="GetSaveFinalValueObject"/>) knows the defaults and lists those need. Nothing is
    /// allocated once <paramref name="scratch"/> has grown to the value's size.
    /// </summary>
    public static bool TryReadSaveScalar(List<string> lstKeys, System.Buffers.ArrayBufferWriter<byte> scratch,
        out bool isInt, out int whole, out float real, out bool isFlag, out bool flag)
    {
        isInt = isFlag = flag = false;
        whole = 0;
        real = 0;
        if (lstKeys == null || lstKeys.Count == 0 || lstKeys[0] == null || !SaveFile.TryCopyRaw(lstKeys[0], scratch)) return false;
        try
        {
            var reader = new Utf8JsonReader(scratch.WrittenSpan);
            if (!reader.Read()) return false;
            for (int i = 1; i < lstKeys.Count; i++)
            {
                if (reader.TokenType != JsonTokenType.StartObject || lstKeys[i] == null) return false;
                bool found = false;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool match = reader.ValueTextEquals(lstKeys[i]);
                    if (!reader.Read()) return false;
                    if (match) { found = true; break; }
                    reader.Skip();
                }
                if (!found) return false;
            }
            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    if (reader.TryGetInt32(out whole)) isInt = true;
                    else real = (float)reader.GetDouble();
                    return true;
                case JsonTokenType.True:
                case JsonTokenType.False:
                    isFlag = true;
                    flag = reader.TokenType == JsonTokenType.True;
                    return true;
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The child <paramref name="key"/> of <paramref name="root"/>, or null.</summary>
    public static object GetValue(string key, object root)
    {
        if (key == null || root == null) return null;
        return root is JsonElement e ? JsonChild(key, e) : ObjectChild(key, root);
    }

    /// <summary>The child <paramref name="key"/> of <paramref name="root"/>, or a default for it when it is missing.</summary>
    public static object GetChildObject(string key, object root)
    {
        if (key == null || root == null) return null;
        var value = GetValue(key, root);
        if (value != null) return value;
        switch (root)
        {
            case JsonElement e when e.ValueKind == JsonValueKind.Array && IsOrderItemList(e):
            case IList<OrderItem>:
                return TryProductType(key, out var type) ? new OrderItem { iconURL = OrderItem.GetUrlFromProductType(type) } : null;
            case JsonElement e when e.ValueKind == JsonValueKind.Array || IsProductMap(e):
            case IList<int>:
            case IDictionary<ProductType, int>:
                return 0;
            case JsonElement e when e.ValueKind == JsonValueKind.Object:
                return ShapeOf(MemberNames(e))?.Fresh(key);
            case JsonElement:
                return null;
            default:
                if (!IsRecord(root.GetType())) return null;
                if (ShapeOf(MemberNames(root.GetType())) is { } shape) return shape.Fresh(key);
                object fresh;
                try { fresh = Activator.CreateInstance(root.GetType()); }
                catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or TargetInvocationException) { return null; }
                return ObjectChild(key, fresh);
        }
    }

    /// <summary>The names a path may take below <paramref name="root"/>.</summary>
    public static List<string> GetChildKeys(object root)
    {
        var keys = new List<string>();
        switch (root)
        {
            case null:
                break;
            case JsonElement e when e.ValueKind == JsonValueKind.Array:
                if (IsOrderItemList(e)) keys.AddRange(OrderItemKeys);
                else for (int i = 0; i < e.GetArrayLength(); i++) keys.Add(i.ToString(CultureInfo.InvariantCulture));
                break;
            case JsonElement e when IsProductMap(e):
            case IDictionary<ProductType, int>:
                keys.AddRange(Enum.GetNames<ProductType>());
                break;
            case JsonElement e when e.ValueKind == JsonValueKind.Object:
                if (ShapeOf(MemberNames(e)) is { } shape)
                {
                    keys.AddRange(shape.members);
                    if (shape.isOrder) keys.Add(IsHave);
                    break;
                }
                foreach (var m in e.EnumerateObject()) keys.Add(m.Name);
                if (e.TryGetProperty(OrderItemsName, out _)) keys.Add(IsHave);
                break;
            case JsonElement:
                break;
            case IList<OrderItem>:
                keys.AddRange(OrderItemKeys);
                break;
            case IList<int> list:
                for (int i = 0; i < list.Count; i++) keys.Add(i.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                var type = root.GetType();
                if (!IsRecord(type)) break; // a number, text or flag has no children
                keys.AddRange(MemberNames(type));
                if (type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length == 0) keys.Add(IsHave);
                break;
        }
        return keys;
    }

    static object JsonChild(string key, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (e.TryGetProperty(key, out var member)) return Plain(member);
                if (key == IsHave && e.TryGetProperty(OrderItemsName, out var items))
                    return items.ValueKind == JsonValueKind.Array && items.GetArrayLength() > 0;
                if (IsProductMap(e) && TryProductType(key, out _)) return 0;
                return null;
            case JsonValueKind.Array:
                if (IsIndex(key, out int index)) return index < e.GetArrayLength() ? Plain(e[index]) : null;
                if (!TryProductType(key, out var type)) return null;
                foreach (var item in e.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty(IconName, out var url)
                        && url.ValueKind == JsonValueKind.String && OrderItem.GetProductTypeFromURL(url.GetString()) == type)
                        return Plain(item);
                return null;
            default:
                return null;
        }
    }

    static object ObjectChild(string key, object root)
    {
        switch (root)
        {
            case IDictionary<ProductType, int> map:
                if (!TryProductType(key, out var t)) return null;
                return map.TryGetValue(t, out int count) ? count : 0;
            case IList<int> ints:
                return IsIndex(key, out int i) && i < ints.Count ? ints[i] : null;
            case IList<OrderItem> orderItems:
                if (!TryProductType(key, out var type)) return null;
                return orderItems.FirstOrDefault(o => o != null && OrderItem.GetProductTypeFromURL(o.iconURL) == type);
        }
        var rootType = root.GetType();
        var field = rootType.GetField(key, BindingFlags.Public | BindingFlags.Instance);
        if (field != null) return field.GetValue(root);
        var prop = rootType.GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
        if (prop != null && prop.GetIndexParameters().Length == 0) return prop.GetValue(root);
        if (key == IsHave)
        {
            var items = rootType.GetProperty(OrderItemsName)?.GetValue(root) ?? rootType.GetField(OrderItemsName)?.GetValue(root);
            if (items is ICollection c) return c.Count > 0;
        }
        return null;
    }

    /// <summary>A JSON value as a plain object: int or float, bool, string, null; objects and arrays stay JSON.</summary>
    static object Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt32(out int i) ? (object)i : (float)e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.Clone(),
    };

    static bool IsIndex(string key, out int index) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out index) && index >= 0;

    static bool TryProductType(string key, out ProductType type)
    {
        type = default;
        return Enum.GetNames<ProductType>().Contains(key) && Enum.TryParse(key, out type);
    }

    static bool IsProductMap(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.EnumerateObject().All(m => TryProductType(m.Name, out _) && m.Value.ValueKind == JsonValueKind.Number);

    static bool IsOrderItemList(JsonElement e) =>
        e.EnumerateArray().Any(i => i.ValueKind == JsonValueKind.Object && i.TryGetProperty(IconName, out _));
}
