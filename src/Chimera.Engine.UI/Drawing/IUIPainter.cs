using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// What the backend implements to draw the UI tree. The tree walks itself (<see cref="Stage.Draw"/>) and calls
/// these in drawing order. Every primitive is given in the current object's local coordinates; the current
/// transform (<see cref="SetTransform"/>) maps them to window pixels and already holds the uniform design scale
/// and the letterbox offset. Colours arrive with the object's alpha multiplied in and grey applied.
/// </summary>
public interface IUIPainter
{
    /// <summary>Local coordinates to window pixels, for the primitives that follow.</summary>
    void SetTransform(in Matrix3x2 localToWindow);

    /// <summary>Limits drawing to a rectangle in window pixels (already intersected with the enclosing clip).</summary>
    void PushClip(UIRect windowRect);
    void PopClip();

    void FillRect(UIRect rect, UIColor color);
    void FillRoundRect(UIRect rect, float radius, UIColor color);
    void FillEllipse(UIRect rect, UIColor color);
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, with rounded corners when radius > 0.</summary>
    void FillGradientRect(UIRect rect, float radius, UIColor top, UIColor bottom);
    /// <summary>An outline of the given line width inside the rectangle (rounded when radius > 0).</summary>
    void StrokeRect(UIRect rect, float lineSize, float radius, UIColor color);

    /// <summary>Part <paramref name="source"/> (texture pixels) of a texture into <paramref name="dest"/>, tinted, partly filled.</summary>
    void DrawTexture(NTexture texture, UIRect source, UIRect dest, UIColor tint, in UIFill fill, bool grayed);

    /// <summary>One run of text on one line; its top-left at (run.x, run.y).</summary>
    void DrawText(in UITextRun run);

    /// <summary>A hosted object (for example a 3D model rendered through a render texture) shown in <paramref name="dest"/>.</summary>
    void DrawHostedObject(IUIHostedObject hosted, UIRect dest, float alpha);
}

/// <summary>How much of an image is shown: method, amount 0..1, origin (0..3) and direction.</summary>
public readonly struct UIFill
{
    public readonly FillMethod method;
    public readonly float amount;
    public readonly int origin;
    public readonly bool clockwise;

    public UIFill(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    { this.method = method; this.amount = amount; this.origin = origin; this.clockwise = clockwise; }

    public static readonly UIFill Full = new(FillMethod.None, 1f);
}

/// <summary>A run of text with one format.</summary>
public readonly struct UITextRun
{
    public readonly string text;
    public readonly float x, y;
    public readonly float fontSize;
    public readonly string font;
    public readonly bool bold, italic, underline;
    public readonly UIColor color;
    public readonly float outline;
    public readonly UIColor outlineColor;

    public UITextRun(string text, float x, float y, float fontSize, string font, UIColor color,
        bool bold = false, bool italic = false, bool underline = false, float outline = 0, UIColor outlineColor = default)
    {
        this.text = text; this.x = x; this.y = y; this.fontSize = fontSize; this.font = font; this.color = color;
        this.bold = bold; this.italic = italic; this.underline = underline; this.outline = outline; this.outlineColor = outlineColor;
    }
}
