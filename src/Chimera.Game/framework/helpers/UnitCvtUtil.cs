using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>
/// Pixel and density-independent pixel conversions, moves between world, screen and UI points, fitting one
/// rectangle into another and the signed distance of a point from a line. Screen points are game-view pixels
/// with y up; UI global points are pixels with y down.
/// </summary>
public static class UnitCvtUtil
{
    /// <summary>Screen density at which one dp equals one pixel.</summary>
    public const int STANDARD_DPI = 160;

    /// <summary>Pixels to dp at the screen's density (<see cref="Screen.dpi"/>), truncated toward zero; 0 while the density is unknown.</summary>
    public static int Pix2DP(int pix) => Pix2DP(pix, Screen.dpi);

    public static int Pix2DP(int pix, float density)
    {
        if (!(density > 0)) return 0;
        return (int)(pix * STANDARD_DPI / density);
    }

    /// <summary>A pixel size to dp at the screen's density, each component rounded half up; (0, 0) while the density is unknown.</summary>
    public static (int x, int y) Size2DP(Vector2 size) => Size2DP(size, Screen.dpi);

    public static (int x, int y) Size2DP(Vector2 size, float density)
    {
        if (!(density > 0)) return (0, 0);
        return ((int)(size.X * STANDARD_DPI / density + 0.5f), (int)(size.Y * STANDARD_DPI / density + 0.5f));
    }

    /// <summary>A size in UI units as pixels: times the UI's content scale factor.</summary>
    public static Vector2 UiKitSize2ActualPix(Vector2 size) => size * GRoot.inst.contentScaleFactor;

    /// <summary>The main camera's screen point of a world point, with y turned downward. Zero (logged) without a main camera.</summary>
    public static Vector2 WorldPos2UiKitGlobal(Vector3 world)
    {
        var cam = MainCamera(nameof(WorldPos2UiKitGlobal));
        if (cam == null) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, Screen.height - screen.Y);
    }

    /// <summary>A screen point with y turned downward; z is ignored.</summary>
    public static Vector2 ScreenPos2Native(Vector3 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>
    /// The world point under a UI global point (pixels, y down; z ignored), taken at depth 0 in front of the main
    /// camera: its x and y. Zero (logged) without a main camera.
    /// </summary>
    public static Vector2 UiKitGlobal2WorldPos(Vector3 uiGlobal)
    {
        var cam = MainCamera(nameof(UiKitGlobal2WorldPos));
        if (cam == null) return Vector2.Zero;
        var world = cam.ScreenToWorldPoint(new Vector3(uiGlobal.X, Screen.height - uiGlobal.Y, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Changes a UI object's pivot without moving what it shows: its position shifts by the pivot's move times its actual size.</summary>
    public static void SilenceChangePivot(GObject obj, float pivotX, float pivotY)
    {
        obj.SetXY(obj.x + (pivotX - obj.pivotX) * obj.actualWidth, obj.y + (pivotY - obj.pivotY) * obj.actualHeight);
        obj.SetPivot(pivotX, pivotY, obj.pivotAsAnchor);
    }

    public static void SilenceChangePivot(GObject obj, Vector2 pivot) => SilenceChangePivot(obj, pivot.X, pivot.Y);

    static Camera MainCamera(string caller)
    {
        var cam = Camera.main;
        if (cam == null) Log.Warn("@UnitCvtUtil " + caller + " without a main camera");
        return cam;
    }

    /// <summary>
    /// Scale ratio that fits <paramref name="target"/> into <paramref name="holder"/> by fill mode
    /// (0 none, 1 fit inside, 2 match height, 3 match width, 4 free, 5 cover).
    /// </summary>
    public static float CalFillRatio(Vector2 holder, Vector2 target, int fillMode)
    {
        if (fillMode == 0) return 1;
        // Modes 1, 2, 3 and 5 give both axes one ratio; free scale and a near-1 fit answer the width ratio.
        return Ratios(holder, target, fillMode).rx;
    }

    /// <summary>
    /// The fitted size of <paramref name="target"/> inside <paramref name="holder"/> and its offset:
    /// horizontal alignment 0 left, 1 centre, 2 right; vertical 0 top, 1 middle, 2 bottom; other values
    /// count as left or top.
    /// </summary>
    public static void CalFillParams(Vector2 holder, Vector2 target, int fillMode, int hAlign, int vAlign,
        out Vector2 size, out Vector2 offset)
    {
        float rx = 1, ry = 1;
        if (fillMode != 0) (rx, ry) = Ratios(holder, target, fillMode);
        size = new Vector2(rx * target.X, ry * target.Y);
        offset = new Vector2((holder.X - size.X) * AlignFactor(hAlign), (holder.Y - size.Y) * AlignFactor(vAlign));
    }

    /// <summary>
    /// Signed distance of <paramref name="point"/> from the line through <paramref name="origin"/> along
    /// <paramref name="direction"/>: positive on the left of the direction or on the line, negative on the
    /// right. With a zero direction, the distance from the origin.
    /// </summary>
    public static float SignDistancePoint2Line(Vector2 origin, Vector2 direction, Vector2 point)
    {
        var dir = direction.Length() > 1e-5f ? Vector2.Normalize(direction) : Vector2.Zero;
        float t = Vector2.Dot(point - origin, dir);
        var p = point - (origin + dir * t);
        float cross = dir.X * p.Y - dir.Y * p.X;
        float magnitude = p.Length();
        return cross >= 0 ? magnitude : -magnitude;
    }

    // Width and height ratios after the fill mode is applied. A fit already within tolerance of 1:1
    // keeps the raw ratios; free scale (4) and unknown modes keep them apart.
    static (float rx, float ry) Ratios(Vector2 holder, Vector2 target, int fillMode)
    {
        float rx = holder.X / target.X;
        float ry = holder.Y / target.Y;
        if (Vector2.DistanceSquared(new Vector2(rx, ry), Vector2.One) < 1e-10f) return (rx, ry);
        return fillMode switch
        {
            1 => (MathF.Min(rx, ry), MathF.Min(rx, ry)),
            2 => (ry, ry),
            3 => (rx, rx),
            5 => (MathF.Max(rx, ry), MathF.Max(rx, ry)),
            _ => (rx, ry),
        };
    }

    static float AlignFactor(int align) => align switch
    {
        1 => 0.5f,
        2 => 1f,
        _ => 0f,
    };
}
