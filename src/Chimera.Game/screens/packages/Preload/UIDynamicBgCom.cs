namespace UI.Preload;

/// <summary>Animated theme background; themes are fixed, so it keeps an empty register.</summary>
public class UIDynamicBgCom
{
    public static readonly List<UIDynamicBgCom> _lstBorder = new();
    public static int _idxCur;

    public static void UpdateState() { }
}
