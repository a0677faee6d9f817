/*
 * Keeps a title and an icon as plain values and passes them on to two child objects once OnSetup
 * has found them by name. Until then, or when a child is absent, the setters just store the value.
 */
namespace Chimera.Engine.UI;

/// <summary>A component with a title (its child "title") and an icon (its child "icon", a loader).</summary>
public class GLabel : GComponent
{
    protected GObject titleObject;
    protected GObject iconObject;
    string _title = "", _icon;

    public virtual string title
    {
        get => _title;
        set { _title = value ?? ""; if (titleObject != null) titleObject.text = _title; }
    }

    public override string text { get => title; set => title = value; }

    public override string icon
    {
        get => _icon;
        set { _icon = value; if (iconObject != null) iconObject.icon = value; }
    }

    public UIColor titleColor
    {
        get => (titleObject as GTextField)?.color ?? UIColor.White;
        set { if (titleObject is GTextField t) t.color = value; }
    }

    public float titleFontSize
    {
        get => (titleObject as GTextField)?.fontSize ?? 0;
        set { if (titleObject is GTextField t) t.fontSize = value; }
    }

    protected internal override void OnSetup()
    {
        titleObject = GetChild("title");
        iconObject = GetChild("icon");
        // A title assigned before setup wins over the child's own text; with none assigned, the
        // label adopts what the child already shows, so the getter matches the screen.
        if (titleObject != null && string.IsNullOrEmpty(_title)) _title = titleObject.text ?? "";
        else if (titleObject != null) titleObject.text = _title;
        if (iconObject != null && _icon == null) _icon = iconObject.icon;
    }
}
