namespace UI.Preload;

/// <summary>Seasonal window border; the season theme is switched off, so it keeps an empty register.</summary>
public class UIChristmasThemeBorder
{
    public static bool _isInGame;
    public static readonly List<UIChristmasThemeBorder> _lstBorder;

    static UIChristmasThemeBorder() { _lstBorder = new List<UIChristmasThemeBorder>(); }

    public static void UpdateState(bool inGame) { }
}
