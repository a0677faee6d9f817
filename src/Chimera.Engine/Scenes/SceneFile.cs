using System.Text.Json;

namespace Chimera.Engine;

/// <summary>
/// A parsed scene or template file. Format (JSON):
/// { "objects": [ object, ... ] } for scenes, { "root": object } for templates, where an object is
/// { "name", "tag", "layer" (a number or a layer name), "active", "position": [x,y,z], "rotation": [ex,ey,ez], "scale": [x,y,z],
///   "components": [ { "type": "TypeName", "enabled": true, "fields": { "field": value, ... } } ],
///   "children": [ object, ... ] }
/// or a template instance { "template": "Prefabs/Name", "name", "position", ... } which may also add components and children.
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

    public static SceneFile Load(string sceneName) => LoadPath(SceneManager.SceneFolder + sceneName);

    /// <summary>Reads and parses a file of the resource store; null (with a logged error) when missing or malformed.</summary>
    public static SceneFile LoadPath(string resourcePath)
    {
        var text = Resources.ResourceStore.ReadText(resourcePath);
        if (text == null)
        {
            Log.Error($"Scene file not found: {resourcePath}");
            return null;
        }
        return Parse(text, resourcePath);
    }

    public static SceneFile Parse(string json, string source)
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
