using System.Numerics;
using Chimera.Engine.UI;

namespace Chimera.Backend.Raylib.Window;

/// <summary>
/// The game view inside the window: the design frame scaled uniformly and centred, snapped to whole
/// pixels. Maps window points (top-left origin, y down) to view points (bottom-left origin, y up) as the
/// engine's input expects them.
/// </summary>
public readonly struct Letterbox
{
    public readonly int x, y, width, height;

    public Letterbox(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    /// <summary>The largest rectangle of the design aspect that fits the window, centred.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float designWidth, float designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || designWidth <= 0 || designHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float s = MathF.Min(windowWidth / designWidth, windowHeight / designHeight);
        return FromRect((windowWidth - designWidth * s) / 2, (windowHeight - designHeight * s) / 2, designWidth * s, designHeight * s, windowWidth, windowHeight);
    }

    /// <summary>A rectangle in window pixels (as the UI stage computes it) snapped to pixels inside the window; never empty.</summary>
    public static Letterbox FromRect(float rx, float ry, float rw, float rh, int windowWidth, int windowHeight)
    {
        // The same snapping as the game view the frame loop reports to the screen.
        var (x, y, w, h) = Chimera.Engine.UI.Stage.SnapToPixels(rx, ry, rw, rh, windowWidth, windowHeight);
        return new Letterbox(x, y, w, h);
    }

    /// <summary>A window point in view pixels, origin bottom left, clamped to the view (a drag that leaves it stays on its edge).</summary>
    public Vector2 WindowToView(Vector2 window)
    {
        float vx = Math.Clamp(window.X - x, 0, width);
        float vy = Math.Clamp(y + height - window.Y, 0, height);
        return new Vector2(vx, vy);
    }

    /// <summary>
    /// The whole pixels a window rectangle touches, kept inside the view (for a scissor): the stage's
    /// frame is fractional and would otherwise reach a pixel row or column into the letterbox.
    /// </summary>
    public (int x, int y, int width, int height) PixelsOf(UIRect r)
    {
        int x0 = Math.Max(Floor(r.x), x), y0 = Math.Max(Floor(r.y), y);
        int x1 = Math.Min(Ceiling(r.xMax), x + width), y1 = Math.Min(Ceiling(r.yMax), y + height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static int Floor(float v) => float.IsNaN(v) ? int.MinValue : (int)Math.Clamp(MathF.Floor(v), int.MinValue / 2, int.MaxValue / 2);
    static int Ceiling(float v) => float.IsNaN(v) ? int.MaxValue : (int)Math.Clamp(MathF.Ceiling(v), int.MinValue / 2, int.MaxValue / 2);

    public bool Contains(Vector2 window) => window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;

    public override string ToString() => $"{width}x{height} at ({x}, {y})";
}
