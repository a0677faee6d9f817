using System.Reflection;
using System.Text;
using System.Text.Json;
using Chimera.Engine.UI;

namespace Chimera.UiBind;

/// <summary>
/// Writes the binding classes of UI packages: for every item with a "binding" list, a partial class
/// "UI" + item name in namespace "UI." + package name, deriving from the item kind's toolkit class, with
/// one field per listed member (a controller, a named child or a transition of the item, typed by what it
/// is; a child that is an item of the same package with a binding takes that item's class), its URL, a
/// CreateInstance and the filling of the fields; and per package a binder that binds each class to its URL.
/// </summary>
public static class BindingWriter
{
    /// <summary>Where the files go, relative to the repository.</summary>
    public const string OutputFolder = "src/Chimera.Game/screens/packages";

    /// <summary>What marks a file as written here (item classes say so in their summary; binders by name).</summary>
    public const string Mark = "Generated: hand-written logic goes in a partial file beside this one.";

    sealed record Item(string Package, string PackageId, string Id, string Name, string Kind, JsonElement Json, List<string>? Binding);

    /// <summary>
    /// The files for the given packages (file name for messages, JSON text), keyed by path under
    /// <see cref="OutputFolder"/> ("Game/UIHatBtn.cs"). A binding member the item does not have is an error.
    /// </summary>
    public static SortedDictionary<string, string> Generate(IEnumerable<(string file, string json)> packages)
    {
        var items = new List<Item>();
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var (file, json) in packages)
        {
            using var doc = JsonDocument.Parse(json, options);
            var root = doc.RootElement.Clone();
            string pkg = Str(root, "name") ?? throw new FormatException($"{file}: a package needs a \"name\"");
            string pkgId = Str(root, "id") ?? throw new FormatException($"{file}: a package needs an \"id\"");
            foreach (var it in root.GetProperty("items").EnumerateArray())
            {
                List<string>? binding = null;
                if (it.TryGetProperty("binding", out var b))
                {
                    if (b.ValueKind != JsonValueKind.Array) throw new FormatException($"{file}: item {Str(it, "name")}: \"binding\" must be a list of member names");
                    binding = b.EnumerateArray().Select(x => x.GetString() ?? "").ToList();
                }
                items.Add(new Item(pkg, pkgId, Str(it, "id") ?? "", Str(it, "name") ?? "", Str(it, "kind") ?? "component", it, binding));
            }
        }

        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in items.GroupBy(i => i.Package))
        {
            var bound = group.Where(i => i.Binding != null).ToList();
            foreach (var item in bound) files[$"{item.Package}/UI{item.Name}.cs"] = ItemClass(item, items);
            if (bound.Count > 0) files[$"{group.Key}/{group.Key}Binder.cs"] = Binder(group.Key, bound);
        }
        return files;
    }

    static string ItemClass(Item item, List<Item> all)
    {
        var fields = new List<(string type, string name, string fill)>();
        foreach (var member in item.Binding!)
        {
            if (Has(item.Json, "controllers", member)) fields.Add(("Controller", member, $"GetController(\"{member}\")"));
            else if (Has(item.Json, "transitions", member)) fields.Add(("Transition", member, $"GetTransition(\"{member}\")"));
            else if (Child(item.Json, member) is { } child)
            {
                string type = ChildType(child, item, all);
                fields.Add((type, member, $"({type})GetChild(\"{member}\")"));
            }
            else throw new FormatException($"package {item.Package}: item {item.Name}: binding member \"{member}\" is no controller, child or transition of the item");
        }

        var sb = new StringBuilder();
        sb.Append("using Chimera.Engine.UI;\n\n");
        sb.Append($"namespace UI.{item.Package};\n\n");
        sb.Append($"/// <summary>Item \"{item.Name}\" of package \"{item.Package}\" ({KindText(item.Kind)}). {Mark}</summary>\n");
        sb.Append($"public partial class UI{item.Name} : {KindClass(item.Kind)}\n{{\n");
        foreach (var f in fields) sb.Append($"    public {(Hides(item.Kind, f.name) ? "new " : "")}{f.type} {f.name};\n");
        sb.Append('\n');
        sb.Append($"    public const string URL = \"ui://{item.PackageId}{item.Id}\";\n\n");
        sb.Append($"    public static UI{item.Name} CreateInstance() => (UI{item.Name})UIPackage.CreateObject(\"{item.Package}\", \"{item.Name}\");\n\n");
        sb.Append("    protected override void OnConstruct()\n    {\n        base.OnConstruct();\n");
        foreach (var f in fields) sb.Append($"        {f.name} = {f.fill};\n");
        sb.Append("        OnConstructed();\n    }\n\n");
        sb.Append("    /// <summary>Hand-written building step, run after the fields are filled.</summary>\n");
        sb.Append("    partial void OnConstructed();\n}\n");
        return sb.ToString();
    }

    static string Binder(string package, List<Item> bound)
    {
        var sb = new StringBuilder();
        sb.Append("using Chimera.Engine.UI;\n\n");
        sb.Append($"namespace UI.{package};\n\n");
        sb.Append($"/// <summary>Binds every item class of package \"{package}\" to its item URL.</summary>\n");
        sb.Append($"public class {package}Binder\n{{\n    public static void BindAll()\n    {{\n");
        foreach (var item in bound) sb.Append($"        UIObjectFactory.SetPackageItemExtension(UI{item.Name}.URL, typeof(UI{item.Name}));\n");
        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    /// <summary>A child's field type: its kind's class, or for a child that is an item, that item's (own class when bound in the same package).</summary>
    static string ChildType(JsonElement child, Item owner, List<Item> all)
    {
        string kind = Str(child, "kind") ?? "component";
        if (kind is "component" or "button" or "label" or "progressbar" or "slider")
        {
            Item? target = null;
            if (Str(child, "item") is { } name) target = all.FirstOrDefault(i => i.Package == owner.Package && i.Name == name);
            else if (Str(child, "url") is { } url && url.StartsWith("ui://", StringComparison.Ordinal))
                target = all.FirstOrDefault(i => url == "ui://" + i.PackageId + i.Id);
            if (target != null)
                return target.Package == owner.Package && target.Binding != null ? "UI" + target.Name : KindClass(target.Kind);
        }
        return kind switch
        {
            "image" => "GImage",
            "graph" => "GGraph",
            "text" => "GTextField",
            "richtext" => "GRichTextField",
            "input" => "GTextInput",
            "loader" => "GLoader",
            "list" => "GList",
            "group" => "GGroup",
            _ => KindClass(kind),
        };
    }

    static string KindText(string kind) => kind == "progressbar" ? "progress bar" : kind;

    /// <summary>Whether the kind's toolkit class already has a public member of that name (the field then hides it).</summary>
    static bool Hides(string kind, string member)
    {
        Type type = kind switch
        {
            "button" => typeof(GButton),
            "label" => typeof(GLabel),
            "progressbar" => typeof(GProgressBar),
            "slider" => typeof(GSlider),
            _ => typeof(GComponent),
        };
        return type.GetMember(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy).Length > 0;
    }

    static string KindClass(string kind) => kind switch
    {
        "button" => "GButton",
        "label" => "GLabel",
        "progressbar" => "GProgressBar",
        "slider" => "GSlider",
        "image" => "GImage",
        _ => "GComponent",
    };

    static bool Has(JsonElement item, string list, string name) =>
        item.TryGetProperty(list, out var arr) && arr.ValueKind == JsonValueKind.Array && arr.EnumerateArray().Any(e => Str(e, "name") == name);

    static JsonElement? Child(JsonElement item, string name)
    {
        if (!item.TryGetProperty("children", out var arr) || arr.ValueKind != JsonValueKind.Array) return null;
        foreach (var c in arr.EnumerateArray())
            if (Str(c, "name") == name) return c;
        return null;
    }

    static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Whether a file under the output folder is one this writer owns (so a stale one is found).</summary>
    public static bool IsGenerated(string relativePath, string content) =>
        content.Contains(Mark, StringComparison.Ordinal) ||
        Path.GetFileName(relativePath) == Path.GetFileName(Path.GetDirectoryName(relativePath)) + "Binder.cs";
}
