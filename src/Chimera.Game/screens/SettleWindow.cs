/*
 * Runs one of two timed sequences, chosen by the active scene. OnInit fills the view and hooks the
 * buttons and the ad-state message; one timer tick later OnNextFrame schedules either the next
 * button (laboratory) or the skin offer (runner). A free skin and a watched video both end in
 * OnGetSkinRwdVideoClose, which grants the skin and, after a pause, leaves through
 * CloseAndOpenSettle; declining goes there directly. The laboratory leaves through AutoNext. The
 * flags _granted, _leaving and _videoShowing keep late taps and timers from acting twice, and
 * Dispose stops the timers and the tween.
 */
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Services;
using Chimera.Engine.Storage;
using Chimera.Game.Production;
using UI.Game;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>
/// The part settlement (<c>SETTLE</c>) behind an invisible layer that blocks touches below: the newly unlocked
/// part's icon fills, the preview creature receives the part, two confetti bursts play and, in the runner scene, the
/// part's skin is offered (free up to runner level 6, by a rewarded video from 7) before the DNA settlement opens.
/// In the laboratory its button leaves it and, on the first map, points at the next machine to unlock.
/// </summary>
public class SettleWindow : WindowExtend
{
    public const int FreeSkinTopLevel = 6;
    public const float OfferDelay = 2f, NextDelay = 1f, ConfettiDelay = 0.2f, ConfettiSeconds = 5f, UnlockSeconds = 2f;
    /// <summary>
    /// Page indices of the skin button's controller. SettleAnswers reads the selected page back to
    /// decide its tap, so the numbers must match the button's pages.
    /// </summary>
    public const int PageVideo = 0, PageWaiting = 1, PageFree = 2;
    public const int TypeRunner = 1, TypeIdle = 4;

    protected UISettleFrame _uiPanel;
    /// <summary>
    /// Goes into the analytics event names while it is 9 or less: 3 gives skin3_clk and skin3_rwd,
    /// 10 sends neither.
    /// </summary>
    protected int _idxUnlockPart;

    /// <summary>
    /// _granted and _leaving are set once and not cleared, so a window gives one skin and leaves
    /// once. _videoShowing goes back to false when the video closes or none could be shown.
    /// </summary>
    bool _granted, _leaving, _offerShown, _videoShowing;
    /// <summary>
    /// Kept in fields because Dispose must hand Timers the same delegates that were added; a lambda
    /// written again there would not match.
    /// </summary>
    readonly Chimera.Engine.UI.TimerCallback _onDelayShow, _onNextFrame, _onShowNext, _onShowOffer, _onAutoNext;
    Action<object> _onAdState;

    public SettleWindow()
    {
        useModal = true;
        modalAlpha = 0;
        fitType = FitScreen.FullScreen;
        AdLabor.LoadAd(AdSceneName.SCN_VIDEO_SKIN);
        _onDelayShow = OnDelayShow;
        _onNextFrame = OnNextFrame;
        _onShowNext = _ => { if (_uiPanel?.btnNext != null) _uiPanel.btnNext.visible = true; };
        _onShowOffer = ShowOffer;
        _onAutoNext = _ => CloseAndOpenSettle();
    }

    /// <summary>Whether the skin is granted without a video: up to runner level 6, and always for the rabbit's legs (whose offer has no way past it).</summary>
    public static bool IsSkinFree(int runnerLevel, MergePartName part) => runnerLevel <= FreeSkinTopLevel || part == MergePartName.Rabbit_Legs;

    /// <summary>The page of the skin button: free, else the video's readiness.</summary>
    public static int SkinOfferPage(int runnerLevel, MergePartName part, bool videoReady) =>
        IsSkinFree(runnerLevel, part) ? PageFree : videoReady ? PageVideo : PageWaiting;

    static bool InIdleScene => SceneManager.GetActiveScene().name == GameManager.IdleSceneName;
    /// <summary>
    /// MAX stands for no part; ShowIcon then finds no skin data and hides the icon.
    /// </summary>
    static MergePartName PresentPart => IdleInfoManager.HasInstance ? IdleInfoManager.Inst.GetPresentPart() : MergePartName.MAX;
    static bool HasSink => IdleInfoManager.HasInstance && IdleInfoManager.Inst.hasSink;

    /// <summary>Whether the skin offer is standing (shown and not yet answered): what a player, or the autoplay, answers.</summary>
    public bool offerStanding => _offerShown && !_granted && !_leaving && !_videoShowing && _uiPanel?.comUnlockAsk != null && _uiPanel.comUnlockAsk.visible;
    public UISettleFrame panel => _uiPanel;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UISettleFrame;
        SettleAnswers.Register();
        if (_uiPanel == null) return;
        InitView();
        InitControl();
        // Sets the button's page at once, without waiting for the first ad-state message.
        OnAdVideoStateChanged(null);
    }

    void InitView()
    {
        if (InIdleScene)
        {
            SetType(TypeIdle);
        }
        else
        {
            Play(SoundCache.end);
            if (_uiPanel.comUnlockAsk != null) _uiPanel.comUnlockAsk.visible = false;
            SetType(TypeRunner);
        }
        // Pauses the laboratory while the settlement stands; AutoNext sends the matching false
        // when the player leaves by the next button.
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE, false);
        if (_uiPanel.btnNext != null) _uiPanel.btnNext.visible = false;
        UpdateState();
        Timers.inst.Add(ConfettiDelay, 1, _onDelayShow);
    }

    void SetType(int page)
    {
        if (_uiPanel.ctrlType != null) _uiPanel.ctrlType.selectedIndex = page;
    }

    static void Play(AudioClip clip)
    {
        if (clip != null) SoundTool.inst.PlaySoundEffect(clip, false);
    }

    void InitControl()
    {
        _uiPanel.btnNext?.onClick.Add(OnNextClick);
        var ask = _uiPanel.comUnlockAsk;
        ask?.btnNoThanks?.onClick.Add(OnNoThanksClick);
        ask?.btnGetSkin?.onClick.Add(OnGetSkinClick);
        _onAdState ??= OnAdVideoStateChanged;
        Message.AddListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
    }

    void ReleaseControl()
    {
        if (_onAdState != null) Message.RemoveListener(MsgType.AD_VIDEO_STATE_CHANGE, _onAdState);
    }

    /// <summary>
    /// Also called directly with null to refresh the offer. A video that is not ready is requested
    /// again here, even if the button is missing. For a free skin "no thanks" is hidden, so taking
    /// the skin is the way on.
    /// </summary>
    void OnAdVideoStateChanged(object payload)
    {
        var btn = _uiPanel?.comUnlockAsk?.btnGetSkin;
        bool ready = RewardedVideo.IsReady(AdSceneName.SCN_VIDEO_SKIN);
        if (!ready) AdLabor.LoadAd(AdSceneName.SCN_VIDEO_SKIN);
        if (btn?.ctrlState == null) return;
        var part = PresentPart;
        btn.ctrlState.selectedIndex = SkinOfferPage(FrankensteinManager.gameLv, part, ready);
        if (IsSkinFree(FrankensteinManager.gameLv, part)) SetNoThanks(false);
    }

    void SetNoThanks(bool shown)
    {
        var no = _uiPanel?.comUnlockAsk?.btnNoThanks;
        if (no != null) no.visible = shown;
    }

    void UpdateState()
    {
        InitUnlockInfo();
        // The laboratory and runner sequences part in OnNextFrame, on the next timer tick, so
        // their delays count from there and not from OnInit.
        Timers.inst.Add(0, 1, _onNextFrame);
    }

    void OnNextFrame(object _)
    {
        if (_uiPanel == null || _uiPanel.isDisposed) return;
        if (InIdleScene)
        {
            if (_uiPanel.comUnlockAsk != null) _uiPanel.comUnlockAsk.visible = false;
            Timers.inst.Add(NextDelay, 1, _onShowNext);
        }
        else Timers.inst.Add(OfferDelay, 1, _onShowOffer);
    }

    void ShowOffer(object _)
    {
        if (_uiPanel == null || _granted || _leaving) return;
        if (_uiPanel.comUnlockAsk != null) _uiPanel.comUnlockAsk.visible = true;
        // Must come before the refresh below, which hides "no thanks" again when the skin is free.
        // In the other order a free offer would show it.
        SetNoThanks(true);
        _offerShown = true;
        OnAdVideoStateChanged(null);
    }

    /// <summary>The new part's presentation: the preview, the icon and, for a part just unlocked, the icon's fill and the reveal.</summary>
    void InitUnlockInfo()
    {
        var part = PresentPart;
        FrankSkinModel.partPlayIgnore = part;
        InitFrankInUi();
        ShowIcon(part);
        // A part that was not just unlocked keeps its full icon: no fill, no reveal, and the
        // preview creature stays as InitFrankInUi left it.
        if (!HasSink) return;
        var icon = _uiPanel.imgIcon;
        if (icon != null)
        {
            icon.fillAmount = 0;
            // Fills the icon from 0 to 1 in one second, then hides both icon layers. The window is
            // the tween's target, so GTween.Kill(this) in Dispose ends it; the isDisposed check
            // covers an icon that goes earlier.
            GTween.To(0, 1, 1).SetEase(EaseType.Linear).SetTarget(this)
                .OnUpdate(t => { if (!icon.isDisposed) icon.fillAmount = t.value.x; })
                .OnComplete(_ => HideIcon());
        }
        _uiPanel.tlNewPartShow?.Play(1, 1.5f, OnShowNewPart);
    }

    void ShowIcon(MergePartName part)
    {
        var cfg = FrankensteinCfg.inst;
        var data = cfg != null && part != MergePartName.MAX ? cfg.FetchSkinData(part) : null;
        // Reached when there is no catalogue, no present part, or a part without an icon. The
        // warning is keyed by part, so each part is logged once, while the icon is hidden every
        // time.
        if (data?.texIcon == null)
        {
            ScreenWarnings.Once("skin " + part, $"@SettleWindow part {part} has no skin data{(cfg == null ? " (no runner catalogue)" : "")}; no icon is shown");
            HideIcon();
            return;
        }
        var tex = NTexture.Of(data.texIcon);
        if (_uiPanel.imgIconBG != null) _uiPanel.imgIconBG.texture = tex;
        if (_uiPanel.imgIcon != null) _uiPanel.imgIcon.texture = tex;
    }

    void InitFrankInUi()
    {
        // This switch is static and shared with code outside the window. It is turned on even when
        // there is no preview, and Dispose turns it off whichever way the window closes.
        SharedMorvelingDissolver.useDiss = true;
        if (_uiPanel.comFrank == null) return;
        _uiPanel.comFrank.Init();
        _uiPanel.comFrank.visible = false;
    }

    void ReleaseFrankInUi() => SharedMorvelingDissolver.useDiss = false;

    void HideIcon()
    {
        if (_uiPanel == null) return;
        if (_uiPanel.imgIcon != null) _uiPanel.imgIcon.visible = false;
        if (_uiPanel.imgIconBG != null) _uiPanel.imgIconBG.visible = false;
    }

    void OnShowNewPart()
    {
        if (_uiPanel?.comFrank == null) return;
        _uiPanel.comFrank.ShowNewPart(PresentPart);
    }

    void OnDelayShow(object _)
    {
        if (_uiPanel == null) return;
        Burst(_uiPanel.gpPosA);
        Burst(_uiPanel.gpPosB);
    }

    /// <summary>
    /// Plays the confetti at the middle of the placeholder, converted to global coordinates: a 100
    /// by 40 graph bursts at its local point (50, 20).
    /// </summary>
    static void Burst(GGraph at)
    {
        if (at == null) return;
        var p = at.LocalToGlobal(new System.Numerics.Vector2(at.width / 2, at.height / 2));
        UIQelSettleEffect.FetchInst()?.Play(p.X, p.Y, null, ConfettiSeconds, -1);
    }

    void OnGetSkinClick(EventContext context)
    {
        if (_granted || _leaving || _videoShowing) return;
        Play(SoundCache.buttonClick);
        if (_idxUnlockPart <= 9) AnalysticsUtil.CollectEvent(string.Format("skin{0}_clk", _idxUnlockPart));
        if (IsSkinFree(FrankensteinManager.gameLv, PresentPart))
        {
            // A free skin takes the same path as a video watched to the end, so granting is
            // written in one place.
            OnGetSkinRwdVideoClose(true);
            return;
        }
        AnalysticsUtil.CollectEvent("video_skin");
        _videoShowing = true; // before the show: a video may close at once
        // False means no video was shown and no close callback will come, so the flag is cleared
        // here or the offer would stay blocked. After true it is left alone, since a video that
        // closed at once has already cleared it.
        if (!RewardedVideo.ShowOrLoad(AdSceneName.SCN_VIDEO_SKIN, OnGetSkinRwdVideoClose)) _videoShowing = false;
    }

    /// <summary>
    /// The ad layer is told of the close even when the window is already disposed; the rest needs
    /// the panel. A video closed early grants nothing and leaves the offer standing with a
    /// refreshed button, so the player can try again or decline.
    /// </summary>
    void OnGetSkinRwdVideoClose(bool rewarded)
    {
        _videoShowing = false;
        AdLabor.OnVideoClose();
        if (_uiPanel == null) return;
        if (rewarded && !_granted)
        {
            _granted = true;
            if (_idxUnlockPart <= 9) AnalysticsUtil.CollectEvent(string.Format("skin{0}_rwd", _idxUnlockPart));
            if (_uiPanel.comUnlockAsk != null) _uiPanel.comUnlockAsk.visible = false;
            SkinUnlockAutoNext();
        }
        OnAdVideoStateChanged(null);
    }

    void SkinUnlockAutoNext()
    {
        // Stores the unlock, lifts the ignore mark set in InitUnlockInfo, and only then plays the
        // unlock on the preview. The window stays UnlockSeconds longer so that the effect can be
        // seen.
        FrankSkinModel.inst.UnlockSkin(PresentPart);
        FrankSkinModel.partPlayIgnore = MergePartName.MAX;
        _uiPanel.comFrank?.PlaySkinUnlock();
        Timers.inst.Add(UnlockSeconds, 1, _onAutoNext);
    }

    void OnNoThanksClick(EventContext context)
    {
        if (_granted || _leaving || _videoShowing) return;
        Play(SoundCache.buttonClick);
        CloseAndOpenSettle();
    }

    void CloseAndOpenSettle()
    {
        // Reached from "no thanks" and from the timer after a grant; the flag lets one call
        // through, so the DNA settlement opens once.
        if (_leaving) return;
        _leaving = true;
        GameManager.CollectHideUI("skin");
        // Clears the just-unlocked mark before the next window opens, so that window already finds
        // it cleared.
        if (IdleInfoManager.HasInstance) IdleInfoManager.Inst.SetJustUnlock(false);
        WindowManager.Open(WindowId.IDLE_SETTLE);
        GameManager.CollectShowUI("settle", -1);
        Close();
    }

    void OnNextClick(EventContext context)
    {
        Play(SoundCache.buttonClick);
        AutoNext();
    }

    void AutoNext()
    {
        if (_leaving) return;
        _leaving = true;
        // A save that cannot be loaded counts as the first map, like a stored 0. The message
        // follows half a second later through TimeManager, which Dispose does not touch, so
        // closing the window here does not cancel it.
        if (!TypedSave.TryLoad(SaveKeyDef.MapManager, out int map, out _) || map == 0)
            TimeManager.Add(0.5f, () => Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE, true), 1);
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        Close();
    }

    /// <summary>Opens <c>RATE_US</c> unless the player has rated already.</summary>
    public void PopRateUs()
    {
        // A missing key reads as 0, which counts as not rated.
        if (Preferences.GetInt(PrefsDef.IS_SCORED, 0) <= 0) WindowManager.Open(WindowId.RATE_US);
    }

    public void InsertHat() { }

    /// <summary>
    /// Also works after OnInit stopped early for lack of a panel, when no listener was added.
    /// Clearing _uiPanel turns callbacks that arrive later, such as a video's close, into little
    /// more than their null checks.
    /// </summary>
    public override void Dispose()
    {
        ReleaseControl();
        ReleaseFrankInUi();
        Timers.inst.Remove(_onDelayShow);
        Timers.inst.Remove(_onNextFrame);
        Timers.inst.Remove(_onShowNext);
        Timers.inst.Remove(_onShowOffer);
        Timers.inst.Remove(_onAutoNext);
        GTween.Kill(this);
        _uiPanel = null;
        base.Dispose();
    }
}
