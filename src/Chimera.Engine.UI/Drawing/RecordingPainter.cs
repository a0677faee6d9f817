/*
 * Records painter calls as a list of commands in call order, so that drawing can be inspected
 * without a backend. SetTransform adds no command; it only stores the matrix that Add then uses to
 * work out each later primitive's window rectangle. Clip commands bypass Add because their
 * rectangle is already in window pixels. OfKind and texts filter the recorded list by the kind
 * string.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>One recorded painter call.</summary>
public sealed class PaintCommand
{
    public string kind;            // "FillRect", "FillRoundRect", "FillEllipse", "FillGradientRect", "StrokeRect", "DrawTexture", "DrawText", "DrawHostedObject", "PushClip", "PopClip"
    public UIRect rect;            // local rectangle (window rectangle for PushClip)
    public UIRect windowRect;      // the rectangle mapped to window pixels (bounding box)
    /// <summary>
    /// For a gradient, color is the top and color2 the bottom; the other kinds leave color2 at its
    /// default.
    /// </summary>
    public UIColor color, color2;
    public float radius, lineSize;
    public NTexture texture;
    public UIFill fill;
    public bool grayed;
    public UITextRun textRun;
    public IUIHostedObject hosted;
    /// <summary>
    /// The matrix in force when a primitive was recorded; clip commands leave it at the all-zero
    /// default, not identity.
    /// </summary>
    public Matrix3x2 transform;

    public override string ToString() => kind == "DrawText" ? $"DrawText '{textRun.text}' {windowRect}" : $"{kind} {windowRect} {color}";
}

/// <summary>A painter that records its calls, for tests and headless runs.</summary>
public sealed class RecordingPainter : IUIPainter
{
    /// <summary>
    /// Clear does not reset this, so the last transform also applies to commands recorded after it.
    /// </summary>
    Matrix3x2 _m = Matrix3x2.Identity;
    public readonly List<PaintCommand> commands = new();

    public void Clear() => commands.Clear();
    /// <summary>
    /// Evaluated lazily: each enumeration reads the list as it is then, and recording a command in
    /// the middle of one makes it throw. Call ToList to keep a snapshot.
    /// </summary>
    public IEnumerable<PaintCommand> OfKind(string kind) => commands.Where(c => c.kind == kind);
    public IEnumerable<string> texts => OfKind("DrawText").Select(c => c.textRun.text);

    PaintCommand Add(string kind, UIRect rect)
    {
        // The matrix is a struct, so the command keeps its own copy and a later SetTransform does
        // not alter it.
        var c = new PaintCommand { kind = kind, rect = rect, windowRect = rect.Transform(_m), transform = _m };
        commands.Add(c);
        return c;
    }

    public void SetTransform(in Matrix3x2 localToWindow) => _m = localToWindow;
    public void PushClip(UIRect windowRect) => commands.Add(new PaintCommand { kind = "PushClip", rect = windowRect, windowRect = windowRect });
    public void PopClip() => commands.Add(new PaintCommand { kind = "PopClip" });
    public void FillRect(UIRect rect, UIColor color) => Add("FillRect", rect).color = color;
    public void FillRoundRect(UIRect rect, float radius, UIColor color) { var c = Add("FillRoundRect", rect); c.color = color; c.radius = radius; }
    public void FillEllipse(UIRect rect, UIColor color) => Add("FillEllipse", rect).color = color;
    public void FillGradientRect(UIRect rect, float radius, UIColor top, UIColor bottom) { var c = Add("FillGradientRect", rect); c.radius = radius; c.color = top; c.color2 = bottom; }
    public void StrokeRect(UIRect rect, float lineSize, float radius, UIColor color) { var c = Add("StrokeRect", rect); c.lineSize = lineSize; c.radius = radius; c.color = color; }

    public void DrawTexture(NTexture texture, UIRect source, UIRect dest, UIColor tint, in UIFill fill, bool grayed)
    {
        var c = Add("DrawTexture", dest);
        c.texture = texture; c.color = tint; c.fill = fill; c.grayed = grayed;
    }

    public void DrawText(in UITextRun run)
    {
        // A run carries only a position, so its size comes from the current measurer and the
        // recorded rectangle varies with it. With the approximate one, "ab" at size 20, not bold,
        // is 2 * 11 = 22 wide and 20 high.
        var size = UIConfig.textMeasurer.Measure(run.text, run.fontSize, run.font, run.bold);
        var c = Add("DrawText", new UIRect(run.x, run.y, size.X, size.Y));
        c.textRun = run; c.color = run.color;
    }

    public void DrawHostedObject(IUIHostedObject hosted, UIRect dest, float alpha)
    {
        var c = Add("DrawHostedObject", dest);
        // A hosted object has no tint, so its alpha is kept in the alpha of a white colour.
        c.hosted = hosted; c.color = UIColor.White.WithAlpha(alpha);
    }
}
