/*
 * Turns a PackageItem into a live object tree. Build makes and sizes the object, and Construct
 * fills a component with controllers, children and transitions. BuildChild calls Build again for
 * children that refer to another item, while Apply lays the values of the child's own JSON entry
 * over the result. The order matters: links between children are made only after all of them
 * exist, and controllers and hooks run last. The definitions come from PackageLoader, which has
 * already logged many faults, so several bad references are passed over silently here.
 */
using System.Text.Json;

namespace Chimera.Engine.UI;

/// <summary>Builds objects from checked package items. Nothing here throws: faults are logged and skipped.</summary>
internal static class ObjectBuilder
{
    /// <summary>
    /// Depth 0 is the requested item, so levels 0 to 32 are built and a reference at level 33 gives
    /// an empty component. This ends cycles such as A holding B holding A, which would otherwise
    /// recurse until the stack overflows.
    /// </summary>
    const int MaxDepth = 32;

    public static GObject Build(PackageItem item) => Build(item, 0);

    static GObject Build(PackageItem item, int depth)
    {
        if (depth > MaxDepth)
        {
            Log.Error($"UI package {item.owner.name}: item '{item.name}' nests too deep (a cycle?); built empty");
            return new GComponent { packageItem = item };
        }
        // Name and size are the item's own here. For a nested child, Apply runs after this method
        // returns and can replace both.
        var obj = UIObjectFactory.NewObject(item);
        obj.packageItem = item;
        obj.name = item.name;
        obj.SetSize(item.width, item.height);
        if (obj is GImage img)
        {
            // Each image gets its own clone of the shape, so that restyling one image does not
            // restyle the package item; the texture is shared. Images have no children, so they
            // return before Construct.
            img.shape = item.shape?.Clone();
            img.texture = item.texture;
            return obj;
        }
        if (obj is GComponent com)
        {
            // A failure while constructing keeps what was built so far and still returns the
            // component. The flag must be cleared here because the throw skipped the line in
            // Construct that does it.
            try { Construct(com, item, depth); }
            catch (Exception e) { Log.Exception(e, $"UI package {item.owner.name}: building '{item.name}'"); com.underConstruct = false; }
        }
        return obj;
    }

    /// <summary>
    /// Works in passes: controllers, then children, then the links between children, then
    /// transitions, then the finishing steps. Each pass looks up by name what an earlier one added.
    /// </summary>
    static void Construct(GComponent com, PackageItem item, int depth)
    {
        if (item.isBroken) { com.underConstruct = false; return; }
        var def = item.def;
        string where = $"UI package {item.owner.name}: item '{item.name}'";
        com.underConstruct = true;
        // A component is opaque unless the JSON says otherwise, whereas a missing "clip" keeps the
        // component's own setting.
        com.opaque = J.Bool(def, "opaque", true);
        com.clipChildren = J.Bool(def, "clip", com.clipChildren);
        if (com is GButton btn)
        {
            btn.mode = J.Enum(def, "mode", ButtonMode.Common);
            // A true "downEffect" takes the configured scale and ignores "downScale"; with neither
            // given the scale is 1.
            btn.downScale = J.Bool(def, "downEffect") ? UIConfig.buttonDownScale : J.Float(def, "downScale", 1);
        }
        else if (com is GProgressBar pb)
        {
            pb.titleType = J.Enum(def, "titleType", ProgressTitleType.Percent);
            pb.reverse = J.Bool(def, "reverse");
        }

        // Controllers come before the children because ReadGear finds them on the component by
        // name. Entries without a name or a page list were already dropped by PackageLoader.
        foreach (var c in item.controllers)
        {
            var ctrl = new Controller(J.Str(c, "name"));
            foreach (var p in J.Array(c, "pages")) ctrl.AddPage(p.ValueKind == JsonValueKind.String ? p.GetString() : p.ToString());
            com.AddController(ctrl);
            int sel = J.Int(c, "selected");
            // Out-of-range selections are ignored: with three pages, 1 and 2 are applied, while 0,
            // -1 and 3 leave the controller as it starts.
            if (sel > 0 && sel < ctrl.pageCount) ctrl.SetSelectedIndex(sel);
        }

        // Pairs each child with its JSON for the second pass. Indexes into item.children would not
        // do, since a child that could not be built is left out.
        var built = new List<(GObject obj, JsonElement def)>();
        foreach (var cdef in item.children)
        {
            var child = BuildChild(item, cdef, depth, where);
            if (child == null) continue;
            // The child gets its name, position and other values before it joins the parent, and
            // the name is what GetChild finds it by in the next pass.
            Apply(child, cdef, item, where);
            com.AddChild(child);
            built.Add((child, cdef));
        }

        // A second pass, because a group or a relation target may stand later in the list than the
        // child that names it.
        foreach (var (child, cdef) in built)
        {
            // A group name that leads to a child of another type is ignored.
            if (J.Str(cdef, "group") is { } g && com.GetChild(g) is GGroup grp) child.group = grp;
            foreach (var r in J.Array(cdef, "relations"))
            {
                string t = J.Str(r, "target", "");
                // An empty or missing target means the component itself. A name that matches no
                // child was logged by PackageLoader and is skipped.
                GObject target = t.Length == 0 ? com : com.GetChild(t);
                if (target == null) continue;
                foreach (var type in J.Array(r, "types"))
                    if (J.TryEnum<RelationType>(type.ToString(), out var rt)) child.AddRelation(target, rt);
            }
            foreach (var gd in J.Array(cdef, "gears")) ReadGear(com, child, gd, where);
        }
        // Only now does every child know its group; bounds taken inside the loop above could miss
        // members listed later.
        foreach (var (child, _) in built) if (child is GGroup gg) gg.UpdateBounds();

        foreach (var tdef in item.transitions)
        {
            var tr = new Transition(J.Str(tdef, "name"))
            {
                autoPlay = J.Bool(tdef, "autoPlay"),
                autoPlayTimes = J.Int(tdef, "autoPlayTimes", 1),
                autoPlayDelay = J.Float(tdef, "autoPlayDelay"),
            };
            foreach (var k in J.Array(tdef, "items"))
            {
                string prop = J.Str(k, "prop");
                // Already logged by PackageLoader's check, so it is skipped without a second
                // message.
                if (!UIProperty.IsKnown(prop)) continue;
                // Negative times and durations become 0, and a missing or unknown ease becomes
                // QuadOut.
                var ti = new TransitionItem
                {
                    targetName = J.Str(k, "target", ""), prop = prop,
                    time = MathF.Max(0, J.Float(k, "time")), duration = MathF.Max(0, J.Float(k, "duration")),
                    ease = J.Str(k, "ease") is { } e && EaseManager.TryParse(e, out var ease) ? ease : EaseType.QuadOut,
                };
                // "value" is accepted in place of "to". A null "to" counts as missing, so it falls
                // back as well.
                var toEl = J.Get(k, "to") ?? J.Get(k, "value");
                if (toEl == null || !J.TryValue(prop, toEl.Value, out ti.to))
                {
                    Log.Error($"{where}: transition '{tr.name}': keyframe of '{prop}' has no valid \"to\"; skipped");
                    continue;
                }
                // A bad start value does not cost the keyframe: it is added without hasFrom being
                // set, and only the error is logged.
                if (J.Get(k, "from") is { } fromEl)
                {
                    if (J.TryValue(prop, fromEl, out ti.from)) ti.hasFrom = true;
                    else Log.Error($"{where}: transition '{tr.name}': invalid \"from\" of '{prop}'");
                }
                tr.AddItem(ti);
            }
            com.AddTransition(tr);
        }

        // Building is over, and the finishing steps depend on their order: translated texts
        // replace the authored ones, then each controller is applied to the complete set of
        // children, and the hooks come last so that they see the result.
        com.underConstruct = false;
        foreach (var (child, _) in built) ApplyTranslation(item, child);
        foreach (var ctrl in com.controllers) com.ApplyControllerToChildren(ctrl);
        Guard(com.OnSetup, item, "setup");
        Guard(com.OnConstruct, item, "construct hook");
    }

    /// <summary>
    /// Each hook has its own guard, so an exception in OnSetup is logged and OnConstruct still
    /// runs.
    /// </summary>
    static void Guard(Action a, PackageItem item, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"UI package {item.owner.name}: {what} of '{item.name}'"); }
    }

    /// <summary>
    /// Makes the object for one child entry, giving null only for an unknown kind. "item" names an
    /// item of the same package and wins over "url", which can reach another package. A loader's
    /// "url" is not an item to build here but content, set later in Apply.
    /// </summary>
    static GObject BuildChild(PackageItem owner, JsonElement cdef, int depth, string where)
    {
        if (!PackageLoader.Kinds.TryGetValue(J.Str(cdef, "kind") ?? "", out var kind)) return null;
        PackageItem nested = null;
        if (J.Str(cdef, "item") is { } itemName)
        {
            nested = owner.owner.GetItemByName(itemName);
            // An item naming itself is built as a plain object of the child's kind at once; longer
            // loops run on until MaxDepth.
            if (nested == owner) nested = null;
        }
        else if (kind != ObjectType.Loader && J.Str(cdef, "url") is { } url && url.StartsWith("ui://"))
        {
            nested = UIPackage.GetItemByURL(url);
            if (nested == null) Log.Warn($"{where}: child '{J.Str(cdef, "name", "")}': no item for {url} (is its package added?); built as a plain {kind}");
        }
        // The referenced item decides what is built, not the child's kind: a "component" child
        // naming a button item becomes that button. The exception is an image item under another
        // kind, such as a loader, which stays a loader and gets the item's url in Apply.
        if (nested != null && (nested.type != ObjectType.Image || kind == ObjectType.Image)) return Build(nested, depth + 1);
        var obj = UIObjectFactory.NewObject(kind);
        if (nested != null && obj is GImage img) { img.shape = nested.shape?.Clone(); img.texture = nested.texture; }
        return obj;
    }

    /// <summary>
    /// Lays a child entry's values over the built object. Most readers get the current value as
    /// their default, so a key that is left out keeps what the item or the constructor set.
    /// </summary>
    static void Apply(GObject o, JsonElement d, PackageItem owner, string where)
    {
        // A child without a name of its own keeps the name of the item it was built from.
        o.name = J.Str(d, "name", o.name ?? "");
        if (J.Vec2(d, "xy") is { } xy) o.SetXY(xy.X, xy.Y);
        if (J.Vec2(d, "size") is { } size) o.SetSize(size.X, size.Y);
        // "anchor" is read only together with a valid "pivot".
        if (J.Vec2(d, "pivot") is { } pv) o.SetPivot(pv.X, pv.Y, J.Bool(d, "anchor"));
        if (J.Vec2(d, "scale") is { } sc) o.SetScale(sc.X, sc.Y);
        o.rotation = J.Float(d, "rotation", o.rotation);
        o.alpha = J.Float(d, "alpha", o.alpha);
        o.visible = J.Bool(d, "visible", o.visible);
        o.touchable = J.Bool(d, "touchable", o.touchable);
        o.grayed = J.Bool(d, "grayed", o.grayed);
        o.sortingOrder = J.Int(d, "sortingOrder", o.sortingOrder);
        if (J.Str(d, "data") is { } userData) o.data = userData;

        // The first matching case wins, so rich text and input fields are handled inside the
        // GTextField case. Labels and buttons come after the switch.
        switch (o)
        {
            case GTextField t:
                // The sizing mode comes first: a self-sizing field would otherwise resize itself to its
                // (still empty) text as each format setting arrives, losing the authored box.
                if (J.Has(d, "autoSize")) t.autoSize = J.Enum(d, "autoSize", t.autoSize);
                else if (J.Has(d, "size")) t.autoSize = AutoSizeType.None;
                t.fontSize = J.Float(d, "fontSize", t.fontSize);
                t.font = J.Str(d, "font", t.font);
                t.color = J.Color(d, "color") ?? t.color;
                t.bold = J.Bool(d, "bold", t.bold);
                t.italic = J.Bool(d, "italic", t.italic);
                t.underline = J.Bool(d, "underline", t.underline);
                t.align = J.Enum(d, "align", t.align);
                t.verticalAlign = J.Enum(d, "valign", t.verticalAlign);
                t.stroke = J.Float(d, "outline", t.stroke);
                t.strokeColor = J.Color(d, "outlineColor") ?? t.strokeColor;
                t.singleLine = J.Bool(d, "singleLine", t.singleLine);
                if (t is GRichTextField rt) rt.ubbEnabled = J.Bool(d, "ubb", true);
                if (t is GTextInput ti)
                {
                    ti.promptText = J.Str(d, "prompt", ti.promptText);
                    ti.maxLength = J.Int(d, "maxLength", ti.maxLength);
                    ti.displayAsPassword = J.Bool(d, "password", ti.displayAsPassword);
                    ti.editable = J.Bool(d, "editable", ti.editable);
                }
                // The text goes in last, when the font, markup and length settings it depends on
                // are in place.
                if (J.Str(d, "text") is { } text) t.text = text;
                break;
            case GImage img:
                // The child's own shape or texture replaces the one copied from the item.
                // "/icons/a" and "icons/a" both load "UI/icons/a".
                if (J.Get(d, "shape") is { } sh) img.shape = PackageLoader.ReadShape(sh, where);
                if (J.Str(d, "texture") is { } tex) img.texture = NTexture.Load("UI/" + tex.TrimStart('/'));
                img.color = J.Color(d, "color") ?? img.color;
                img.fillMethod = J.Enum(d, "fillMethod", img.fillMethod);
                img.fillOrigin = J.Int(d, "fillOrigin", img.fillOrigin);
                img.fillAmount = J.Float(d, "fillAmount", img.fillAmount);
                break;
            case GGraph g:
                if (J.Get(d, "shape") is { } gs) g.shape = PackageLoader.ReadShape(gs, where);
                // A colour alone is enough to get a filled rectangle, since an empty shape is
                // turned into a rect first.
                if (J.Color(d, "color") is { } gc) { if (g.shape.type == GraphShape.Empty) g.shape.type = GraphShape.Rect; g.color = gc; }
                break;
            case GLoader l:
                l.fill = J.Enum(d, "fill", l.fill);
                l.align = J.Enum(d, "align", l.align);
                l.verticalAlign = J.Enum(d, "valign", l.verticalAlign);
                l.color = J.Color(d, "color") ?? l.color;
                l.fillMethod = J.Enum(d, "fillMethod", l.fillMethod);
                l.fillOrigin = J.Int(d, "fillOrigin", l.fillOrigin);
                l.fillAmount = J.Float(d, "fillAmount", l.fillAmount);
                // Only the first key present is used, in the order url, texture, item. An item
                // name that is not found sets the url to null.
                if (J.Str(d, "url") is { } lurl) l.url = ResolveUrl(owner, lurl);
                else if (J.Str(d, "texture") is { } ltex) l.url = "UI/" + ltex.TrimStart('/');
                else if (J.Str(d, "item") is { } litem) l.url = owner.owner.GetItemByName(litem)?.url;
                break;
            case GList list:
                list.layout = J.Enum(d, "layout", list.layout);
                list.lineGap = J.Float(d, "lineGap", list.lineGap);
                list.columnGap = J.Float(d, "columnGap", list.columnGap);
                list.selectionMode = J.Enum(d, "selectionMode", list.selectionMode);
                list.scrollable = J.Bool(d, "scrollable", list.scrollable);
                if (J.Str(d, "defaultItem") is { } di) list.defaultItem = ResolveUrl(owner, di);
                // Comes after the layout and the default item so that the list already has them
                // when its count changes. A count of 0 or below is ignored.
                if (J.Int(d, "numItems") is > 0 and var n) list.numItems = n;
                break;
            case GProgressBar pb:
                // The range is set before the value, so the value meets the authored limits and
                // not the earlier ones.
                pb.min = J.Float(d, "min", (float)pb.min);
                pb.max = J.Float(d, "max", (float)pb.max);
                pb.value = J.Float(d, "value", (float)pb.value);
                break;
            case GSlider sl:
                sl.min = J.Float(d, "min", (float)sl.min);
                sl.max = J.Float(d, "max", (float)sl.max);
                sl.value = J.Float(d, "value", (float)sl.value);
                break;
        }
        if (o is GLabel lb)
        {
            if (J.Str(d, "text") is { } title) lb.title = title;
            if (J.Str(d, "icon") is { } icon) lb.icon = ResolveUrl(owner, icon);
            if (J.Color(d, "titleColor") is { } tc) lb.titleColor = tc;
            // Zero or a negative size keeps the label's own title size.
            if (J.Float(d, "titleFontSize") is > 0 and var tfs) lb.titleFontSize = tfs;
            if (o is GButton b) b.selected = J.Bool(d, "selected", b.selected);
        }
        // Chooses the starting pages of the child's own controllers, which exist because Build
        // finished the child first. A number is a page index and a text is a page name.
        if (o is GComponent com && J.Get(d, "pages") is { ValueKind: JsonValueKind.Object } pages)
            foreach (var p in pages.EnumerateObject())
            {
                var ctrl = com.GetController(p.Name);
                if (ctrl == null) { Log.Error($"{where}: child '{o.name}' has no controller '{p.Name}'"); continue; }
                if (p.Value.ValueKind == JsonValueKind.Number) ctrl.selectedIndex = p.Value.GetInt32();
                else ctrl.selectedPage = p.Value.GetString();
            }
    }

    /// <summary>A URL as written, or an item name of the same package turned into its URL.</summary>
    static string ResolveUrl(PackageItem owner, string s)
    {
        // Anything with a slash or a dot is taken as a path and left alone. "icon" is looked up as
        // an item, and comes back unchanged if there is none.
        if (s.StartsWith("ui://") || s.Contains('/') || s.Contains('.')) return s;
        return owner.owner.GetItemByName(s)?.url ?? s;
    }

    /// <summary>
    /// Binds a child to one of the parent's controllers and stores property values per page. An
    /// unknown controller was logged at load, so the gear is dropped quietly.
    /// </summary>
    static void ReadGear(GComponent com, GObject child, JsonElement gd, string where)
    {
        var ctrl = com.GetController(J.Str(gd, "controller") ?? "");
        if (ctrl == null) return;
        var gear = new Gear(child, ctrl);
        if (J.Get(gd, "pages") is { ValueKind: JsonValueKind.Object } pages)
            foreach (var p in pages.EnumerateObject())
            {
                // A key that parses as a number is an index, even if a page bears that name. With
                // pages "up" and "down", both "1" and "down" mean page 1.
                int page = int.TryParse(p.Name, out int pi) ? pi : ctrl.GetPageIndex(p.Name);
                if (page < 0 || page >= ctrl.pageCount) { Log.Error($"{where}: child '{child.name}': controller '{ctrl.name}' has no page '{p.Name}'"); continue; }
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var prop in p.Value.EnumerateObject())
                {
                    // One bad property is logged and passed over; the rest of the page still
                    // counts.
                    if (!UIProperty.IsKnown(prop.Name) || !J.TryValue(prop.Name, prop.Value, out var v))
                    {
                        Log.Error($"{where}: child '{child.name}': gear of '{ctrl.name}' page '{p.Name}': bad property '{prop.Name}'");
                        continue;
                    }
                    gear.SetPage(page, prop.Name, v);
                }
            }
        (child.gears ??= new List<Gear>()).Add(gear);
    }

    static void ApplyTranslation(PackageItem item, GObject child)
    {
        if (string.IsNullOrEmpty(child.name) || !TranslationHelper.hasStrings) return;
        if (child is not (GTextField or GLabel)) return;
        // The key is package id, item id, a dash and the child's name: "ab", "c1" and "title" give
        // "abc1-title". Unnamed children therefore cannot be translated, and text without an entry
        // stays as authored.
        if (TranslationHelper.TryGet(item.owner.id + item.id + "-" + child.name, out var s)) child.text = s;
    }
}
