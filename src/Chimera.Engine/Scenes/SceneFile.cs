#nullable enable
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>
/// A parsed scene or template file. Format (JSON):
/// { "objects": [ object, ... ] } for scenes, { "root": object } for templates, where an object is
/// { "name", "tag", "layer" (a number or a layer name), "active", "position": [x,y,z], "rotation": [ex,ey,ez], "scale": [x,y,z],
///   "components": [ { "type": "TypeName", "enabled": true, "fields": { "field": value, ... } } ],
///   "children": [ object, ... ] }
/// or a template instance { "template": "Prefabs/Name", "name", "position", ... } which may also add components and children,
/// and change the template's own objects: a child entry { "find": "Hips/Tail", "active": false, "components": [...] } sets
/// the properties, component fields and children of the object at that path under the instance instead of making one.
/// Field values: numbers, strings, bools, enum member names, [x,y(,z(,w))] vectors, "#rrggbb(aa)" or [r,g,b,a] colours,
/// arrays and lists, objects for plain records and string-keyed maps, { "ref": "Root/Child" } for an object
/// or component in the same file ("." is a template's root), { "template": "Prefabs/Name" } for a template,
/// { "res": "path" } for a resource of the field's type, and for fields whose class takes subclasses (behaviour tasks)
/// an object naming its class beside its fields, { "task": "Wait", "seconds": 2 }. Types may read their own forms
/// (curves, layer masks, cells, shared variables: see each type).
/// </summary>
public sealed class SceneFile
{
    SceneFile(string source, JsonDocument doc)
    {
        Source = source;
        Document = doc;
    }

    /// <summary>Where the file came from, for error messages.</summary>
    public string Source { get; }
    internal JsonDocument Document { get; }
    internal bool IsTemplate => Document.RootElement.TryGetProperty("root", out _);

    public static SceneFile? Load(string sceneName) => LoadPath(SceneManager.SceneFolder + sceneName);

    /// <summary>Reads and parses a file of the resource store; null (with a logged error) when missing or malformed.</summary>
    public static SceneFile? LoadPath(string resourcePath)
    {
        var text = Resources.ResourceStore.ReadText(resourcePath);
        if (text == null)
        {
            Log.Error($"Scene file not found: {resourcePath}");
            return null;
        }
        return Parse(text, resourcePath);
    }

    /// <summary>
    /// Parses a file; null (with each fault logged, naming the source and the path in it) when the JSON is
    /// malformed or a member has the wrong kind of value (a name that is not text, components that are not
    /// a list of objects, ...), so that nothing of a file whose shape is wrong is built.
    /// </summary>
    public static SceneFile? Parse(string json, string source)
    {
        try
        {
            var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !(root.TryGetProperty("objects", out var objs) && objs.ValueKind == JsonValueKind.Array ||
                  root.TryGetProperty("root", out var r) && r.ValueKind == JsonValueKind.Object))
            {
                Log.Error($"{source}: a scene file needs an \"objects\" array or a template \"root\" object");
                doc.Dispose();
                return null;
            }
            var faults = new ShapeCheck(source);
            if (root.TryGetProperty("root", out var templateRoot) && templateRoot.ValueKind == JsonValueKind.Object) faults.Object(templateRoot, "root");
            else faults.ObjectList(root.GetProperty("objects"), "objects");
            if (faults.Count > 0)
            {
                Log.Error($"{source}: {faults.Count} member(s) of the wrong kind; the file is not loaded");
                doc.Dispose();
                return null;
            }
            return new SceneFile(source, doc);
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine}: {e.Message}");
            return null;
        }
    }
}

/// <summary>The kinds of value an object and a component of a scene or template file must have; each misfit is logged.</summary>
sealed class ShapeCheck
{
    readonly string _source;
    public int Count;

    public ShapeCheck(string source) { _source = source; }

    void Fault(string path, string expected, JsonElement actual)
    {
        Count++;
        Log.Error($"{_source}: {path}: must be {expected}, not {Kind(actual)}");
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    public void ObjectList(JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { Fault(path, "a list of objects", list); return; }
        int i = 0;
        foreach (var e in list.EnumerateArray()) Object(e, $"{path}[{i++}]");
    }

    public void Object(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fault(path, "an object", e); return; }
        foreach (var p in e.EnumerateObject())
        {
            string pp = $"{path}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                case "name": case "tag": case "template": case "find":
                    if (v.ValueKind != JsonValueKind.String) Fault(pp, "text", v);
                    break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fault(pp, "true or false", v);
                    break;
                case "layer":
                    if (v.ValueKind != JsonValueKind.String && (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)))
                        Fault(pp, "a whole number or a layer name", v);
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) { Fault(pp, "a list of components", v); break; }
                    int ci = 0;
                    foreach (var c in v.EnumerateArray()) Component(c, $"{pp}[{ci++}]");
                    break;
                case "children":
                    ObjectList(v, pp);
                    break;
            }
        }
    }

    void Component(JsonElement c, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) { Fault(path, "a component object", c); return; }
        foreach (var p in c.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "type":
                    if (v.ValueKind != JsonValueKind.String) Fault($"{path}.type", "text", v);
                    break;
                case "enabled":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fault($"{path}.enabled", "true or false", v);
                    break;
                case "fields":
                    if (v.ValueKind != JsonValueKind.Object) Fault($"{path}.fields", "an object", v);
                    break;
            }
        }
    }
}
