using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>Measures text for layout. The backend supplies one that matches its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text.</summary>
    Vector2 Measure(string text, float fontSize, string font, bool bold);
    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize, string font);
}

/// <summary>
/// A font-free estimate: Latin and similar characters take about half the font size, wide (CJK, Hangul, full-width)
/// characters the full size. Used headless and until the backend installs a real measurer.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, string font, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        float w = 0;
        foreach (char ch in text) w += CharWidth(ch, fontSize);
        if (bold) w *= 1.05f;
        return new Vector2(w, fontSize);
    }

    public float LineHeight(float fontSize, string font) => fontSize * 1.25f;

    static float CharWidth(char ch, float size)
    {
        if (ch == ' ') return size * 0.3f;
        if (ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) ||
                             (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60)))
            return size;
        return size * 0.55f;
    }
}
