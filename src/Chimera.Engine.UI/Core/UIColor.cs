/*
 * Holds an immutable RGBA colour, with float components that nothing here clamps, and turns it to
 * and from hex text. Parse goes through TryParse, which leaves reading the digits to
 * Color.TryParseHex. ToString goes through ToHex, which rounds each component to a byte, so a
 * colour written out and read back may not equal the one it came from.
 */
namespace Chimera.Engine.UI;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly struct UIColor : IEquatable<UIColor>
{
    public readonly float r, g, b, a;

    public UIColor(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly UIColor White = new(1, 1, 1, 1);
    public static readonly UIColor Black = new(0, 0, 0, 1);
    public static readonly UIColor Clear = new(0, 0, 0, 0);

    public UIColor WithAlpha(float alpha) => new(r, g, b, alpha);
    public UIColor MultiplyAlpha(float alpha) => new(r, g, b, a * alpha);

    /// <summary>The same colour as a grey of equal luminance.</summary>
    public UIColor ToGray()
    {
        // The weights add up to 1, so white stays 1 and greys keep their level; pure red becomes
        // 0.299.
        float l = r * 0.299f + g * 0.587f + b * 0.114f;
        return new UIColor(l, l, l, a);
    }

    public static UIColor Lerp(UIColor x, UIColor y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the leading # is optional), the one hex order of every data file.</summary>
    public static bool TryParse(string text, out UIColor color)
    {
        // Set before the checks, so a failed parse hands back opaque white rather than the
        // transparent default.
        color = White;
        if (string.IsNullOrWhiteSpace(text) || !Color.TryParseHex(text.Trim(), out var c)) return false;
        color = new UIColor(c.r, c.g, c.b, c.a);
        return true;
    }

    public static UIColor Parse(string text, UIColor fallback) => TryParse(text, out var c) ? c : fallback;

    public string ToHex()
    {
        // Clamping follows rounding, so out-of-range components still give two digits: 0.5 gives
        // 127.5, then 128, "80"; 1.2 gives 306, then 255, "ff".
        static int B(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return a >= 1f ? $"#{B(r):x2}{B(g):x2}{B(b):x2}" : $"#{B(r):x2}{B(g):x2}{B(b):x2}{B(a):x2}";
    }

    /// <summary>
    /// Compares the floats exactly, so two colours with the same hex text can still differ.
    /// </summary>
    public bool Equals(UIColor o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is UIColor c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(UIColor x, UIColor y) => x.Equals(y);
    public static bool operator !=(UIColor x, UIColor y) => !x.Equals(y);
    public override string ToString() => ToHex();
}
