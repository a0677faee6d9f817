namespace Chimera.Game.Framework;

/// <summary>Which languages use a custom font (none) and the UI's default font name.</summary>
public static class CustomFontConfig
{
    public const string FONT_SUPPORT = "";
    public const string FONT_DEF = "";

    /// <summary>Receives the default font name for the UI toolkit; set by the UI layer.</summary>
    public static Action<string> DefaultFontSink;

    /// <summary>Puts the UI on the default font; the empty name keeps the toolkit's built-in font.</summary>
    public static void ValidateFontByLangCode() => DefaultFontSink?.Invoke(FONT_DEF);
}
