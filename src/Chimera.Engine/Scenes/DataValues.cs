/*
 * Converts JSON into typed field values by recursion. SetFields matches each JSON member to a
 * field or property and passes its value to TryConvert, which wraps Convert and turns expected
 * exceptions into reported errors. Convert picks a reader by target type and calls back into
 * TryConvert for items and into SetFields for records. Registered converters and subtype rules are
 * shared static state, and Prepare runs a type's static constructors before they are looked up. A
 * bad value is reported with its path while reading goes on with the rest.
 */
#nullable enable
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>Resolves what a scene or template file refers to while its values are read.</summary>
internal interface IDataContext
{
    string Source { get; }
    /// <summary>
    /// A null result makes the reader report the reference as not found.
    /// </summary>
    GameObject? ResolvePath(string path);
    /// <summary>
    /// Records the problem and returns, so that reading can go on; jsonPath looks like
    /// "asset.parts[2].price".
    /// </summary>
    void Error(string jsonPath, string message);
}

/// <summary>Turns JSON values of scene and template files into field values.</summary>
public static class DataValues
{
    static readonly ConcurrentConverters Converters = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Prepared = new();
    /// <summary>
    /// Keyed by base type; FindSubtypes also applies a rule to types derived from that base.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (string key, Func<string, Type?> resolve)> Subtypes = new();

    /// <summary>
    /// Registers how values of a type are read (for example a mesh from { "primitive": "Cube" }). A type may
    /// register its own reader in its static constructor: that runs before the first value of the type is read.
    /// </summary>
    public static void RegisterConverter(Type type, Func<JsonElement, object?> read) => Converters.Set(type, read);

    /// <summary>
    /// Lets fields of <paramref name="baseType"/> (or a list of them) hold any subclass: a JSON object names its
    /// class under <paramref name="key"/> and sets that class's fields beside it, e.g. { "task": "Wait", "seconds": 2 }.
    /// <paramref name="resolve"/> answers the class for a name, or null when there is none.
    /// </summary>
    public static void RegisterSubtypes(Type baseType, string key, Func<string, Type?> resolve) => Subtypes[baseType] = (key, resolve);

    /// <summary>Runs the static constructors of a type and its bases once, so their readers are registered.</summary>
    static void Prepare(Type t)
    {
        // Without this step a type's static constructor might not have run yet, and its converter
        // or rule would be missed. Bases are run one by one because running a derived class's
        // static constructor does not run those of its bases. DataAsset relies on this to register
        // its rule when a field of a subclass is read.
        if (Prepared.ContainsKey(t)) return;
        for (Type? cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(cur.TypeHandle);
        Prepared[t] = true;
    }

    static bool FindSubtypes(Type t, out (string key, Func<string, Type?> resolve) rule)
    {
        // Starts at the type itself and climbs, so the nearest registered rule wins.
        for (Type? cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            if (Subtypes.TryGetValue(cur, out rule)) return true;
        rule = default;
        return false;
    }

    /// <summary>
    /// When this returns false the error has already been reported and result is null, so callers
    /// only skip the value. For example, "abc" for an int fails in double.Parse, and the
    /// FormatException becomes an error at path. Exception types outside the filter pass through to
    /// the caller.
    /// </summary>
    internal static bool TryConvert(JsonElement v, Type t, IDataContext ctx, string path, out object? result)
    {
        result = null;
        try
        {
            result = Convert(v, t, ctx, path, out bool ok);
            return ok;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            ctx.Error(path, $"cannot read {Describe(v)} as {t.Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The order of the tests is part of the rules: registered converters come before the built-in
    /// readers, and the special object forms come before plain records. ok turns false only after
    /// an error is reported; a JSON null can be a valid result.
    /// </summary>
    static object? Convert(JsonElement v, Type t, IDataContext ctx, string path, out bool ok)
    {
        ok = true;
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            t = underlying;
        }
        if (!t.IsPrimitive && t != typeof(string)) Prepare(t);
        if (Converters.TryGet(t, out var custom)) return custom(v);
        // Values other than strings and null keep their JSON text, so 12 becomes "12".
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        if (t == typeof(bool)) return v.ValueKind == JsonValueKind.String ? bool.Parse(v.GetString()!) : v.GetBoolean();
        if (t.IsEnum) return ReadEnum(v, t);
        if (t.IsPrimitive || t == typeof(decimal))
        {
            // Quoted numbers go through double and are then converted, which rounds halves to
            // even: "2.5" for an int gives 2. An unquoted 2.5 makes GetInt32 throw instead and is
            // reported.
            if (v.ValueKind == JsonValueKind.String)
                return System.Convert.ChangeType(double.Parse(v.GetString()!, CultureInfo.InvariantCulture), t, CultureInfo.InvariantCulture);
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(int)) return v.GetInt32();
            if (t == typeof(uint)) return v.GetUInt32();
            if (t == typeof(long)) return v.GetInt64();
            if (t == typeof(ulong)) return v.GetUInt64();
            // Reached by the smaller integer types and decimal; a value out of range, such as 300
            // for a byte, overflows and is reported.
            return System.Convert.ChangeType(v.GetDouble(), t, CultureInfo.InvariantCulture);
        }
        if (t == typeof(Vector2)) { var f = Floats(v, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            // Four array numbers are a quaternion, normalized so that [0, 2, 0, 0] becomes (0, 1,
            // 0, 0). Other forms are read as three Euler angles; in an object, "w" is ignored.
            int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 3;
            var f = Floats(v, n == 4 ? 4 : 3);
            return n == 4 ? Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])) : MathEx.Euler(f[0], f[1], f[2]);
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String) return Color.Hex(v.GetString()!);
            // Alpha is 1 unless a fourth number is given. An object is refused here, since
            // GetArrayLength throws on anything but an array.
            var f = Floats(v, v.GetArrayLength() >= 4 ? 4 : 3);
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (typeof(EngineObject).IsAssignableFrom(t)) return ReadObjectRef(v, t, ctx, path, out ok);
        // A "res" member is taken as a resource path before the record readers run, so a record
        // type read below cannot use that name for a field of its own.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("res", out var res))
        {
            var asset = Resources.ResourceStore.Load(res.GetString(), t);
            if (asset == null) { ctx.Error(path, $"resource '{res.GetString()}' of type {t.Name} not found"); ok = false; }
            return asset;
        }
        // An explicit null counts as read, so it replaces the field's default, whereas a failed
        // value leaves it in place.
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // A failed item leaves its slot at the element type's default, so the other items
                // keep their indexes.
                if (TryConvert(item, et, ctx, $"{path}[{i}]", out var x)) arr.SetValue(x, i);
                i++;
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The result is added even after a failure; in a list of a reference type that
                // leaves a null in place, and later items keep their positions.
                TryConvert(item, et, ctx, $"{path}[{i}]", out var x);
                list.Add(x);
                i++;
            }
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            var vt = t.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            // Entries that fail are left out, and for a repeated name the last readable one wins.
            foreach (var p in v.EnumerateObject())
                if (TryConvert(p.Value, vt, ctx, $"{path}.{p.Name}", out var x)) dict[p.Name] = x;
            return dict;
        }
        // An object without the key falls through to the plain record reader, which makes the
        // field's own type if that is concrete.
        if (v.ValueKind == JsonValueKind.Object && FindSubtypes(t, out var rule) && v.TryGetProperty(rule.key, out var kind))
        {
            string kindName = kind.ValueKind == JsonValueKind.String ? kind.GetString() ?? "" : kind.GetRawText();
            var sub = rule.resolve(kindName);
            // The resolver may answer with a class unrelated to this field, so the result must fit
            // t and be possible to create.
            if (sub == null || !t.IsAssignableFrom(sub) || sub.IsAbstract)
            {
                ctx.Error($"{path}.{rule.key}", sub == null ? $"unknown {t.Name} '{kindName}'" : $"'{kindName}' is not a {t.Name}");
                ok = false;
                return null;
            }
            var made = Activator.CreateInstance(sub, nonPublic: true)!;
            // The key is passed on to be skipped; otherwise it would be reported as an unknown
            // field.
            SetFields(made, v, ctx, path, rule.key);
            return made;
        }
        if (v.ValueKind == JsonValueKind.Object && (t.IsClass || t.IsValueType) && !t.IsAbstract && !t.IsInterface && CanMakeEmpty(t))
        {
            // A struct is boxed here, and SetFields writes into that same box, so the values are
            // kept. Errors in single members are reported but the object is still returned.
            var obj = Activator.CreateInstance(t, nonPublic: true)!;
            SetFields(obj, v, ctx, path);
            return obj;
        }
        ctx.Error(path, $"cannot read {Describe(v)} as {t.Name}");
        ok = false;
        return null;
    }

    // A record read field by field starts from its parameterless constructor; a class without one (a clip, a
    // text asset) comes from a resource and cannot be written out in the file.
    static bool CanMakeEmpty(Type t) =>
        t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>Sets the data fields named in a JSON object; unknown names are reported.</summary>
    internal static void SetFields(object target, JsonElement fields, IDataContext ctx, string path, string? skipKey = null)
    {
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            if (skipKey != null && p.Name == skipKey) continue;
            string fieldPath = $"{path}.{p.Name}";
            FieldInfo? f = DataFields.Find(type, p.Name);
            if (f != null)
            {
                if (TryConvert(p.Value, f.FieldType, ctx, fieldPath, out var value)) f.SetValue(target, value);
                continue;
            }
            // Properties come second and include inherited ones, which reaches settable members of
            // Component and EngineObject, where the field search stops. Indexers are passed over
            // because they need arguments.
            var prop = type.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public);
            if (prop != null && prop.CanWrite && prop.GetIndexParameters().Length == 0)
            {
                if (TryConvert(p.Value, prop.PropertyType, ctx, fieldPath, out var value)) prop.SetValue(target, value);
                continue;
            }
            ctx.Error(fieldPath, $"{type.Name} has no field '{p.Name}'");
        }
    }

    /// <summary>
    /// Accepts null, { "template": ... }, a bare string or { "ref": ... }. Templates come from
    /// Templates.Get, the other references from the context. The object found is then narrowed to
    /// what the field needs: itself, its transform, or a component of type t.
    /// </summary>
    static object? ReadObjectRef(JsonElement v, Type t, IDataContext ctx, string path, out bool ok)
    {
        ok = true;
        if (v.ValueKind == JsonValueKind.Null) return null;
        GameObject? go;
        string described;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tp))
        {
            described = "template " + tp.GetString();
            go = Templates.Get(tp.GetString());
        }
        else
        {
            string? refPath = v.ValueKind == JsonValueKind.String ? v.GetString()
                : v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var rp) ? rp.GetString() : null;
            if (refPath == null) { ctx.Error(path, $"expected a reference, got {Describe(v)}"); ok = false; return null; }
            described = "reference " + refPath;
            go = ctx.ResolvePath(refPath);
        }
        if (go == null) { ctx.Error(path, $"{described} not found"); ok = false; return null; }
        if (t == typeof(GameObject) || t == typeof(EngineObject)) return go;
        if (t == typeof(Transform)) return go.transform;
        var c = go.GetComponent(t);
        if (c == null) { ctx.Error(path, $"{described} has no {t.Name}"); ok = false; }
        return c;
    }

    static object ReadEnum(JsonElement v, Type t)
    {
        // Numbers are taken without checking that a member has that value.
        if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, v.GetInt64());
        var s = v.GetString() ?? "";
        // Enum parsing joins names separated by commas, so with A = 1 and B = 2, "A|B" gives 3.
        // Case must match, and a JSON null ends up as an empty name, which fails.
        if (Enum.TryParse(t, s.Replace('|', ','), false, out var e)) return e;
        throw new FormatException($"'{s}' is not a member of {t.Name}");
    }

    static float[] Floats(JsonElement v, int n)
    {
        var f = new float[n];
        if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            // Counting goes on past n so that only a short array is refused: for n = 3, [1, 2]
            // throws and [1, 2, 3, 4] drops the 4.
            foreach (var item in v.EnumerateArray()) { if (i < n) f[i] = item.GetSingle(); i++; }
            if (i < n) throw new FormatException($"expected {n} numbers, got {i}");
        }
        else if (v.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            // Missing members count as 0, so { "y": 5 } read as three numbers gives 0, 5, 0.
            for (int i = 0; i < n; i++) f[i] = v.TryGetProperty(names[i], out var c) ? c.GetSingle() : 0f;
        }
        else throw new FormatException("expected an array of numbers");
        return f;
    }

    static string Describe(JsonElement v)
    {
        // Cut to 40 characters so that a large object does not flood the error message.
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    sealed class ConcurrentConverters
    {
        readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<JsonElement, object?>> _map = new();
        /// <summary>
        /// A later registration for the same type replaces the earlier one.
        /// </summary>
        public void Set(Type t, Func<JsonElement, object?> f) => _map[t] = f;
        public bool TryGet(Type t, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Func<JsonElement, object?> f) => _map.TryGetValue(t, out f);
    }
}
