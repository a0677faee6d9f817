/*
 * Turns marked-up text into positioned pieces and draws them. A change of text or format refreshes
 * htmlText; LayoutText parses that into _elements and places each text run or image in _placed,
 * with line wrapping and per-line alignment. Draw and OnSelfClick both work from _placed, so they
 * call EnsureLayout first, which rebuilds the pieces only when the inherited layoutDirty flag is
 * set. Placed coordinates are relative to the text block, and Draw adds the offsets of the block
 * itself.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// Text with inline formats, line breaks, paragraphs and images. Its text is UBB markup (through
/// <see cref="UBBParser.inst"/>) unless <see cref="ubbEnabled"/> is off; the result is the HTML subset of
/// <see cref="RichTextParser"/>. Inline images name package items by "ui://" URL (or a texture path).
/// </summary>
public class GRichTextField : GTextField
{
    /// <summary>
    /// Read only when OnTextChanged converts the text, so set it before assigning the text.
    /// </summary>
    public bool ubbEnabled { get; set; } = true;
    public string htmlText { get; private set; } = "";
    List<RichElement> _elements = new();
    /// <summary>
    /// Pieces in reading order, rebuilt by each LayoutText; the pieces of one line are contiguous,
    /// which EndLine relies on to shift them together.
    /// </summary>
    readonly List<Placed> _placed = new();

    /// <summary>Raised when a link ("a" tag, "[url]") is clicked; data is its href.</summary>
    public EventListener onClickLink { get; }

    public GRichTextField()
    {
        onClickLink = new EventListener(this, "onClickLink");
        onClick.Add(OnSelfClick);
    }

    public IReadOnlyList<RichElement> elements { get { EnsureLayout(); return _elements; } }

    /// <summary>
    /// One run or image on one line. An element that wraps gives several of these, all sharing the
    /// same el. It is a value type, so a changed copy must be written back into the list.
    /// </summary>
    struct Placed { public RichElement el; public string text; public float x, y, w, h; }

    protected override void OnTextChanged()
    {
        // Must precede the base call, which may lay out at once in the auto-sizing modes and would
        // then parse the previous markup.
        htmlText = ubbEnabled ? UBBParser.inst.Parse(text) : text;
        base.OnTextChanged();
    }

    /// <summary>The text of all runs without markup; line breaks as "\n".</summary>
    public string parsedText
    {
        get
        {
            // The elements come from the layout pass, so a pending one has to run first. Images
            // add nothing to the result.
            EnsureLayout();
            var sb = new System.Text.StringBuilder();
            foreach (var e in _elements) sb.Append(e.type == RichElementType.Text ? e.text : e.type == RichElementType.LineBreak ? "\n" : "");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Places elements left to right from x, wrapping at maxW, and lets EndLine fix the final
    /// positions once the height of a line is known. The field's own settings form the base format
    /// handed to the parser.
    /// </summary>
    protected override void LayoutText()
    {
        var baseFmt = new RichTextFormat { size = fontSize, color = color, font = effectiveFont, bold = bold, italic = italic, underline = underline };
        _elements = RichTextParser.Parse(htmlText, baseFmt);
        _placed.Clear();
        var m = UIConfig.textMeasurer;
        // Zero means no limit: lines do not wrap, and EndLine leaves them unshifted because Draw
        // aligns the whole block instead.
        float maxW = singleLine || autoSize == AutoSizeType.Both ? 0 : width;
        float x = 0, y = 0, lineH = 0, widest = 0;
        int lineStart = 0;
        AlignType lineAlign = align;

        // Finishes the pieces from lineStart on, then moves y down and resets the line state. It
        // is also run for lines that hold nothing.
        void EndLine()
        {
            // An empty line has no piece to give it a height, so it takes that of the field's own
            // font.
            if (lineH == 0) lineH = m.LineHeight(fontSize, effectiveFont);
            float lineW = x;
            float off = TextLayout.AlignX(lineAlign, maxW > 0 ? maxW : 0, lineW);
            for (int i = lineStart; i < _placed.Count; i++)
            {
                var p = _placed[i];
                p.x += maxW > 0 ? off : 0;
                // With y 40, a line height of 30 and a piece 20 high, the piece lands at 50 and
                // ends at 70, level with the tallest piece.
                p.y = y + (lineH - p.h); // bottom-aligned on the line
                _placed[i] = p;
            }
            widest = MathF.Max(widest, lineW);
            y += lineH;
            x = 0; lineH = 0; lineStart = _placed.Count;
        }

        bool first = true;
        foreach (var el in _elements)
        {
            // Alignment is settled by the element that starts a line. A line begun by wrapping
            // inside an element keeps the alignment already in force.
            if (first || (lineStart == _placed.Count && x == 0)) lineAlign = el.format.paragraphAlign ?? align;
            first = false;
            switch (el.type)
            {
                case RichElementType.LineBreak:
                    if (!singleLine) EndLine(); // a single-line field keeps paragraphs and breaks on its one line
                    break;
                case RichElementType.Image:
                {
                    var (w, h) = ImageSize(el);
                    // With a limit of 100, an image 30 wide at x 80 wraps because 110 exceeds it.
                    // The x > 0 test lets an image wider than the field stay on a fresh line
                    // instead of leaving an empty one before it.
                    if (maxW > 0 && x > 0 && x + w > maxW) EndLine();
                    _placed.Add(new Placed { el = el, x = x, w = w, h = h });
                    x += w; lineH = MathF.Max(lineH, h);
                    break;
                }
                default:
                    foreach (var token in TextLayout.Tokens(el.text))
                    {
                        var size = m.Measure(token, el.format.size, el.format.font, el.format.bold);
                        if (maxW > 0 && x > 0 && x + size.X > maxW)
                        {
                            EndLine();
                            // The space that caused the wrap is dropped, so the next line does not
                            // start indented.
                            if (token == " ") continue;
                        }
                        float lh = m.LineHeight(el.format.size, el.format.font);
                        // Merge with the previous run of the same element on this line.
                        if (_placed.Count > lineStart && _placed[^1].el == el)
                        {
                            // Tokens of one element follow each other without gaps, so widening
                            // the run keeps its rectangle exact; x still advances below for the
                            // next piece.
                            var p = _placed[^1];
                            p.text += token; p.w += size.X; p.h = MathF.Max(p.h, lh);
                            _placed[^1] = p;
                        }
                        else _placed.Add(new Placed { el = el, text = token, x = x, w = size.X, h = lh });
                        x += size.X; lineH = MathF.Max(lineH, lh);
                    }
                    break;
            }
        }
        // Closes the last open line. Empty text still gets one line of height, while a break that
        // ends the text has already closed its line and adds no further one.
        if (_placed.Count > lineStart || _elements.Count == 0 || _elements[^1].type != RichElementType.LineBreak) EndLine();
        SetTextSize(widest, y);
    }

    /// <summary>
    /// Stores the measured size and, in the auto-sizing modes, rounds it up into the object's size
    /// so that fractions are not cut off.
    /// </summary>
    void SetTextSize(float w, float h)
    {
        measuredWidth = w; measuredHeight = h;
        if (autoSize == AutoSizeType.Both) SetSize(MathF.Ceiling(w), MathF.Ceiling(h));
        else if (autoSize == AutoSizeType.Height) SetSize(width, MathF.Ceiling(h));
        // Cleared last because a resize in Height mode marks the layout dirty through
        // HandleSizeChanged, which would cause another pass for a size this layout just produced.
        layoutDirty = false;
    }

    (float, float) ImageSize(RichElement el)
    {
        // A missing side is derived from the natural proportions: height 20 for a 64x32 item gives
        // width 20 * 64 / 32 = 40. The natural size comes from the package item, else the texture,
        // else the font size; with no usable proportion the image becomes square.
        float w = el.width, h = el.height;
        if (w <= 0 || h <= 0)
        {
            var item = el.src != null && el.src.StartsWith("ui://") ? UIPackage.GetItemByURL(el.src) : null;
            var tex = item == null ? NTexture.Load(el.src) : item.texture;
            float iw = item?.width ?? tex?.width ?? el.format.size;
            float ih = item?.height ?? tex?.height ?? el.format.size;
            if (w <= 0 && h <= 0) { w = iw; h = ih; }
            else if (w <= 0) w = ih > 0 ? h * iw / ih : h;
            else h = iw > 0 ? w * ih / iw : w;
        }
        return (w, h);
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        EnsureLayout();
        float oy = TextLayout.AlignY(verticalAlign, height, measuredHeight);
        // Horizontal shift applies only where LayoutText had no width limit. Otherwise each line
        // already carries its own offset, and adding one here would align it twice.
        float ox = autoSize == AutoSizeType.Both || singleLine ? TextLayout.AlignX(align, width, measuredWidth) : 0;
        foreach (var p in _placed)
        {
            if (p.el.type == RichElementType.Image) DrawImage(ctx, p.el, new UIRect(ox + p.x, oy + p.y, p.w, p.h));
            else if (!string.IsNullOrEmpty(p.text))
            {
                var f = p.el.format;
                ctx.painter.DrawText(new UITextRun(p.text, ox + p.x, oy + p.y, f.size, f.font, ctx.Color(f.color), f.bold, f.italic, f.underline,
                    stroke, ctx.Color(strokeColor)));
            }
        }
    }

    /// <summary>
    /// Stretches the whole texture over the rectangle. A package item without a texture draws its
    /// shape, if it has one; when neither is found nothing is drawn, though the layout keeps the
    /// space.
    /// </summary>
    static void DrawImage(UIDrawContext ctx, RichElement el, UIRect rect)
    {
        if (string.IsNullOrEmpty(el.src)) return;
        var item = el.src.StartsWith("ui://") ? UIPackage.GetItemByURL(el.src) : null;
        var tex = item != null ? item.texture : NTexture.Load(el.src);
        if (tex != null) ctx.painter.DrawTexture(tex, new UIRect(0, 0, tex.width, tex.height), rect, ctx.Color(UIColor.White), UIFill.Full, ctx.grayed);
        else item?.shape?.Draw(ctx, rect);
    }

    void OnSelfClick(EventContext context)
    {
        EnsureLayout();
        var local = GlobalToLocal(context.inputEvent.position);
        foreach (var p in _placed)
            if (p.el.format.href != null && new UIRect(p.x, p.y, p.w, p.h).Contains(local))
            {
                // Stops at the first hit, so one click reports at most one link. A link that wraps
                // has a rectangle for each piece, all with the same href.
                onClickLink.Call(p.el.format.href);
                return;
            }
    }
}
