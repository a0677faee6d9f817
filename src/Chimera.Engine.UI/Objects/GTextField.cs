/*
 * Breaks text into lines, measures them and keeps the result until something that affects it
 * changes. Setters go through OnTextChanged, which marks the layout dirty; EnsureLayout then runs
 * LayoutText at most once per change, before drawing or when a measurement is read. The auto-size
 * mode decides whether text wraps to the object's width and whether the measured size is written
 * back to the object. Subclasses replace LayoutText for another kind of layout, or displayText to
 * show something other than the stored text.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>Plain text in one format, aligned in its rectangle, wrapped to its width unless it sizes itself.</summary>
public class GTextField : GObject
{
    string _text = "";
    AutoSizeType _autoSize = AutoSizeType.Both;
    /// <summary>
    /// True while the lines and measured size are out of date. Code that reads them must call
    /// EnsureLayout first.
    /// </summary>
    protected bool layoutDirty = true;
    List<string> _lines = new();
    protected float measuredWidth, measuredHeight;

    public GTextField() { touchable = false; }

    public override string text
    {
        get => _text;
        // Null is stored as an empty string, so the layout code need not check for it. Equal text
        // returns early and keeps the current layout.
        set { value ??= ""; if (_text == value) return; _text = value; OnTextChanged(); }
    }

    float _fontSize = UIConfig.defaultFontSize;
    string _font;
    bool _bold, _singleLine;

    // Anything that changes the text's measure lays it out again, whichever order the settings arrive in.
    public float fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; OnTextChanged(); } }
    public string font { get => _font; set { if (_font == value) return; _font = value; OnTextChanged(); } }
    public bool bold { get => _bold; set { if (_bold == value) return; _bold = value; OnTextChanged(); } }
    public bool italic { get; set; }
    public bool underline { get; set; }
    public UIColor color { get; set; } = UIConfig.defaultTextColor;
    /// <summary>Outline width in pixels; 0 for none.</summary>
    public float stroke { get; set; }
    public UIColor strokeColor { get; set; } = UIColor.Black;
    public AlignType align { get; set; }
    public VertAlignType verticalAlign { get; set; }
    public bool singleLine { get => _singleLine; set { if (_singleLine == value) return; _singleLine = value; OnTextChanged(); } }
    public AutoSizeType autoSize { get => _autoSize; set { _autoSize = value; OnTextChanged(); } }

    /// <summary>Width and height of the laid-out text.</summary>
    public float textWidth { get { EnsureLayout(); return measuredWidth; } }
    public float textHeight { get { EnsureLayout(); return measuredHeight; } }
    public IReadOnlyList<string> lines { get { EnsureLayout(); return _lines; } }

    /// <summary>
    /// The final call covers a change of colour alone, which the colour property does not announce;
    /// a rich text field copies the colour into its elements during layout.
    /// </summary>
    public void SetFormat(float size, UIColor c) { fontSize = size; color = c; OnTextChanged(); }

    protected virtual void OnTextChanged()
    {
        layoutDirty = true;
        // In these modes the object's size depends on the text, so it is laid out now for others
        // to see the right size. The other modes wait until the layout is needed.
        if (_autoSize == AutoSizeType.Both || _autoSize == AutoSizeType.Height) EnsureLayout();
    }

    /// <summary>
    /// In Both mode the lines do not depend on the object's width, so a resize leaves them valid.
    /// </summary>
    protected override void HandleSizeChanged() { if (_autoSize != AutoSizeType.Both) layoutDirty = true; }

    protected string effectiveFont => string.IsNullOrEmpty(font) ? UIConfig.defaultFont : font;

    /// <summary>
    /// What is measured and drawn. GTextInput returns asterisks here for passwords, while text
    /// keeps the typed characters.
    /// </summary>
    protected virtual string displayText => _text;

    protected void EnsureLayout()
    {
        if (!layoutDirty) return;
        // Cleared before the work, so a nested call during LayoutText returns at once unless
        // something has marked the layout dirty again.
        layoutDirty = false;
        LayoutText();
    }

    protected virtual void LayoutText()
    {
        var m = UIConfig.textMeasurer;
        // Zero means no wrapping, used where the text stays on one line or sets the width itself.
        float wrap = singleLine || _autoSize == AutoSizeType.Both ? 0 : width;
        _lines = singleLine ? new List<string> { displayText.Replace("\n", " ") } : TextLayout.BreakLines(displayText, wrap, fontSize, effectiveFont, bold);
        measuredWidth = 0;
        foreach (var l in _lines) measuredWidth = MathF.Max(measuredWidth, m.Measure(l, fontSize, effectiveFont, bold).X);
        measuredHeight = _lines.Count * m.LineHeight(fontSize, effectiveFont);
        // Rounded up so the box is never smaller than the text: 40.2 becomes 41. Height mode keeps
        // the width, since that is what the lines were wrapped to.
        if (_autoSize == AutoSizeType.Both) SetSize(MathF.Ceiling(measuredWidth), MathF.Ceiling(measuredHeight));
        else if (_autoSize == AutoSizeType.Height) SetSize(width, MathF.Ceiling(measuredHeight));
        // SetSize in Height mode can set the flag again through HandleSizeChanged; without this
        // reset the next read would repeat the layout.
        layoutDirty = false;
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        EnsureLayout();
        var m = UIConfig.textMeasurer;
        float lh = m.LineHeight(fontSize, effectiveFont);
        float y = TextLayout.AlignY(verticalAlign, height, measuredHeight);
        float size = fontSize;
        // Scales the font so the widest line fits: size 20, width 100 and measured width 125 give
        // 16. Text that already fits is not enlarged.
        if (_autoSize == AutoSizeType.Shrink && measuredWidth > width && measuredWidth > 0) size = fontSize * width / measuredWidth;
        foreach (var line in _lines)
        {
            // Measured again at the drawn size, so that shrunken text is aligned by its real
            // width.
            float w = m.Measure(line, size, effectiveFont, bold).X;
            if (line.Length > 0)
                ctx.painter.DrawText(new UITextRun(line, TextLayout.AlignX(align, width, w), y, size, effectiveFont,
                    ctx.Color(color), bold, italic, underline, stroke, ctx.Color(strokeColor)));
            // Empty lines draw nothing but still take up their height.
            y += lh;
        }
    }
}
