/*
 * Turns parsed scene and template files into objects in two phases. CreateObject, Fill and
 * AddComponent walk the JSON, build the tree and queue each component's fields; BindFields then
 * sets the queued fields and has the components check their settings. A Context shared by the
 * whole build holds the roots, the touched components and the error count, and resolves path
 * references. Build finally puts the roots into a scene and activates them, while BuildTemplate
 * returns its root without doing either. Faulty entries are reported and skipped, and the build
 * continues.
 */
#nullable enable
using System.Numerics;
using System.Text.Json;

namespace Chimera.Engine;

/// <summary>Builds live objects from scene and template files (see <see cref="SceneFile"/> for the format).</summary>
public static class SceneBuilder
{
    sealed class Context : IDataContext
    {
        public Context(string source) { Source = source; }
        public string Source { get; }
        public List<GameObject> Roots = new();
        /// <summary>
        /// Null during a scene build. In a template build it is set once the tree is complete, and
        /// it switches ResolvePath to paths relative to the template root.
        /// </summary>
        public GameObject? TemplateRoot;
        public int Errors;
        /// <summary>Every component the file made or set, with its path, for the settings check.</summary>
        public readonly List<(Component component, string path)> Touched = new();

        public GameObject? ResolvePath(string path)
        {
            if (string.IsNullOrEmpty(path)) return null;
            if (TemplateRoot != null)
            {
                if (path == ".") return TemplateRoot;
                // Leading dots and slashes are dropped, so "./Hips/Tail" searches for "Hips/Tail"
                // below the root.
                return TemplateRoot.transform.Find(path.TrimStart('.', '/'))?.gameObject;
            }
            path = path.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            // Searches the roots of this build rather than those of a scene, because fields are
            // bound before the roots are added to one.
            foreach (var r in Roots)
            {
                if (r.name != rootName) continue;
                if (slash < 0) return r;
                var t = r.transform.Find(path[(slash + 1)..]);
                if (t != null) return t.gameObject;
            }
            return null;
        }

        /// <summary>
        /// Does not throw, so the caller decides what to skip; the count becomes the result of
        /// Build.
        /// </summary>
        public void Error(string jsonPath, string message)
        {
            Errors++;
            Log.Error($"{Source}: {jsonPath}: {message}");
        }
    }

    /// <summary>
    /// Fields still reads from the file's JsonDocument, so the document must not be disposed before
    /// BindFields has run.
    /// </summary>
    readonly record struct PendingFields(object Target, JsonElement Fields, string Path);

    // The shape check of SceneFile.Parse lets only text through as a name, tag, template, find or type.
    static string Text(JsonElement e) => e.GetString()!;

    /// <summary>Builds a scene file's objects into a scene and runs their lifecycle; returns the number of errors reported (each logged with the file and the path in it).</summary>
    public static int Build(SceneFile file, Scene scene)
    {
        var ctx = new Context(file.Source);
        var pending = new List<PendingFields>();
        int i = 0;
        foreach (var obj in file.Document.RootElement.GetProperty("objects").EnumerateArray())
        {
            ctx.Roots.Add(CreateObject(obj, null, ctx, pending, $"objects[{i}]"));
            i++;
        }
        BindFields(pending, ctx);
        // All roots join the scene before the activation loop starts, so code run by the first
        // root finds the others in place. That loop tests IsDestroyed because such code may have
        // destroyed a later root.
        foreach (var root in ctx.Roots)
        {
            scene.AddRoot(root);
            SceneManager.AdoptScene(root, scene);
        }
        // Every object exists before any Awake runs.
        foreach (var root in ctx.Roots)
            if (!root.IsDestroyed && root.activeSelf) Runtime.ActivateSubtree(root);
        return ctx.Errors;
    }

    /// <summary>
    /// The file must have a "root" member, or GetProperty throws. The result belongs to no scene
    /// and is not activated, which suits it as a source for CloneDetached.
    /// </summary>
    internal static GameObject BuildTemplate(SceneFile file, out int errors)
    {
        var ctx = new Context(file.Source);
        var pending = new List<PendingFields>();
        var root = CreateObject(file.Document.RootElement.GetProperty("root"), null, ctx, pending, "root");
        // Must be set before BindFields, or "." and paths relative to the root would be looked up
        // among the empty Roots list.
        ctx.TemplateRoot = root;
        BindFields(pending, ctx);
        errors = ctx.Errors;
        return root;
    }

    /// <summary>Sets the fields once every object exists (references may point anywhere in the file), then lets each component check its settings.</summary>
    static void BindFields(List<PendingFields> pending, Context ctx)
    {
        // Fields are set in file order, so when two entries address the same component and field,
        // the later value wins. All are set before the first settings check, which may therefore
        // look at other components.
        foreach (var p in pending) DataValues.SetFields(p.Target, p.Fields, ctx, p.Path);
        foreach (var (component, path) in ctx.Touched)
        {
            // An exception from one component becomes a reported error, so the remaining
            // components are still checked.
            try { component.CallCheckSettings(new SettingsCheck(ctx, path + ".fields")); }
            catch (Exception e) { ctx.Error(path, $"{component.GetType().Name} could not check its settings: {e.Message}"); }
        }
    }

    static GameObject CreateObject(JsonElement e, Transform? parent, Context ctx, List<PendingFields> pending, string path)
    {
        GameObject? go = null;
        if (e.TryGetProperty("template", out var tp))
        {
            var template = Templates.Get(Text(tp));
            // A missing template leaves go null, and a plain object is made below, so the entry's
            // own components and children are still built.
            if (template == null) ctx.Error(path, $"template '{Text(tp)}' not found");
            else go = ObjectCloner.CloneDetached(template);
        }
        // The name given here matters only without a template: a template copy keeps the
        // template's name until Fill applies a "name" from the entry.
        go ??= new GameObject(e.TryGetProperty("name", out var n0) ? Text(n0) : "GameObject", (Scene?)null);
        Fill(go, e, parent, ctx, pending, path);
        return go;
    }

    /// <summary>
    /// Sets an object's properties, components and children from its entry. A child entry with "find" changes
    /// the object already at that path under this one (a template instance's own child) instead of making one.
    /// </summary>
    static void Fill(GameObject go, JsonElement e, Transform? parent, Context ctx, List<PendingFields> pending, string path)
    {
        foreach (var p in e.EnumerateObject())
        {
            string pp = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name": go.name = Text(p.Value); break;
                case "tag": go.tag = Text(p.Value); break;
                case "layer":
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        // An unknown layer name is reported and the object keeps the layer it had.
                        int layer = Physics.Layers.NameToLayer(Text(p.Value));
                        if (layer < 0) ctx.Error(pp, $"no layer is named '{p.Value.GetString()}'");
                        else go.layer = layer;
                    }
                    else go.layer = p.Value.GetInt32();
                    break;
                case "active": go.SetActiveSilently(p.Value.GetBoolean()); break;
                case "position":
                    // A value that does not convert leaves the position unchanged, which for a
                    // template instance is the template's own.
                    if (DataValues.TryConvert(p.Value, typeof(Vector3), ctx, pp, out var pos) && pos is Vector3 position) go.transform.localPosition = position;
                    break;
                case "rotation":
                    if (DataValues.TryConvert(p.Value, typeof(Quaternion), ctx, pp, out var rot) && rot is Quaternion rotation) go.transform.localRotation = rotation;
                    break;
                case "scale":
                    if (DataValues.TryConvert(p.Value, typeof(Vector3), ctx, pp, out var sc) && sc is Vector3 scale) go.transform.localScale = scale;
                    break;
                // Handled elsewhere in Fill and in CreateObject; listed here so that they are not
                // reported as unknown.
                case "template": case "components": case "children": case "find": break;
                default: ctx.Error(pp, $"unknown object property '{p.Name}'"); break;
            }
        }

        // Null for a root, and also for a "find" entry, whose object already has its parent and
        // must stay there.
        if (parent != null) go.transform.SetParent(parent, false);

        if (e.TryGetProperty("components", out var comps))
        {
            int ci = 0;
            foreach (var c in comps.EnumerateArray())
            {
                AddComponent(go, c, ctx, pending, $"{path}.components[{ci}]");
                ci++;
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            int ch = 0;
            foreach (var c in children.EnumerateArray())
            {
                string cp = $"{path}.children[{ch}]";
                // Advanced before any continue, so the index in error paths counts each entry: a
                // fault in the third child is reported at children[2].
                ch++;
                if (!c.TryGetProperty("find", out var find))
                {
                    CreateObject(c, go.transform, ctx, pending, cp);
                    continue;
                }
                if (c.TryGetProperty("template", out _)) { ctx.Error(cp, "an entry with \"find\" changes an object that exists and takes no \"template\""); continue; }
                // Earlier entries of this list are already attached, so "find" can reach them as
                // well as the template's own children.
                var found = go.transform.Find(Text(find));
                if (found == null) { ctx.Error($"{cp}.find", $"no object '{Text(find)}' under {go.name}"); continue; }
                Fill(found.gameObject, c, null, ctx, pending, cp);
            }
        }
    }

    static void AddComponent(GameObject go, JsonElement c, Context ctx, List<PendingFields> pending, string path)
    {
        // The shape check rejects a type that is not text but lets a missing one through, so
        // absence is caught here.
        if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Error(path, "a component needs a \"type\"");
            return;
        }
        var type = ComponentTypes.Resolve(Text(typeName), out var error);
        if (type == null)
        {
            ctx.Error(path, error!); // Resolve says why whenever it finds no type
            return;
        }
        // A template instance may name a component it already has: its fields are then overridden.
        Component comp = type == typeof(Transform) ? go.transform : go.GetComponent(type);
        // GetComponent may return an instance of a derived class. The exact type test then adds a
        // new component instead of setting fields on the derived one.
        if (comp == null || comp.GetType() != type)
        {
            comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            // Attached without lifecycle because its fields are not set yet; Build activates the
            // objects after BindFields.
            go.AttachComponent(comp, runLifecycle: false);
        }
        // Recorded even when the entry has no "fields", so the component's settings are checked
        // either way.
        ctx.Touched.Add((comp, path));
        foreach (var p in c.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "enabled": comp.SetEnabledSilently(p.Value.GetBoolean()); break;
                case "fields":
                    // Queued rather than set now, since a reference may name an object further
                    // down the file that does not exist yet.
                    if (p.Value.ValueKind == JsonValueKind.Object) pending.Add(new PendingFields(comp, p.Value, $"{path}.fields"));
                    else ctx.Error($"{path}.fields", "\"fields\" must be an object");
                    break;
                default: ctx.Error($"{path}.{p.Name}", $"unknown component property '{p.Name}'"); break;
            }
        }
    }
}
