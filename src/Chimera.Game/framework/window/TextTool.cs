/*
 * Wraps text in UBB colour tags by plain string formatting; neither the text nor the colours are
 * checked or escaped.
 */
namespace Chimera.Game.Framework;

/// <summary>Writes coloured UBB text.</summary>
public static class TextTool
{
    public static string FormatUbbColorText(string text, string color) =>
        string.Format("[color={1}]{0}[/color]", text, color);

    public static string FormatUbbGradientText(string text, string color1, string color2, string color3, string color4) =>
        string.Format("[color={1},{2},{3},{4}]{0}[/color]", text, color1, color2, color3, color4);

    /// <summary>
    /// Passes the pair twice, so colours "a" and "b" give "[color=a,b,a,b]" around the text.
    /// </summary>
    public static string FormatUbbGradientText(string text, string color1, string color2) =>
        FormatUbbGradientText(text, color1, color2, color1, color2);
}
