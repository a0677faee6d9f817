using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Screens;
using Chimera.Game.Services;

namespace UI.Idle;

/// <summary>
/// One row of the upgrade panel: buys the next stage of one property for money or a rewarded video. Every row
/// refills itself when any stage is bought, so the money pages of the other rows stay true.
/// </summary>
public partial class UIUpgradeAdItem
{
    public const string LevelFormat = "{0}.{1}";

    /// <summary>By property key: the placement of its video and its analytics type. Any other key: "scn_video_autoup", 0.</summary>
    public static readonly IReadOnlyDictionary<string, (string placement, int upgradeType)> Properties = new Dictionary<string, (string, int)>
    {
        ["背包拾取上限"] = (AdSceneName.SCN_VIDEO_PLAYERUP, 0),
        ["人物移动速度"] = (AdSceneName.SCN_VIDEO_PLAYERUP, 1),
        ["来回时间"] = (AdSceneName.SCN_VIDEO_SELLUP, 2),
        ["货车装载上限"] = (AdSceneName.SCN_VIDEO_SELLUP, 3),
        ["搬运车装载上限"] = (AdSceneName.SCN_VIDEO_AUTOUP, 4),
        ["搬运车速度"] = (AdSceneName.SCN_VIDEO_AUTOUP, 5),
    };

    internal UpgradablePropertyItem _item;
    // What the texts show now: the panel is filled again at every visit to a pad, and the texts change only with a stage.
    string _lvLabel;
    int _lvStage = int.MinValue, _costShown = int.MinValue;

    public UpgradablePropertyItem item => _item;
    Action<object> _onUpgrade;

    public static (string placement, int upgradeType) Identify(string tipText) =>
        tipText != null && Properties.TryGetValue(tipText, out var p) ? p : (AdSceneName.SCN_VIDEO_AUTOUP, 0);

    partial void OnConstructed()
    {
        _onUpgrade = OnPropertyUpgrade;
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
        btnCost?.onClick.Add(OnCostClick);
        btnAdFree?.onClick.Add(OnAdFreeClick);
    }

    public override void Dispose()
    {
        if (_onUpgrade != null) Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_UPGREADE, _onUpgrade);
        base.Dispose();
    }

    void OnPropertyUpgrade(object payload) => UpdateDisplay(_item);

    /// <summary>Whether the item has a next stage whose price the row can read.</summary>
    public static bool HasNextStage(UpgradablePropertyItem item) =>
        item?.stageCost != null && item.stage >= 0 && item.stage < item.stageCost.Count;

    /// <summary>Takes the property and loads its icon, showing nothing else yet (a row built ahead).</summary>
    public void Prepare(UpgradablePropertyItem item)
    {
        if (item == null) return;
        _item = item;
        if (loaderIcon != null) loaderIcon.url = item.icon;
    }

    public void UpdateDisplay(UpgradablePropertyItem item)
    {
        if (item == null) return;
        _item = item;
        if (txtTip != null) txtTip.text = GameText._(item.tipText ?? "");
        string label = GameText.TIPS_IDLE_9;
        if (txtLv != null && (item.stage != _lvStage || label != _lvLabel))
        {
            (_lvStage, _lvLabel) = (item.stage, label);
            txtLv.text = string.Format(LevelFormat, label, item.stage);
        }
        if (loaderIcon != null) loaderIcon.url = item.icon;
        // At the top stage, or past it (a saved stage beyond the table), nothing more is for sale.
        if (!HasNextStage(item))
        {
            if (ctrlState != null) ctrlState.selectedIndex = 1;
            return;
        }
        if (ctrlState != null) ctrlState.selectedIndex = 0;
        int cost = item.stageCost[item.stage];
        if (btnCost != null)
        {
            if (btnCost.txtMoney != null && cost != _costShown)
            {
                _costShown = cost;
                btnCost.txtMoney.text = HandyTools.TransUnit(cost, 3);
            }
            if (btnCost.ctrlStyle != null) btnCost.ctrlStyle.selectedIndex = 1;
            if (btnCost.ctrlAvailable != null)
                btnCost.ctrlAvailable.selectedIndex = IdleInfoManager.Inst.GetKnapsack(StuffType.Money) < cost ? 1 : 0;
        }
        if (btnAdFree?.ctrlStyle != null) btnAdFree.ctrlStyle.selectedIndex = 2;
        string placement = Identify(item.tipText).placement;
        if (!ADTrader.IsAvaiable(placement)) AdLabor.LoadAd(placement);
    }

    /// <summary>Buys the next stage for money; nothing when the wallet is short or no stage is left.</summary>
    public void OnCostClick()
    {
        if (!HasNextStage(_item)) return;
        int cost = _item.stageCost[_item.stage];
        if (IdleInfoManager.Inst.GetKnapsack(StuffType.Money) < cost) return;
        if (!IdleInfoManager.Inst.SetKnapsack(StuffType.Money, -cost)) return;
        var bought = _item;
        StagePurchase(bought);
        SendAnalytics(bought, 0);
    }

    public void OnAdFreeClick()
    {
        if (_item == null) return;
        SoundTool.inst.PlaySoundEffect(SoundCache.buttonClick, false);
        string placement = Identify(_item.tipText).placement;
        var forItem = _item;
        RewardedVideo.ShowOrLoad(placement, rewarded => OnVideoClose(forItem, rewarded));
    }

    void OnVideoClose(UpgradablePropertyItem forItem, bool rewarded)
    {
        AdLabor.OnVideoClose();
        // The video pays for the property it was shown for, even if the panel changed meanwhile.
        if (!rewarded || !HasNextStage(forItem)) return;
        StagePurchase(forItem);
        SendAnalytics(forItem, 1);
    }

    void StagePurchase(UpgradablePropertyItem item)
    {
        item.stage++;
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, item);
        if (!isDisposed) UpdateDisplay(_item);
    }

    static void SendAnalytics(UpgradablePropertyItem item, int useMoney) =>
        AnalysticsUtil.CollectUpgradeProperties(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1, Identify(item.tipText).upgradeType, item.stage, useMoney);
}
