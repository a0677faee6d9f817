using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// Counts what the player does in the laboratory (genes and products picked and put, coins gained and spent) and
/// reports the counts to analytics: a "player_act" at every fifth of a kind, on runner levels 2 to 4 only, and a
/// "player_behavior" summary when the app loses focus and when the tracker is disabled.
/// </summary>
public class PlayerBehaviour : Component
{
    public static PlayerBehaviour inst;

    internal int _dnaGetTotal, _dnaPutTotal, _productGetTotal, _productSellTotal;
    public int moneyTotal;
    public int moneySpend;

    protected override void Awake() => inst = this;

    static int Stage => Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1;

    /// <summary>Adds each non-zero count to its total and reports the new total.</summary>
    public void NotesBehaviour(int dnaGet, int productGet, int moneyGet, int moneySpent, int dnaPut, int productSell)
    {
        if (dnaGet != 0) CollectPlayerAct(0, _dnaGetTotal += dnaGet);
        if (dnaPut != 0) CollectPlayerAct(1, _dnaPutTotal += dnaPut);
        if (productGet != 0) CollectPlayerAct(2, _productGetTotal += productGet);
        if (productSell != 0) CollectPlayerAct(3, _productSellTotal += productSell);
        if (moneyGet != 0)
        {
            moneyTotal += moneyGet;
            CollectPlayerAct(4, moneyGet >= 6 ? moneyTotal / 5 * 5 : moneyTotal);
        }
        if (moneySpent != 0)
        {
            moneySpend += moneySpent;
            CollectPlayerAct(5, moneySpent >= 6 ? moneySpend / 5 * 5 : moneySpend);
        }
    }

    /// <summary>Sends "player_act" with count / 5 on runner levels 2 to 4 when the count is a non-zero multiple of 5.</summary>
    public static void CollectPlayerAct(int actName, int actCount)
    {
        int stage = Stage;
        if (stage < 1 || stage > 3 || actCount % 5 != 0 || actCount is > -5 and < 5) return;
        AnalysticsUtil.CollectPlayerAct(stage, actName, actCount / 5);
    }

    void ReportSummary() => AnalysticsUtil.CollectPlayerBehavior(Stage, _dnaGetTotal, _productGetTotal, moneyTotal, moneySpend);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) ReportSummary();
    }

    protected override void OnDisable()
    {
        ReportSummary();
        _dnaGetTotal = _dnaPutTotal = _productGetTotal = _productSellTotal = moneyTotal = moneySpend = 0;
    }
}
