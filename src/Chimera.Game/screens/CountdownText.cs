using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>
/// The texts of the HUD's countdowns, one per whole second: the boost rings' "MM:SS" and the double-coins offer's
/// "m:s". The first ten minutes (every boost and offer of the lab) are made once, when the HUD opens; a countdown
/// that shows a second each second then makes no text.
/// </summary>
public static class CountdownText
{
    public const int Kept = 600;

    static string[] _rings, _offer;

    /// <summary>Makes the kept texts (once per run).</summary>
    public static void Prepare()
    {
        if (_rings != null) return;
        var rings = new string[Kept];
        var offer = new string[Kept];
        for (int s = 0; s < Kept; s++)
        {
            rings[s] = MakeRing(s);
            offer[s] = MakeOffer(s);
        }
        (_rings, _offer) = (rings, offer);
    }

    /// <summary>A ring's time left, as <see cref="TimeTool.FormatSecondToMMSS"/> writes it.</summary>
    public static string Ring(int second) => _rings != null && second >= 0 && second < Kept ? _rings[second] : MakeRing(second);

    /// <summary>The offer's time left: whole minutes and seconds without leading zeros (1:5 for 65 s).</summary>
    public static string Offer(int second) => _offer != null && second >= 0 && second < Kept ? _offer[second] : MakeOffer(second);

    static string MakeRing(int second) => TimeTool.FormatSecondToMMSS((uint)Math.Max(0, second), PlaceWindow.RingTimeFormat);

    static string MakeOffer(int second) => string.Format(UIDoubleCoinsComp.TimeFormat, second / 60, second % 60);
}
