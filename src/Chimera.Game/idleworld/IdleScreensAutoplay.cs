using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Screens;
using UI.Idle;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The screens' share of --autoplay: the doctor walks into a shown boost pickup and asks for its video, stands
/// on an upgrade pad when the wallet may cover a stage there and buys every stage it can pay for, and takes the
/// double-coins offer. Videos are answered as the command line says. It adds jobs to the doctor's autoplay.
/// </summary>
public class IdleScreensAutoplay : Component
{
    /// <summary>Seconds of real time between two answers on a screen (a tap, a purchase).</summary>
    public const float TapDelay = 0.4f;
    /// <summary>A pad is visited again no sooner than this many seconds after the last visit.</summary>
    public const float PadRevisit = 20f;
    /// <summary>The doctor waits this long at a pickup for its video, and tries a pickup again no sooner than that.</summary>
    public const float PickupWait = 12f, PickupRetry = 45f;

    [NonSerializedData] readonly Func<DoctorAutoplay, AutoplayGoal?> _planner;
    [NonSerializedData] readonly Dictionary<IncreaseAdButton, (int cheapest, float visited)> _pads = new();
    [NonSerializedData] readonly List<AdGainTrigger> _pickups = new();
    [NonSerializedData] readonly Dictionary<AdGainTrigger, float> _tried = new();
    [NonSerializedData] Action<object> _onDisplay;
    [NonSerializedData] IncreaseAdButton _standing;
    [NonSerializedData] float _nextTap;
    [NonSerializedData] AdGainTrigger _answeredPickup;
    [NonSerializedData] bool _answeredOffer;
    [NonSerializedData] float _popupSeen = -1;
    [NonSerializedData] bool _offerLoadAsked;
    [NonSerializedData] float _tapWaitSince = -1;
    /// <summary>Seconds the autoplay waits for a pop-up's video to load before it taps anyway.</summary>
    public const float VideoWait = 1.5f;
    /// <summary>Unvisited pads are tried once the wallet holds this much (their first stage's likely price).</summary>
    public int firstVisitCoins = 300;


    // The goal handed out last and its check, made once: a plan makes no closure.
    [NonSerializedData] AdGainTrigger _goalPickup;
    [NonSerializedData] float _goalSince;
    [NonSerializedData] IncreaseAdButton _goalPad;
    [NonSerializedData] readonly Func<bool> _pickupDone, _padDone;

    public IdleScreensAutoplay()
    {
        _planner = Plan;
        _pickupDone = () => _goalPickup == null || !_goalPickup.gameObject.activeInHierarchy || Time.unscaledTime - _goalSince > PickupWait;
        _padDone = () => PadDone(_goalPad);
    }

    protected override void Start()
    {
        if (!DoctorAutoplay.requested)
        {
            enabled = false;
            return;
        }
        foreach (var pad in FindObjectsOfType<IncreaseAdButton>(true)) _pads[pad] = (0, -PadRevisit);
        foreach (var s in FindObjectsOfType<AdGainSystem>(true)) _pickups.AddRange(s.generated.Values);
        IncreaseAdButton.onStand = (pad, on) => _standing = on ? pad : _standing == pad ? null : _standing;
        _onDisplay = OnDisplay;
        Message.AddListener(MsgType.GAME_IDLE_PORPERTY_DISPLAY, _onDisplay);
        DoctorAutoplay.planners.Add(_planner);
        Log.Info($"autoplay: boosts and upgrade pads too ({_pickups.Count} pickups, {_pads.Count} pads)");
    }

    protected override void OnDestroy()
    {
        DoctorAutoplay.planners.Remove(_planner);
        if (_onDisplay != null) Message.RemoveListener(MsgType.GAME_IDLE_PORPERTY_DISPLAY, _onDisplay);
        IncreaseAdButton.onStand = null;
    }

    // The table a pad shows: remember its cheapest next stage for the next visit.
    void OnDisplay(object payload)
    {
        if (payload is not UpgradablePropertySO so || _standing == null) return;
        _pads[_standing] = (Cheapest(so), Time.unscaledTime);
    }

    static int Cheapest(UpgradablePropertySO so)
    {
        int best = int.MaxValue;
        foreach (var item in so.lstProperty)
            if (UIUpgradeAdItem.HasNextStage(item)) best = Math.Min(best, item.stageCost[item.stage]);
        return best;
    }

    AutoplayGoal? Plan(DoctorAutoplay doctor)
    {
        foreach (var pickup in _pickups)
        {
            if (pickup == null || !pickup.gameObject.activeInHierarchy || MapRoot.IsHidden(pickup.transform)) continue;
            // One try per showing: a video that is not ready leaves the pickup where it is.
            if (_tried.TryGetValue(pickup, out float at) && Time.unscaledTime - at < PickupRetry) continue;
            (_goalPickup, _goalSince) = (pickup, Time.unscaledTime);
            _tried[pickup] = _goalSince;
            if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: to the boost pickup {pickup.name}");
            return new AutoplayGoal(pickup.transform.position, _pickupDone);
        }
        int money = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        foreach (var (pad, (cheapest, visited)) in _pads)
        {
            if (pad == null || !pad.isActiveAndEnabled || pad.sendInfo == null || MapRoot.IsHidden(pad.transform)) continue;
            if (Time.unscaledTime - visited < PadRevisit) continue;
            int need = cheapest > 0 ? cheapest : firstVisitCoins;
            if (cheapest == int.MaxValue || money < need) continue;
            _goalPad = pad;
            _pads[pad] = (cheapest, Time.unscaledTime);
            if (Log.Shows(LogLevel.Info)) Log.Info($"autoplay: to the upgrade pad {pad.name} ({money} coins)");
            return new AutoplayGoal(pad.transform.position, _padDone);
        }
        return null;
    }

    // Standing on the pad: done once its panel shows nothing more the wallet covers.
    bool PadDone(IncreaseAdButton pad)
    {
        if (pad == null) return true;
        var hud = Hud();
        if (hud == null || !hud.isShowProperty || _standing != pad) return false;
        return NextAffordable(hud) == null;
    }

    static PlaceWindow Hud() => WindowManager.GetWindow(WindowId.IDLE_MAIN) as PlaceWindow;

    static UIUpgradeAdItem NextAffordable(PlaceWindow hud)
    {
        var list = hud.panel?.compProperties?.listProperties;
        if (list == null) return null;
        int money = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        for (int i = 0; i < list.numChildren; i++)
            if (list.GetChildAt(i) is UIUpgradeAdItem row && UIUpgradeAdItem.HasNextStage(row.item) && row.item.stageCost[row.item.stage] <= money)
                return row;
        return null;
    }

    protected override void Update()
    {
        if (!WindowManager.IsOpened(WindowId.IDLE_POPUP) && !WindowManager.IsOpening(WindowId.IDLE_POPUP))
        {
            _answeredPickup = null;
            _popupSeen = -1;
        }
        if (Time.unscaledTime < _nextTap) return;
        // The boost pop-up: ask for its video once.
        if (WindowManager.GetWindow(WindowId.IDLE_POPUP) is Screens.PopupWindow popup && popup.panel?.compAdIncentive is { } offer
            && offer.visible && offer.gainTrigger != null && !ReferenceEquals(_answeredPickup, offer.gainTrigger))
        {
            // The pop-up asked for its video to load: give it a moment before the tap.
            if (_popupSeen < 0) _popupSeen = Time.unscaledTime;
            string placement = AdGainSO.GetAdSceneName(offer.gainSO);
            if (!Services.ADTrader.IsAvaiable(placement) && Time.unscaledTime - _popupSeen < VideoWait) return;
            _popupSeen = -1;
            _answeredPickup = offer.gainTrigger;
            _nextTap = Time.unscaledTime + TapDelay;
            if (Log.Shows(LogLevel.Info)) Log.Info($"autoplay: asks for the video of the {offer.gainSO.type} boost");
            offer.OnAdFreeBtnClick();
            return;
        }
        var hud = Hud();
        if (hud == null) return;
        // The upgrade panel: buy what the wallet covers, one stage a tap.
        if (hud.isShowProperty && _standing != null && NextAffordable(hud) is { } row)
        {
            _nextTap = Time.unscaledTime + TapDelay;
            if (Log.Shows(LogLevel.Info)) Log.Info($"autoplay: buys {row.item.tipText} stage {row.item.stage + 1}");
            row.OnCostClick();
            return;
        }
        // The sell tip and the map-unlock payout wait for a tap.
        var tip = hud.panel?.compSellTip;
        var unlock = hud.panel?.compUnlockMap;
        bool tipIn = tip != null && tip.y >= PlaceWindow.SellTipInY - 1;
        bool unlockIn = unlock != null && unlock.visible && unlock.btnGet != null && unlock.btnGet.touchable;
        if (tipIn || unlockIn)
        {
            if (_tapWaitSince < 0) _tapWaitSince = Time.unscaledTime;
            if (Time.unscaledTime - _tapWaitSince < DoctorAutoplay.ScreenWait) return;
            _tapWaitSince = -1;
            _nextTap = Time.unscaledTime + TapDelay;
            if (unlockIn)
            {
                Log.Info("autoplay: takes the map-unlock payout");
                unlock.btnGet.onClick.Call();
            }
            else
            {
                Log.Info("autoplay: closes the sell tip");
                tip.btnNext?.onClick.Call();
            }
            return;
        }
        _tapWaitSince = -1;
        // The double-coins offer.
        var dc = hud.panel?.compDoubleCoins;
        if (dc != null && dc.offerShown && dc.touchable && !_answeredOffer)
        {
            // Its video may still be loading: ask for it and tap once it is there.
            if (!Services.ADTrader.IsAvaiable(dc._adSceneName))
            {
                if (!_offerLoadAsked) Services.AdLabor.LoadAd(dc._adSceneName);
                _offerLoadAsked = true;
                return;
            }
            _answeredOffer = true;
            _offerLoadAsked = false;
            _nextTap = Time.unscaledTime + TapDelay;
            Log.Info("autoplay: takes the double-coins offer");
            dc.OnComponentClick();
        }
        else if (dc != null && !dc.offerShown) _answeredOffer = false;
    }
}
