using Chimera.Engine.UI;

namespace Chimera.Game.Framework;

/// <summary>Which languages use a custom font (none) and the UI's default font name.</summary>
public static class CustomFontConfig
{
    /// <summary>Language codes that select a custom font; none do.</summary>
    public const string FONT_SUPPORT = "";
    public const string FONT_DEF = "";

    /// <summary>Puts the UI toolkit on the default font; the empty name keeps the toolkit's built-in font.</summary>
    public static void ValidateFontByLangCode() => UIConfig.defaultFont = FONT_DEF;
}
