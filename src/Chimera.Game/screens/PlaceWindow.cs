using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>
/// The idle HUD (<c>IDLE_MAIN</c>): the money counter, the countdown rings of running ad boosts, the
/// property-upgrade panel, the machine tips card, the sell-price tip, the map-unlock payout, the ad countdown
/// and the knapsack-full badge. It reacts only to messages; the double-coins offer and the edge arrow run by
/// themselves. The rings write their boost's remaining seconds to the save file while they run.
/// </summary>
public class PlaceWindow : WindowExtend
{
    public const float MoneyCountSeconds = 0.2f;
    public const float TipsInY = 100, TipsOutY = -340, TipsSeconds = 0.5f;
    public const float SellTipInY = 568, SellTipOutY = -200, SellTipSeconds = 0.125f;
    /// <summary>A sell tip needs a juice price before the upgrade of at least this much.</summary>
    public const int SellTipMinPrice = 4;
    /// <summary>The genes whose boxes the sell tip prices.</summary>
    public const int SellTipGenes = 800;
    public const float CostFxSeconds = 0.1f, PayoutFxSeconds = 1.3f;
    public const string RingTimeFormat = "{0}:{1}";
    public const string CostFxPath = "Effects/MoneyFX";

    protected UIPlaceFrame _uiPanel;
    protected GTweener _tipsTween, _sellTipsTween;
    protected CoinBurst _costFX;
    protected bool _isShowTip, _isShowCostFX, _isShowPorperty;
    protected GTweener _moneyCounTween;
    protected int _lastCount;
    /// <summary>The after-value of the last sell tip; 0 until the first tip.</summary>
    public long sellPrice;

    readonly Ring[] _rings = new Ring[2];
    // The messages the HUD listens to while it is open, added in InitControl and removed in ReleaseControl.
    readonly (Enum type, Action<object> listener)[] _listeners;
    Action<GTweener> _onMoneyStep;
    UIStuffItem _moneyItem;
    string _moneyText;
    int _moneyShown = int.MinValue;

    public PlaceWindow()
    {
        fitType = FitScreen.FullScreen;
        _listeners = new (Enum, Action<object>)[]
        {
            (MsgType.GAME_IDLE_STUFF_COST, OnStuffCost),
            (MsgType.GAME_IDLE_MACHINE_TIPS, OnMachineTips),
            (MsgType.GAME_IDLE_UNLOCK_MACHINE, OnUnlockMachine),
            (MsgType.GAME_IDLE_UNLOCK_MAP, OnUnlockMap),
            (MsgType.GAME_IDLE_ADCOUNTDOWN, OnAdCountdown),
            (MsgType.GAME_IDLE_PORPERTY_DISPLAY, OnPropertyDisplay),
            (MsgType.GAME_IDLE_PLAYER_POSITION, OnPlayerPosition),
            (MsgType.GAME_IDLE_BUFF_COUNTDOWN, OnBuffCountdown),
        };
        _onMoneyStep = OnMoneyStep;
    }

    public UIPlaceFrame panel => _uiPanel;
    public bool isShowProperty => _isShowPorperty;
    public bool isShowTip => _isShowTip;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIPlaceFrame;
        CountdownText.Prepare();
        _costFX = CoinBurst.Load(CostFxPath);
        _isShowTip = false;
        _isShowCostFX = false;
        _isShowPorperty = false;
        if (_uiPanel == null) return;
        _rings[0] = new Ring(_uiPanel.compCircle0);
        _rings[1] = new Ring(_uiPanel.compCircle1);
        InitView();
        InitControl();
    }

    void InitView()
    {
        _lastCount = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        OnStuffCost(null);
        if (_uiPanel.btnHat != null) _uiPanel.btnHat.visible = false;
        _uiPanel.compDoubleCoins?.StartCycle();
        // The upgrade panel's rows for every pad of the scene, built now rather than at the pad's first visit.
        if (_uiPanel.compProperties != null)
            foreach (var pad in EngineObject.FindObjectsOfType<IncreaseAdButton>(true))
                _uiPanel.compProperties.PrepareRows(pad.sendInfo?.upgradableTable);
    }

    void InitControl()
    {
        _uiPanel.btnSetting?.onClick.Add(OnSettingClick);
        _uiPanel.btnHat?.onClick.Add(OnHatClick);
        _uiPanel.compSellTip?.btnNext?.onClick.Add(OnSellTipNext);
        _uiPanel.compProperties?.btnClose?.onClick.Add(OnPropertiesClose);
        foreach (var (type, listener) in _listeners) Message.AddListener(type, listener);
    }

    void ReleaseControl()
    {
        foreach (var (type, listener) in _listeners) Message.RemoveListener(type, listener);
    }

    public override void Dispose()
    {
        ReleaseControl();
        // The HUD's own tweens end with it: a ring left running would write its boost's seconds after the scene is gone.
        foreach (var r in _rings) r?.Stop();
        _moneyCounTween?.Kill();
        _tipsTween?.Kill();
        _sellTipsTween?.Kill();
        _costFX?.StopAll();
        _uiPanel = null;
        base.Dispose();
    }

    // ---- buttons

    void OnSettingClick()
    {
        SoundTool.inst.PlaySoundEffect(SoundCache.buttonClick, false);
        WindowManager.Open(WindowId.IDLE_SETTINGS);
    }

    void OnHatClick(EventContext context)
    {
        SoundTool.inst.PlaySoundEffect(SoundCache.buttonClick, false);
        context.StopPropagation();
        WindowManager.Open(WindowId.HAT);
    }

    void OnSellTipNext()
    {
        if (_uiPanel?.compSellTip != null) _uiPanel.compSellTip.y = SellTipOutY;
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
    }

    void OnPropertiesClose() => OnPropertyDisplay(null);

    // ---- money counter

    UIStuffItemContainer MoneyRow()
    {
        var list = _uiPanel?.lstStuff;
        if (list == null) return null;
        if (list.numChildren == 0) list.AddItemFromPool(UIStuffItemContainer.URL);
        return list.numChildren > 0 ? list.GetChildAt(0) as UIStuffItemContainer : null;
    }

    void OnStuffCost(object payload)
    {
        var row = MoneyRow();
        if (row == null) return;
        _moneyItem = row.itemComp;
        if (_moneyItem?.ctrl != null) _moneyItem.ctrl.selectedIndex = 0;
        int target = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        // One tweener for the counter's life: each change replays it from the figure shown.
        if (_moneyCounTween == null) _moneyCounTween = GTween.To(_lastCount, target, MoneyCountSeconds).OnUpdate(_onMoneyStep);
        else _moneyCounTween.Restart(_lastCount, target, MoneyCountSeconds);
        if (payload is false)
        {
            if (row.tlNoEnough != null && !row.tlNoEnough.playing) row.tlNoEnough.Play();
        }
        else if (payload is StuffType.Money)
        {
            PlayCostFx();
        }
    }

    void OnMoneyStep(GTweener t)
    {
        _lastCount = (int)MathF.Round(t.value.x);
        if (_lastCount == _moneyShown || _moneyItem?.txtCount == null) return;
        _moneyShown = _lastCount;
        _moneyText = HandyTools.TransUnit(_lastCount, 3, _moneyText);
        _moneyItem.txtCount.text = _moneyText;
    }

    /// <summary>The money shown by the counter (it counts up to the wallet over <see cref="MoneyCountSeconds"/>).</summary>
    public int shownMoney => _lastCount;

    void PlayCostFx()
    {
        if (!_isShowTip || _isShowCostFX || _costFX == null || _uiPanel?.eftOutput == null) return;
        _isShowCostFX = true;
        var target = _uiPanel.compUpgrade?.eftEnd;
        _costFX.Play(_uiPanel.eftOutput, target, CostFxSeconds, () => _isShowCostFX = false);
    }

    // ---- countdown rings

    void OnBuffCountdown(object payload)
    {
        if (payload is not AdGainBuff buff || buff.gainSO == null) return;
        Ring ring = null;
        foreach (var r in _rings)
            if (r.comp != null && !r.comp.visible) { ring = r; break; }
        if (ring == null) return; // both rings run: a third boost gets none
        ring.Start(buff);
    }

    /// <summary>A boost's countdown ring: minutes and seconds left, the share left as its value, the seconds saved.</summary>
    sealed class Ring
    {
        public readonly UICircleCountdownComp comp;
        readonly Action<GTweener> _onStep;
        readonly Action<GTweener> _onEnd;
        GTweener _tween;
        float _total;
        string _dataKey;
        int _shownSecond = -1;

        public Ring(UICircleCountdownComp comp)
        {
            this.comp = comp;
            _onStep = Step;
            _onEnd = End;
        }

        public void Start(AdGainBuff buff)
        {
            _tween?.Kill();
            _total = AdGainSO.ParseMinutes(buff.gainSO.tipsText) * 60f;
            _dataKey = buff.dataKey;
            _shownSecond = -1;
            if (comp.loaderIcon != null) comp.loaderIcon.url = buff.gainSO.iconImg;
            comp.visible = true;
            if (ShotRequests.listener != null) ShotRequests.Request("panel-" + comp.name);
            float duration = MathF.Max(0, buff.duration);
            Show(_total - duration);
            _tween = GTween.To(_total - duration, _total, duration).SetEase(EaseType.Linear).OnUpdate(_onStep).OnComplete(_onEnd);
        }

        void Step(GTweener t) => Show(t.value.x);

        void Show(float x)
        {
            float left = _total - x;
            int whole = (int)MathF.Max(0, left);
            // A boost whose length reads as no number has no share to show.
            comp.value = _total > 0 ? (1 - x / _total) * 100 : 0;
            if (whole == _shownSecond) return;
            _shownSecond = whole;
            if (comp.txtTime != null) comp.txtTime.text = CountdownText.Ring(whole);
            // The seconds left go to the save file as each whole second passes (the file is written out once a
            // second at most), so a frame of the ring serialises nothing.
            if (!string.IsNullOrEmpty(_dataKey)) SaveFile.Save(_dataKey, MathF.Max(0, left));
        }

        void End(GTweener t)
        {
            _tween = null;
            if (!string.IsNullOrEmpty(_dataKey)) SaveFile.Save(_dataKey, 0f);
            comp.visible = false;
        }

        public void Stop()
        {
            _tween?.Kill();
            _tween = null;
        }
    }

    // ---- upgrade panel

    void OnPropertyDisplay(object payload)
    {
        if (_uiPanel == null) return;
        if (payload is UpgradablePropertySO so)
        {
            _uiPanel.compProperties?.UpdateDisplay(so);
            _uiPanel.tlUpgrade?.Play();
            _isShowPorperty = true;
            if (ShotRequests.listener != null) ShotRequests.Request("panel-" + (_uiPanel.compProperties?.name ?? "compProperties"));
        }
        else if (_isShowPorperty)
        {
            _uiPanel.tlUpgrade?.PlayReverse();
            _isShowPorperty = false;
        }
    }

    // ---- tips card

    void OnMachineTips(object payload)
    {
        var card = _uiPanel?.compUpgrade;
        if (card == null) return;
        _tipsTween?.Kill();
        float targetY;
        if (payload is UpgradeTipsData data)
        {
            card.ChangeTips(data);
            targetY = TipsInY;
        }
        else targetY = payload is true ? TipsInY : TipsOutY;
        _isShowTip = targetY == TipsInY;
        if (_isShowTip && ShotRequests.listener != null) ShotRequests.Request("panel-" + card.name);
        _tipsTween = card.TweenMoveY(targetY, TipsSeconds).SetEase(EaseType.SineIn).OnComplete(_ => _tipsTween = null);
    }

    // ---- sell-price tip

    void OnUnlockMachine(object payload)
    {
        var tip = _uiPanel?.compSellTip;
        if (tip == null) return;
        if (payload is false)
        {
            tip.y = SellTipOutY;
            return;
        }
        var cfg = IdleGameCfg.Inst;
        if (cfg == null) return;
        int before = cfg.GetSellPriceBeforeOrAfter(true);
        int after = cfg.GetSellPriceBeforeOrAfter(false);
        if (before < SellTipMinPrice) return;
        // Boxes that 800 genes make: without a gene machine, a stage before the first or a spend of 0 there is no tip.
        if (!BoxesOf(0, out long boxesNow)) return;
        long boxesBefore = 0;
        if (payload is true && !BoxesOf(1, out boxesBefore)) return;
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        if (payload is true) sellPrice = after * boxesBefore;
        if (sellPrice == 0) sellPrice = before * boxesNow;
        if (tip.txtBefore != null) tip.txtBefore.text = HandyTools.TransUnit(sellPrice, 3);
        long afterValue = after * boxesNow;
        if (tip.txtAfter != null) tip.txtAfter.text = HandyTools.TransUnit(afterValue, 3);
        _sellTipsTween?.Kill();
        _sellTipsTween = tip.TweenMoveY(SellTipInY, SellTipSeconds).SetEase(EaseType.Linear).OnComplete(_ => _sellTipsTween = null);
        sellPrice = afterValue;
        Log.Info($"hud: sell tip {tip.txtBefore?.text} -> {tip.txtAfter?.text}");
        if (ShotRequests.listener != null) ShotRequests.Request("panel-" + tip.name);
    }

    /// <summary>The boxes 800 genes make at the gene machine <paramref name="back"/> stages back; false when that is unknown.</summary>
    public static bool BoxesOf(int back, out long boxes)
    {
        boxes = 0;
        var machine = MachineGene2Box.inst;
        if (machine == null || machine.currentStage - back < 0) return false;
        int spend = machine.GetSpendCount(back);
        if (spend <= 0) return false;
        boxes = SellTipGenes / spend;
        return true;
    }

    // ---- map-unlock payout

    void OnUnlockMap(object payload)
    {
        var prompt = _uiPanel?.compUnlockMap;
        if (payload is not int count || prompt == null) return;
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        prompt.Init(count);
        Log.Info($"hud: map unlocked, {count} goods sold");
        prompt.onBtnClick = count == 0 ? prompt.OnEftPlayEnd : () =>
        {
            if (_costFX != null && _uiPanel?.eftMoney != null)
                _costFX.Play(_uiPanel.eftMoney, _uiPanel.posEnd, PayoutFxSeconds, prompt.OnEftPlayEnd);
            else prompt.OnEftPlayEnd();
        };
        if (ShotRequests.listener != null) ShotRequests.Request("panel-" + prompt.name);
    }

    // ---- ad countdown and knapsack badge

    void OnAdCountdown(object payload)
    {
        var comp = _uiPanel?.compAdCountdown;
        if (comp == null) return;
        if (payload is int seconds)
        {
            if (!comp.visible) _uiPanel.tlDisplayAdCD?.Play();
            comp.visible = true;
            if (comp.txtCountdown != null) comp.txtCountdown.text = seconds.ToString();
        }
        else comp.visible = false;
    }

    void OnPlayerPosition(object payload)
    {
        var badge = _uiPanel?.imgMax;
        if (badge == null) return;
        if (payload is Vector3 world)
        {
            var p = HandyTools.WorldToUiKit(world);
            badge.SetXY(p.X, p.Y);
            badge.visible = true;
        }
        else badge.visible = false;
    }
}
