using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Screens;
using Chimera.Game.Services;

namespace UI.Idle;

/// <summary>
/// The boost offer of the pop-up: the boost's icon, title and amount or minutes, and the button that shows its
/// rewarded video. A video watched to the end pays the pickup's receiver; one closed early makes the pickup go
/// without a reward. Closing the offer without a video leaves the pickup as it is.
/// </summary>
public partial class UIAdIncentiveComp
{
    public const string AmountFormat = "+<p>{0}</p><img src='{1}'/>";
    public const string MinutesFormat = "{0}{1}";
    /// <summary>The genes whose boxes, at the juice price, make the money offer (shown halved).</summary>
    public const int OfferGenes = 800;
    /// <summary>The money offer when there is no price or no gene machine to reckon it by.</summary>
    public const int FallbackMoney = 50;

    internal AdGainSO _adGainSO;
    internal AdGainTrigger _gainTrigger;

    public AdGainSO gainSO => _adGainSO;
    public AdGainTrigger gainTrigger => _gainTrigger;

    partial void OnConstructed()
    {
        if (btnAd?.ctrlStyle != null) btnAd.ctrlStyle.selectedIndex = 2;
        btnAd?.onClick.Add(OnAdFreeBtnClick);
        btnClose?.onClick.Add(OnClose);
    }

    public void UpdateDisplay(AdGainTrigger trigger)
    {
        if (trigger == null || trigger.gainSO == null) return;
        _adGainSO = trigger.gainSO;
        _gainTrigger = trigger;
        visible = true;
        if (loaderIcon != null) loaderIcon.url = _adGainSO.iconImg;
        switch (_adGainSO.type)
        {
            case AdGainType.AddGene:
                UpdateAddCountTypeDisplay(IdleGameCfg.Inst?.adGainGeneCount ?? 20);
                break;
            case AdGainType.AddMoney:
                UpdateAddCountTypeDisplay(MoneyOffer());
                break;
            case AdGainType.BuffMoveSpeed:
            case AdGainType.BuffProduceSpeed:
                UpdateCountdownTypeDisplay();
                break;
        }
        string placement = AdGainSO.GetAdSceneName(_adGainSO);
        if (placement != null && !ADTrader.IsAvaiable(placement)) AdLabor.LoadAd(placement);
    }

    /// <summary>Half the juice price times the boxes that 800 genes make at the gene machine's stage; 50 when that
    /// comes to 1 or less, or when there is no price, no gene machine, or a spend per box of 0.</summary>
    public static int MoneyOffer()
    {
        int price = IdleGameCfg.Inst?.GetSellPriceBeforeOrAfter(false) ?? -1;
        var machine = MachineGene2Box.inst;
        int spend = machine != null ? machine.GetSpendCount(0) : 0;
        if (price <= 0 || spend <= 0) return FallbackMoney;
        long p = (long)price * (OfferGenes / spend);
        return p > 1 ? (int)Math.Min(int.MaxValue, p / 2) : FallbackMoney;
    }

    public void UpdateAddCountTypeDisplay(int count)
    {
        if (ctrlState != null) ctrlState.selectedIndex = 0;
        if (txtTitle != null) txtTitle.text = GameText._(_adGainSO?.titleText ?? "");
        if (richTextTips != null) richTextTips.text = string.Format(AmountFormat, HandyTools.TransUnit(count, 3), _adGainSO?.itemImgURL ?? "");
    }

    public void UpdateCountdownTypeDisplay()
    {
        if (ctrlState != null) ctrlState.selectedIndex = 1;
        if (txtTitle != null) txtTitle.text = string.Format("{0}", GameText._(_adGainSO?.titleText ?? ""));
        if (richTextTips != null) richTextTips.text = string.Format(MinutesFormat, AdGainSO.ParseMinutes(_adGainSO?.tipsText), GameText.TIPS_IDLE_25);
    }

    public void OnAdFreeBtnClick()
    {
        if (_adGainSO == null) return;
        SoundTool.inst.PlaySoundEffect(SoundCache.buttonClick, false);
        string placement = AdGainSO.GetAdSceneName(_adGainSO);
        if (placement == null) return;
        RewardedVideo.ShowOrLoad(placement, OnVideoClose);
    }

    public void OnVideoClose(bool rewarded)
    {
        visible = false;
        AdLabor.OnVideoClose();
        if (_gainTrigger != null)
        {
            if (rewarded) _gainTrigger.GetRewards();
            else
            {
                Chimera.Engine.Log.Info($"boost: {_adGainSO?.type} not granted (the video was closed early)");
                _gainTrigger.Disappear(false);
            }
        }
        OnClose();
    }

    public void OnClose()
    {
        visible = false;
        WindowManager.Close(WindowId.IDLE_POPUP);
    }
}
