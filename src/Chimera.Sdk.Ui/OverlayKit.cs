/*
 * Builds the common pieces of the consent and video overlays, so that both share colours, layering
 * and button style. A screen starts with Layer, fills it with panels, texts and buttons, and
 * positions them with CenterX. Sizes are set at creation, so callers can read an item's height
 * straight away to place the next one.
 */
using Chimera.Engine.UI;

namespace Chimera.Sdk.Ui;

/// <summary>Shared look of the desktop SDK overlays, built in code over the UI toolkit.</summary>
internal static class OverlayKit
{
    /// <summary>Above every window: the consent form, and above it the rewarded-video player.</summary>
    public const int ConsentOrder = 1_000_000;
    /// <summary>
    /// Must stay above ConsentOrder, so that the player covers a consent form that is still open.
    /// </summary>
    public const int VideoOrder = 1_000_001;

    public static readonly UIColor Ink = UIColor.Parse("#2b2f38", UIColor.Black);
    public static readonly UIColor Muted = UIColor.Parse("#6b7280", UIColor.Black);
    public static readonly UIColor Green = UIColor.Parse("#3ccf6b", UIColor.White);
    public static readonly UIColor GreenEdge = UIColor.Parse("#24994a", UIColor.Black);
    public static readonly UIColor Orange = UIColor.Parse("#ff9b2f", UIColor.White);
    public static readonly UIColor Gold = UIColor.Parse("#ffc83a", UIColor.White);
    public static readonly UIColor Grey = UIColor.Parse("#9aa0a6", UIColor.Black);
    public static readonly UIColor Night = UIColor.Parse("#1b1d24", UIColor.Black);

    /// <summary>A full-root layer that follows the root's size and takes every touch.</summary>
    public static GComponent Layer(string name, int order, GComponent root)
    {
        var layer = new GComponent { name = name, opaque = true };
        layer.SetSize(root.width, root.height);
        // The explicit size above gives the starting value; this relation then carries later
        // changes of the root's size over to the layer.
        layer.AddRelation(root, RelationType.Size);
        layer.sortingOrder = order;
        return layer;
    }

    public static GGraph Panel(string name, float w, float h, UIColor fill, float radius, float edge = 0, UIColor? edgeColor = null)
    {
        // Panels are decoration and let touches pass; a caller that wants one to block touches
        // must turn touchable on.
        var g = new GGraph { name = name, touchable = false };
        g.SetSize(w, h);
        g.shape = new ShapeStyle
        {
            type = radius > 0 ? GraphShape.RoundRect : GraphShape.Rect,
            fillColor = fill,
            radius = radius,
            bottomEdge = edge,
            edgeColor = edgeColor ?? new UIColor(0, 0, 0, 0.25f),
        };
        return g;
    }

    public static GTextField Text(string name, string text, float size, UIColor color, bool bold = false,
        AlignType align = AlignType.Center, float wrapWidth = 0)
    {
        var t = new GTextField { name = name, fontSize = size, color = color, bold = bold, align = align };
        // With a wrap width the field keeps that width and grows in height only; the size given is
        // just a starting height. Without one, the field keeps its default sizing. The text is
        // assigned last, after the sizing mode is settled.
        if (wrapWidth > 0)
        {
            t.autoSize = AutoSizeType.Height;
            t.SetSize(wrapWidth, size);
        }
        t.text = text;
        return t;
    }

    /// <summary>Places a child centred horizontally in its parent's width.</summary>
    public static void CenterX(GObject obj, float parentWidth, float y) => obj.SetXY(MathF.Round((parentWidth - obj.width) / 2), MathF.Round(y));
}

/// <summary>A rounded button with a centred title, built in code: it dips while pressed.</summary>
internal sealed class OverlayButton : GButton
{
    /// <summary>
    /// The background and the label are added before OnSetup runs, and the title is assigned after
    /// it; keep that order when adding parts.
    /// </summary>
    public OverlayButton(string name, string title, float w, float h, UIColor fill, UIColor edge, UIColor titleColor, float fontSize = 34)
    {
        this.name = name;
        SetSize(w, h);
        SetPivot(0.5f, 0.5f);
        downScale = UIConfig.buttonDownScale;
        // The corner radius never exceeds half the height: a button 96 high gets 24, one 40 high
        // gets 20.
        AddChild(OverlayKit.Panel("bg", w, h, fill, MathF.Min(24, h / 2), 6, edge));
        var label = new GTextField
        {
            name = "title", autoSize = AutoSizeType.None, align = AlignType.Center, verticalAlign = VertAlignType.Middle,
            fontSize = fontSize, bold = true, color = titleColor,
        };
        // Leaves out the 6 units of the bottom edge, so the title is centred on the button's face:
        // 90 high for a button of 96.
        label.SetSize(w, h - 6);
        AddChild(label);
        OnSetup();
        this.title = title;
    }
}
