/*
 * Parses package JSON into a UIPackage of PackageItems without building any object. Load registers
 * every item first, then reads the image data or checks the component of each, so an item can
 * refer to one further down the file. The items keep their JSON elements, which ObjectBuilder
 * reads each time it builds one. CheckComponent drops the entries that cannot be used at all and
 * logs the other bad references but keeps them, leaving the builder to skip them or fall back.
 */
using System.Text.Json;

namespace Chimera.Engine.UI;

/// <summary>
/// Reads a package file and checks it. Every fault is logged as an error naming the file and the item, and the
/// faulty part is dropped: an item of unknown kind builds as an empty component, a child of unknown kind is left
/// out, a reference to a missing item builds a plain object of the child's kind.
/// </summary>
internal static class PackageLoader
{
    /// <summary>
    /// Also read by ObjectBuilder.BuildChild, so a kind added here is accepted for children at
    /// once. Whether a package item may have it is decided by ItemKinds.
    /// </summary>
    internal static readonly Dictionary<string, ObjectType> Kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["image"] = ObjectType.Image, ["graph"] = ObjectType.Graph, ["text"] = ObjectType.Text,
        ["richtext"] = ObjectType.RichText, ["input"] = ObjectType.InputText, ["loader"] = ObjectType.Loader,
        ["list"] = ObjectType.List, ["group"] = ObjectType.Group, ["component"] = ObjectType.Component,
        ["button"] = ObjectType.Button, ["progressbar"] = ObjectType.ProgressBar, ["slider"] = ObjectType.Slider,
        ["label"] = ObjectType.Label,
    };

    /// <summary>
    /// Kinds a package item may have. The others, such as text or list, are valid only for
    /// children.
    /// </summary>
    static readonly HashSet<ObjectType> ItemKinds = new()
    {
        ObjectType.Component, ObjectType.Button, ObjectType.ProgressBar, ObjectType.Slider, ObjectType.Label, ObjectType.Image,
    };

    /// <summary>
    /// Child kinds whose "url" has to be an item URL, though CheckComponent exempts images. A
    /// loader is not among them, since its url may be a plain path.
    /// </summary>
    static readonly HashSet<ObjectType> NestableKinds = new()
    {
        ObjectType.Component, ObjectType.Button, ObjectType.ProgressBar, ObjectType.Slider, ObjectType.Label, ObjectType.Image,
    };

    /// <summary>
    /// Returns a package even for unusable input: malformed JSON or a root that is no object gives
    /// an empty one named after the source, so "ui/main.json" becomes "main".
    /// </summary>
    public static UIPackage Load(string json, string source, string assetPath)
    {
        string stem = Path.GetFileNameWithoutExtension(source ?? "package");
        JsonElement root;
        try
        {
            // Null is parsed as empty text, which is malformed JSON and so ends in the catch
            // below.
            using var doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The document is disposed when this block ends, and its elements with it. The clone
            // outlives it, which the items need because they hold on to their elements for later
            // builds.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"UI package {source}: malformed JSON ({e.Message}); added as an empty package '{stem}'");
            return new UIPackage(stem, stem, assetPath);
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"UI package {source}: the file must hold a JSON object; added as an empty package '{stem}'");
            return new UIPackage(stem, stem, assetPath);
        }

        string name = J.Str(root, "name");
        string id = J.Str(root, "id");
        if (string.IsNullOrEmpty(name)) { Log.Error($"UI package {source}: no \"name\"; using '{stem}'"); name = stem; }
        // Runs after the name is settled, so a file with neither ends up with the file stem as
        // both id and name.
        if (string.IsNullOrEmpty(id)) { Log.Error($"UI package {source}: no \"id\"; using '{name}'"); id = name; }
        var pkg = new UIPackage(id, name, assetPath);

        if (J.Get(root, "items") is not { ValueKind: JsonValueKind.Array } itemsEl)
        {
            Log.Error($"UI package {source}: no \"items\" list");
            return pkg;
        }

        // Items wait here for the second pass; checking them in this loop would report references
        // to later items as missing.
        var pending = new List<(PackageItem item, JsonElement el)>();
        int index = 0;
        foreach (var el in itemsEl.EnumerateArray())
        {
            // Counted before use, so an unnamed third entry is reported as #3.
            index++;
            string itemName = J.Str(el, "name"), itemId = J.Str(el, "id");
            string where = $"UI package {source}: item {(itemName != null ? "'" + itemName + "'" : "#" + index)}";
            if (el.ValueKind != JsonValueKind.Object || string.IsNullOrEmpty(itemName) || string.IsNullOrEmpty(itemId))
            {
                Log.Error($"{where}: needs an \"id\" and a \"name\"; skipped");
                continue;
            }
            // Ids and names must each be unique within the package. The first entry keeps its
            // place and the later one is dropped.
            if (pkg.GetItem(itemId) != null || pkg.GetItemByName(itemName) != null)
            {
                Log.Error($"{where}: id '{itemId}' or name '{itemName}' is used twice; skipped");
                continue;
            }
            string kindText = J.Str(el, "kind", "component");
            bool broken = false;
            // A missing kind means component. "text" is a known kind but no item kind, so it is
            // refused here too.
            if (!Kinds.TryGetValue(kindText, out var kind) || !ItemKinds.Contains(kind))
            {
                Log.Error($"{where}: unknown item kind '{kindText}' (expected component, button, progressbar, slider, label or image); it builds as an empty component");
                kind = ObjectType.Component;
                broken = true;
            }
            // A broken item is still registered, so that references to it resolve and its id and
            // name stay taken. Without a valid "size" it measures 0 by 0.
            var item = new PackageItem(pkg, itemId, itemName, kind) { def = el, isBroken = broken };
            if (J.Vec2(el, "size") is { } size) { item.width = size.X; item.height = size.Y; }
            else if (J.Has(el, "size")) Log.Error($"{where}: \"size\" must be [width, height]");
            pkg.AddItem(item);
            pending.Add((item, el));
        }

        foreach (var (item, el) in pending)
        {
            // Broken items keep empty child, controller and transition lists; the builder stops
            // early on them.
            if (item.isBroken) continue;
            string where = $"UI package {source}: item '{item.name}'";
            if (item.type == ObjectType.Image) ReadImage(item, el, where);
            else CheckComponent(pkg, item, el, where);
        }
        return pkg;
    }

    /// <summary>
    /// Records only the path; the texture is loaded when the item's texture is first asked for. An
    /// image with neither source is logged but stays in the package.
    /// </summary>
    static void ReadImage(PackageItem item, JsonElement el, string where)
    {
        item.texturePath = J.Str(el, "texture") is { } tex ? "UI/" + tex.TrimStart('/') : null;
        if (J.Get(el, "shape") is { } shapeEl) item.shape = ReadShape(shapeEl, where);
        if (item.texturePath == null && item.shape == null)
            Log.Error($"{where}: an image needs a \"texture\" or a \"shape\"");
    }

    /// <summary>
    /// Gives a usable style for any input, as each bad or missing field falls back on its own: an
    /// empty object yields a white rect with no radius and no line. ObjectBuilder also calls it for
    /// shapes written on a child.
    /// </summary>
    internal static ShapeStyle ReadShape(JsonElement s, string where)
    {
        var st = new ShapeStyle();
        string type = J.Str(s, "type", "rect");
        if (!J.TryEnum<GraphShape>(type, out st.type)) { Log.Error($"{where}: unknown shape type '{type}'"); st.type = GraphShape.Rect; }
        st.fillColor = J.Color(s, "color") ?? UIColor.White;
        st.radius = J.Float(s, "radius");
        st.lineSize = J.Float(s, "lineSize");
        st.lineColor = J.Color(s, "lineColor") ?? UIColor.Black;
        st.bottomEdge = J.Float(s, "bottomEdge");
        st.edgeColor = J.Color(s, "edgeColor") ?? st.edgeColor;
        st.gradientBottom = J.Color(s, "gradient");
        return st;
    }

    /// <summary>
    /// Fills the item's controller, child and transition lists with the entries worth building.
    /// Names are collected along the way, so that relations, gears, groups and transitions can be
    /// checked against them.
    /// </summary>
    static void CheckComponent(UIPackage pkg, PackageItem item, JsonElement el, string where)
    {
        var controllerNames = new HashSet<string>();
        foreach (var c in J.Array(el, "controllers"))
        {
            string cname = J.Str(c, "name");
            if (string.IsNullOrEmpty(cname) || J.Get(c, "pages") is not { ValueKind: JsonValueKind.Array })
            {
                Log.Error($"{where}: a controller needs a \"name\" and a \"pages\" list; skipped");
                continue;
            }
            controllerNames.Add(cname);
            item.controllers.Add(c);
        }

        // Holds the names of kept children only, so a reference to a child that was left out is
        // reported as well.
        var childNames = new HashSet<string>();
        foreach (var ch in J.Array(el, "children"))
        {
            string cname = J.Str(ch, "name", "");
            string cwhere = $"{where}: child '{cname}'";
            string kindText = J.Str(ch, "kind");
            if (kindText == null || !Kinds.TryGetValue(kindText, out var kind))
            {
                Log.Error($"{cwhere}: unknown kind '{kindText}'; left out");
                continue;
            }
            string nested = J.Str(ch, "item");
            if (nested != null)
            {
                var target = pkg.GetItemByName(nested);
                // The child is kept in both cases, because the builder falls back to a plain
                // object of its kind.
                if (target == null) Log.Error($"{cwhere}: no item named '{nested}' in the package; it builds as a plain {kindText}");
                else if (target == item) Log.Error($"{cwhere}: an item cannot contain itself; it builds as a plain {kindText}");
            }
            string url = J.Str(ch, "url");
            if (url != null && NestableKinds.Contains(kind) && kind != ObjectType.Image && !url.StartsWith("ui://"))
                Log.Error($"{cwhere}: \"url\" must be a ui:// item URL");
            // A repeated name is only a warning and both children stay. Unnamed children are
            // exempt.
            if (cname.Length > 0 && !childNames.Add(cname)) Log.Warn($"{cwhere}: the name is used twice; lookups find the first");
            item.children.Add(ch);
        }

        // Needs a loop of its own: a relation or group may name a child that comes later, and the
        // name set is complete only now.
        foreach (var ch in item.children)
        {
            string cwhere = $"{where}: child '{J.Str(ch, "name", "")}'";
            foreach (var r in J.Array(ch, "relations"))
            {
                string t = J.Str(r, "target", "");
                // An empty target stands for the component itself and needs no check.
                if (t.Length > 0 && !childNames.Contains(t)) Log.Error($"{cwhere}: relation target '{t}' is not a child");
                foreach (var type in J.Array(r, "types"))
                    if (!J.TryEnum<RelationType>(type.ToString(), out _)) Log.Error($"{cwhere}: unknown relation '{type}'");
            }
            foreach (var g in J.Array(ch, "gears"))
            {
                string c = J.Str(g, "controller");
                if (c == null || !controllerNames.Contains(c)) Log.Error($"{cwhere}: gear controller '{c}' is not a controller of the item");
            }
            string grp = J.Str(ch, "group");
            // Only the name is checked; the builder also requires the child to be a group.
            if (grp != null && !childNames.Contains(grp)) Log.Error($"{cwhere}: group '{grp}' is not a child");
        }

        foreach (var t in J.Array(el, "transitions"))
        {
            string tname = J.Str(t, "name");
            if (string.IsNullOrEmpty(tname)) { Log.Error($"{where}: a transition needs a \"name\"; skipped"); continue; }
            // Keyframe faults are logged without removing anything: the transition is added whole,
            // and the builder skips keyframes with an unknown property or no valid target value.
            foreach (var k in J.Array(t, "items"))
            {
                string target = J.Str(k, "target", ""), prop = J.Str(k, "prop");
                string kwhere = $"{where}: transition '{tname}'";
                if (target.Length > 0 && !childNames.Contains(target)) Log.Error($"{kwhere}: target '{target}' is not a child");
                if (!UIProperty.IsKnown(prop)) Log.Error($"{kwhere}: unknown property '{prop}'");
                if (J.Str(k, "ease") is { } e && !EaseManager.TryParse(e, out _)) Log.Warn($"{kwhere}: unknown ease '{e}'; using QuadOut");
            }
            item.transitions.Add(t);
        }
    }
}
