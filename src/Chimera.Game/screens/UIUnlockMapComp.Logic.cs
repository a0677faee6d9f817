using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace UI.Idle;

/// <summary>
/// The map-unlock prompt: shows the goods sold when the second map opened and what they pay; its button runs
/// the HUD's payout effect once, whose end pays and ends the pause. Before any juice price exists the price
/// counts as 0, so the payout is never negative.
/// </summary>
public partial class UIUnlockMapComp
{
    public int sellCount;
    /// <summary>The HUD's payout effect, run by the button.</summary>
    public Action onBtnClick { get; set; }

    partial void OnConstructed()
    {
        if (btnGet?.txtNormalGet != null) btnGet.txtNormalGet.text = string.Format("{0}", GameText.TIPS_IDLE_11);
        btnGet?.onClick.Add(OnGetClick);
    }

    /// <summary>The juice price a sold good pays now, 0 while there is none.</summary>
    public static long UnitPrice() => Math.Max(0, IdleGameCfg.Inst?.GetSellPriceBeforeOrAfter(false) ?? 0);

    public void Init(int count)
    {
        sellCount = count;
        visible = true;
        if (btnGet != null) btnGet.touchable = true;
        if (txtPropCount != null) txtPropCount.text = count.ToString();
        if (txtSellTip != null) txtSellTip.text = GameText.TIPS_IDLE_10 + HandyTools.TransUnit(UnitPrice() * count, 3);
    }

    void OnGetClick()
    {
        if (btnGet != null && !btnGet.touchable) return; // one payout per prompt
        if (btnGet != null) btnGet.touchable = false;
        onBtnClick?.Invoke();
    }

    public void OnEftPlayEnd()
    {
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        long pay = UnitPrice() * sellCount;
        if (pay > 0) IdleInfoManager.Inst.SetKnapsack(StuffType.Money, (int)Math.Min(int.MaxValue, pay));
        visible = false;
    }
}
