using System.Globalization;
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Resources;
using Chimera.Engine.UI;

namespace Chimera.Game.GameState;

/// <summary>Free-slot search over slot transforms (a slot is free when it has no child), random picks, short number texts and screen-edge geometry.</summary>
public class HandyTools
{
    static readonly Random Rng = new();

    public static Transform GetTransformRandom(List<Transform> lstTrans) =>
        lstTrans == null || lstTrans.Count == 0 ? null : lstTrans[Rng.Next(lstTrans.Count)];

    // Both run every frame for the factory's points: plain loops, nothing allocated.
    public static Transform GetNoChlidTransform(List<Transform> lstTrans)
    {
        if (lstTrans == null) return null;
        for (int i = 0; i < lstTrans.Count; i++)
            if (lstTrans[i] != null && lstTrans[i].childCount == 0) return lstTrans[i];
        return null;
    }

    public static int GetNoChlidTransformCount(List<Transform> lstTrans)
    {
        if (lstTrans == null || lstTrans.Count == 0) return -1;
        int n = 0;
        for (int i = 0; i < lstTrans.Count; i++)
            if (lstTrans[i] != null && lstTrans[i].childCount == 0) n++;
        return n;
    }

    public static List<Transform> GetNoChlidListTransform(List<Transform> lstTrans) =>
        lstTrans == null || lstTrans.Count == 0 ? null : lstTrans.Where(t => t != null && t.childCount == 0).ToList();

    public static Transform GetNoChlidTransformRandom(List<Transform> lstTrans) => GetTransformRandom(GetNoChlidListTransform(lstTrans));

    public static Vector3 RandomVector3(float axisLength) => new(
        (float)(Rng.NextDouble() * 2 - 1) * axisLength,
        (float)(Rng.NextDouble() * 2 - 1) * axisLength,
        (float)(Rng.NextDouble() * 2 - 1) * axisLength);

    static readonly (long unit, string letter)[] Units =
    {
        (1_000_000_000_000, "T"), (1_000_000_000, "B"), (1_000_000, "M"), (1000, "K"),
    };

    /// <summary>A count as short text keeping <paramref name="showCount"/> digits, cut and never rounded up: 12345 → "12.3K".</summary>
    public static string TransUnit(long value, int showCount)
    {
        Span<char> text = stackalloc char[48];
        return TryTransUnit(value, showCount, text, out int length) ? new string(text[..length]) : "";
    }

    /// <summary>
    /// <see cref="TransUnit(long, int)"/> unless it would be <paramref name="shown"/>: then <paramref name="shown"/>
    /// itself, so a label refreshed with an unchanged count makes no new text.
    /// </summary>
    public static string TransUnit(long value, int showCount, string shown)
    {
        Span<char> text = stackalloc char[48];
        if (!TryTransUnit(value, showCount, text, out int length)) return "";
        return shown != null && text[..length].SequenceEqual(shown) ? shown : new string(text[..length]);
    }

    /// <summary>Writes <see cref="TransUnit(long, int)"/>'s text into <paramref name="text"/>; false when it does not fit.</summary>
    public static bool TryTransUnit(long value, int showCount, Span<char> text, out int length)
    {
        length = 0;
        foreach (var (unit, letter) in Units)
        {
            if (value < unit) continue;
            long q = value / unit;
            int n = DigitCount(q);
            float scale = MathF.Pow(10f, showCount - n);
            float r = MathF.Truncate((float)value / (float)unit * scale);
            if (!(r / scale).TryFormat(text, out int written, default, CultureInfo.InvariantCulture) || written + letter.Length > text.Length) return false;
            letter.AsSpan().CopyTo(text[written..]);
            length = written + letter.Length;
            return true;
        }
        return value.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
    }

    // The length of the whole number's text (a minus sign counted).
    static int DigitCount(long q)
    {
        int n = q < 0 ? 2 : 1;
        for (ulong u = q < 0 ? (ulong)(-(q + 1)) + 1 : (ulong)q; u >= 10; u /= 10) n++;
        return n;
    }

    /// <summary>
    /// Where the ray from the centre of a width × height rectangle (y up) toward (x, y) leaves it. The centre
    /// itself has no direction and gives the middle of the bottom edge.
    /// </summary>
    public static Vector2 CalculateIntersectionBetter(float x, float y, float width, float height)
    {
        float cx = width * 0.5f, cy = height * 0.5f, dx = x - cx;
        if (dx == 0 && y == cy) return new Vector2(cx, 0);
        float slope = (y - cy) / (dx == 0 ? 0.01f : dx);
        float diag = height / width;
        Vector2 Left() => new(0, cy + cx * (y - cy) / (cx - x));
        Vector2 Right() => new(width, cy + cx * (y - cy) / dx);
        Vector2 Top() => new(cx + dx * cy / (y - cy), height);
        Vector2 Bottom() => new(cx + dx * cy / (cy - y), 0);
        if (y > cy)
        {
            if (x < cx) return slope > -diag ? Left() : Top();
            return slope > diag ? Top() : Right();
        }
        if (x > cx) return slope > -diag ? Right() : Bottom();
        return slope > diag || (x == cx && y < cy) ? Bottom() : Left();
    }

    /// <summary>
    /// A world position in the UI root's coordinates: projected by the main camera, y turned downward, then
    /// taken from window pixels into the design frame. Zero (logged) when there is no main camera.
    /// </summary>
    public static Vector2 WorldToUiKit(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            Log.Warn("@HandyTools WorldToUiKit without a main camera");
            return Vector2.Zero;
        }
        var screen = cam.WorldToScreenPoint(world);
        var window = new Vector2(screen.X, Screen.height - screen.Y);
        return GRoot.inst.GlobalToLocal(Stage.inst.WindowToDesign(window));
    }

    /// <summary>Whether a world-space box meets the main camera's view: it lies wholly outside none of the six frustum planes.</summary>
    public static bool IsVisibleInCamera(Bounds worldBounds)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var m = cam.worldToCameraMatrix * cam.projectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Span<Vector4> planes = stackalloc Vector4[] { c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3 };
        Vector3 min = worldBounds.min, max = worldBounds.max;
        foreach (var p in planes)
        {
            // The corner furthest along the plane's normal; when even it is behind the plane, the box is outside.
            var far = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * far.X + p.Y * far.Y + p.Z * far.Z + p.W < 0) return false;
        }
        return true;
    }

    /// <summary>The text of the packaged resource at <paramref name="jsonFilePath"/>; null (logged) when missing.</summary>
    public static string ParseJsonFile(string jsonFilePath)
    {
        string text = ResourceStore.ReadText(jsonFilePath);
        if (text == null) Log.Warn("Failed to load resource   " + jsonFilePath);
        return text;
    }
}
