/*
 * Carries property values between animation code and UI objects in one shape, so callers can
 * store, read, blend and write a property knowing only its name. A gear, for instance, captures an
 * object's current value through Get and later writes page values or that captured default back
 * through Set, while a tweener blends its two ends with Lerp. Names are matched as exact strings,
 * and a name starting with "page:" addresses the selected page of the controller named after the
 * colon. An object that lacks a property yields a neutral value on reading and is left unchanged
 * on writing.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>A property value of a keyframe or a controller page: up to four numbers, or a text.</summary>
public struct PropValue
{
    /// <summary>
    /// A single-number property uses x whatever its name, so the value of "y" or "height" is also
    /// held in x.
    /// </summary>
    public float x, y, z, w;
    public string s;

    public PropValue(float x, float y = 0, float z = 0, float w = 0) { this.x = x; this.y = y; this.z = z; this.w = w; s = null; }
    /// <summary>
    /// Leaves the four numbers at zero; the numeric constructor in turn leaves s null.
    /// </summary>
    public static PropValue Text(string s) => new() { s = s };
    public static PropValue Of(UIColor c) => new(c.r, c.g, c.b, c.a);
    public Vector2 vec2 => new(x, y);
    public UIColor color => new(x, y, z, w);
}

/// <summary>The object properties that transitions and controller pages can set, by name.</summary>
public static class UIProperty
{
    /// <summary>
    /// A new property needs an entry here and a case in both Get and Set, plus one in Arity unless
    /// it has one number.
    /// </summary>
    static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "x", "y", "xy", "width", "height", "size", "alpha", "scale", "scaleX", "scaleY", "rotation",
        "visible", "touchable", "grayed", "text", "icon", "color", "fillAmount", "value",
    };

    /// <summary>
    /// For "page:" names only the prefix is checked, not whether such a controller exists.
    /// </summary>
    public static bool IsKnown(string prop) => prop != null && (Known.Contains(prop) || prop.StartsWith("page:", StringComparison.Ordinal));
    public static bool IsText(string prop) => prop == "text" || prop == "icon";
    public static bool IsBool(string prop) => prop == "visible" || prop == "touchable" || prop == "grayed";
    /// <summary>How many numbers a value of the property has.</summary>
    public static int Arity(string prop) => prop switch
    {
        "xy" or "size" or "scale" => 2,
        "color" => 4,
        "text" or "icon" => 0,
        _ => 1,
    };

    /// <summary>
    /// Flags become 1 or 0, and a missing controller reads as page 0.
    /// </summary>
    public static PropValue Get(GObject o, string prop) => prop switch
    {
        "x" => new(o.x), "y" => new(o.y), "xy" => new(o.x, o.y),
        "width" => new(o.width), "height" => new(o.height), "size" => new(o.width, o.height),
        "alpha" => new(o.alpha), "scale" => new(o.scaleX, o.scaleY), "scaleX" => new(o.scaleX), "scaleY" => new(o.scaleY),
        "rotation" => new(o.rotation),
        "visible" => new(o.visible ? 1 : 0), "touchable" => new(o.touchable ? 1 : 0), "grayed" => new(o.grayed ? 1 : 0),
        "text" => PropValue.Text(o.text), "icon" => PropValue.Text(o.icon),
        "color" => PropValue.Of(GetColor(o)),
        "fillAmount" => new(o switch { GImage i => i.fillAmount, GLoader l => l.fillAmount, _ => 1 }),
        "value" => new(o is GProgressBar p ? (float)p.value : o is GSlider s ? (float)s.value : 0),
        _ when prop.StartsWith("page:") => new((o as GComponent)?.GetController(prop.Substring(5))?.selectedIndex ?? 0),
        _ => default,
    };

    public static void Set(GObject o, string prop, PropValue v)
    {
        switch (prop)
        {
            case "x": o.x = v.x; break;
            case "y": o.y = v.x; break;
            case "xy": o.SetXY(v.x, v.y); break;
            case "width": o.width = v.x; break;
            case "height": o.height = v.x; break;
            case "size": o.SetSize(v.x, v.y); break;
            case "alpha": o.alpha = v.x; break;
            case "scale": o.SetScale(v.x, v.y); break;
            case "scaleX": o.scaleX = v.x; break;
            case "scaleY": o.scaleY = v.x; break;
            case "rotation": o.rotation = v.x; break;
            case "visible": o.visible = v.x != 0; break;
            case "touchable": o.touchable = v.x != 0; break;
            case "grayed": o.grayed = v.x != 0; break;
            // Null becomes an empty string here, whereas icon receives null as it is.
            case "text": o.text = v.s ?? ""; break;
            case "icon": o.icon = v.s; break;
            case "color": SetColor(o, v.color); break;
            case "fillAmount":
                if (o is GImage i) i.fillAmount = v.x; else if (o is GLoader l) l.fillAmount = v.x;
                break;
            case "value":
                if (o is GProgressBar p) p.value = v.x; else if (o is GSlider s) s.value = v.x;
                break;
            default:
                if (prop.StartsWith("page:") && o is GComponent c)
                {
                    var ctrl = c.GetController(prop.Substring(5));
                    // The cast drops any fraction, so 1.9 selects page 1. Going through the
                    // property raises onChanged on a real change and refuses an index outside the
                    // pages with a warning.
                    if (ctrl != null) ctrl.selectedIndex = (int)v.x;
                }
                break;
        }
    }

    /// <summary>
    /// Texts, flags and pages cannot be blended, so they hold a until t reaches 1. Numbers are not
    /// clamped, which lets an overshooting ease pass the end: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    public static PropValue Lerp(string prop, PropValue a, PropValue b, float t)
    {
        if (IsText(prop) || IsBool(prop) || prop.StartsWith("page:")) return t >= 1 ? b : a;
        return new PropValue(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
    }

    /// <summary>
    /// Types without a colour read as white, and SetColor ignores them.
    /// </summary>
    static UIColor GetColor(GObject o) => o switch
    {
        GImage i => i.color, GGraph g => g.color, GTextField t => t.color, GLoader l => l.color,
        GButton b => b.titleColor, GLabel lb => lb.titleColor, _ => UIColor.White,
    };

    static void SetColor(GObject o, UIColor c)
    {
        switch (o)
        {
            case GImage i: i.color = c; break;
            case GGraph g: g.color = c; break;
            case GTextField t: t.color = c; break;
            case GLoader l: l.color = c; break;
            case GButton b: b.titleColor = c; break;
            case GLabel lb: lb.titleColor = c; break;
        }
    }
}
