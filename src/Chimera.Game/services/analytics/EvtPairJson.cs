/*
 * Converts an event to JSON text and back for the two event caches. Write stores each parameter
 * under its key in one object and a type tag under the same key in another; Read uses the tag to
 * restore the .NET type. The tags in both methods must stay in step, so a type added to one needs
 * its counterpart in the other. Read returns null for text it cannot interpret, and callers have
 * to allow for that.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chimera.Game.Services;

/// <summary>
/// JSON text of a cached event: {"nameEvt", "dictParams", "dictTypes"}. The types travel with the values so
/// that a replayed event keeps its integer, float and text parameters as they were raised.
/// </summary>
public sealed class EvtPair
{
    public string nameEvt;
    public Dictionary<string, object> dictParams;

    public static string Write(string name, Dictionary<string, object> dictParams)
    {
        var root = new JsonObject { ["nameEvt"] = name };
        // A null table writes neither object, and Read then leaves dictParams null; an empty table
        // comes back empty.
        if (dictParams != null)
        {
            var values = new JsonObject();
            var types = new JsonObject();
            foreach (var kv in dictParams)
            {
                switch (kv.Value)
                {
                    case int i: values[kv.Key] = i; types[kv.Key] = "int"; break;
                    case long l: values[kv.Key] = l; types[kv.Key] = "long"; break;
                    case uint u: values[kv.Key] = u; types[kv.Key] = "uint"; break;
                    case float f: values[kv.Key] = f; types[kv.Key] = "float"; break;
                    case double d: values[kv.Key] = d; types[kv.Key] = "double"; break;
                    case bool b: values[kv.Key] = b; types[kv.Key] = "bool"; break;
                    case null: values[kv.Key] = null; types[kv.Key] = "null"; break;
                    // Types without a case of their own, such as short or an enum, become
                    // invariant text and are read back as strings.
                    default: values[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture); types[kv.Key] = "string"; break;
                }
            }
            root["dictParams"] = values;
            root["dictTypes"] = types;
        }
        return root.ToJsonString();
    }

    public static EvtPair Read(string json)
    {
        try
        {
            var root = JsonNode.Parse(json)?.AsObject();
            if (root == null) return null;
            var pair = new EvtPair { nameEvt = root["nameEvt"]?.GetValue<string>() };
            if (root["dictParams"] is JsonObject values)
            {
                var types = root["dictTypes"] as JsonObject;
                pair.dictParams = new Dictionary<string, object>();
                foreach (var kv in values)
                {
                    // A value without a tag is taken as text; if it is in fact a number, GetValue
                    // throws and the whole event is dropped below.
                    string t = types?[kv.Key]?.GetValue<string>() ?? "string";
                    // The arms share no common type because of bool and string, so each is boxed
                    // as its own type: 5 tagged "int" returns as an int. With only the numeric
                    // arms left, they would all widen to double.
                    pair.dictParams[kv.Key] = kv.Value == null ? null : t switch
                    {
                        "int" => kv.Value.GetValue<int>(),
                        "long" => kv.Value.GetValue<long>(),
                        "uint" => kv.Value.GetValue<uint>(),
                        "float" => kv.Value.GetValue<float>(),
                        "double" => kv.Value.GetValue<double>(),
                        "bool" => kv.Value.GetValue<bool>(),
                        _ => kv.Value.GetValue<string>(),
                    };
                }
            }
            return pair;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Chimera.Engine.Log.Warn("@EvtPair unreadable cached event dropped: " + e.Message);
            return null;
        }
    }
}
