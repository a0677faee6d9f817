/*
 * Turns a finished run's rank and coins into stored reward points, then walks the player through a
 * timed chain of count-ups and effects. OnInit stores the points before any animation; the end of
 * the bonus count starts the DNA effect, whose end shows the multiplier offer. A granted reward
 * replaces the stored points and leads by timers to CloseWindow, which the no-thanks button calls
 * directly. Timers and tweens are registered under the window itself, so StopAll can drop them
 * together.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Services;
using UI.Idle;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>
/// The DNA settlement that ends every run (<c>IDLE_SETTLE</c>): the rank bonus and the run's coins count up into DNA,
/// one idle reward point per 20 DNA (rounded up) is stored at once and the level within the present part advances;
/// then a moving arrow offers to multiply the DNA for a rewarded video (free below runner level 3). Closing it loads
/// the laboratory. One reward per window: the button is dead once granted; a video closed early leaves the offer
/// standing for another try. Closing stops its timers, count-ups and effects with it.
/// </summary>
public class MorvelSettleWindow : WindowExtend
{
    public const string CollectFxPath = "Prefabs/DNAFX", AdFxPath = "Prefabs/DNAFX_AD";
    /// <summary>
    /// Both bounds are inclusive: level 2 still gets the free reward, and level 7 already gets the
    /// high bonus.
    /// </summary>
    public const int FreeRewardTopLevel = 2, HighBonusFromLevel = 7;
    /// <summary>
    /// These times interlock: the sum count starts 1 s into the effect and lasts 0.3 s, ending with
    /// it at 1.3 s. After a grant the count ends at 0.75 + 0.75 = 1.5 s, before the close at 1.3 +
    /// 1 = 2.3 s.
    /// </summary>
    public const float RankCountSeconds = 1f, FxDelay = 0.25f, FxSeconds = 1.3f, SumCountDelay = 1f, SumCountSeconds = 0.3f,
        DoubledCountDelay = 0.75f, DoubledCountSeconds = 0.75f, CloseDelay = 1f;
    /// <summary>
    /// Page indexes of the reward button's own controller, not of the panel's ctrlState.
    /// </summary>
    public const int PageVideo = 0, PageWaiting = 1, PageFree = 2;

    protected UIMorvelSettleFrame _uiPanel;
    /// <summary>
    /// The DNA before multiplying; it stays unchanged after OnInit, so the product is taken from
    /// the plain sum.
    /// </summary>
    protected int _sumCount;
    /// <summary>
    /// Used as a divisor: the DNA needed for one reward point.
    /// </summary>
    protected int _addMult;
    /// <summary>
    /// Keeps OnUpdate from rewriting the button's amount while the arrow is held.
    /// </summary>
    protected bool _isPause;
    protected GameObject _collectFx;
    protected GameObject _AdFx;

    bool _granted, _closed, _offerShown;
    /// <summary>
    /// _pointsNow remembers what this window has stored, so a grant can take exactly that back.
    /// _shownReward starts at -1 so that even an amount of 0 is written the first time.
    /// </summary>
    int _pointsNow, _shownReward = -1;
    readonly Action _onCollectAnim, _onStartSumCount, _onStartDoubledCount, _onCloseLater, _onRewardEnd, _onDoubledFxEnd;
    int _doubled;

    public MorvelSettleWindow()
    {
        _addMult = 20;
        useModal = true;
        fitType = FitScreen.FullScreen;
        _onCollectAnim = PlayCollectFx;
        // The lambda reads the sum when the timer fires, so it may be made here, before OnInit has
        // computed it.
        _onStartSumCount = () => CountTo(GetRankReward(), _sumCount, SumCountSeconds);
        _onStartDoubledCount = () => CountTo(_sumCount, _doubled, DoubledCountSeconds);
        _onCloseLater = CloseWindow;
        _onRewardEnd = OnRewardEnd;
        _onDoubledFxEnd = OnDoubledFxEnd;
    }

    /// <summary>The rank bonus: 150, 100, 50 for the first three below runner level 7; 400, 200, 100 from 7; else 0.</summary>
    public static int RankBonus(int rank, int runnerLevel)
    {
        bool high = runnerLevel >= HighBonusFromLevel;
        return rank switch
        {
            1 => high ? 400 : 150,
            2 => high ? 200 : 100,
            3 => high ? 100 : 50,
            _ => 0,
        };
    }

    /// <summary>Reward points for <paramref name="dna"/>: one per <paramref name="perPoint"/>, rounded up (none for none or less).</summary>
    public static int Points(int dna, int perPoint = 20) => dna <= 0 ? 0 : dna / perPoint + (dna % perPoint > 0 ? 1 : 0);

    /// <summary>The multiplier under the arrow at <paramref name="arrowX"/> (truncated to a whole number).</summary>
    public static float Factor(float arrowX)
    {
        // Truncation comes before the comparison, so 128.9 still gives 1.5 while 129 gives 2; each
        // upper bound belongs to its own band.
        int a = (int)arrowX;
        if (a <= 128) return 1.5f;
        if (a <= 211) return 2f;
        if (a <= 381) return 3f;
        if (a <= 463) return 2f;
        return 1.5f;
    }

    /// <summary>The multiplied DNA: the single-precision product, truncated.</summary>
    public static int Multiplied(float factor, int dna) => (int)(factor * dna);

    static IdleInfoManager Info => IdleInfoManager.Inst;
    public UIMorvelSettleFrame panel => _uiPanel;
    public int sumCount => _sumCount;
    /// <summary>Whether the multiplier offer stands and can be pressed (shown, not granted, not closing).</summary>
    public bool rewardOpen => _offerShown && !_granted && !_closed && !_videoShowing;
    public bool granted => _granted;
    public bool isClosed => _closed;

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIMorvelSettleFrame;
        SettleAnswers.Register();
        var info = Info;
        // Example: rank 1 at runner level 7 with 37 coins gives 400 + 37 = 437 DNA, which makes 22
        // points (21 full twenties and a remainder).
        _sumCount = GetRankReward() + info.parkourCount;
        info.SetNextMorvelLevel();
        _pointsNow = Points(_sumCount, _addMult);
        info.SetAddCollect(_pointsNow);
        Log.Info($"DNA settlement: rank {info.parkourRank}, coins {info.parkourCount}, bonus {GetRankReward()}, dna {_sumCount}, " +
                 $"points {_pointsNow}, waiting {info.collectCount}, next template {info.morvelLevel}");
        _collectFx = UIPrefabEffectWrapper.LoadTemplate(CollectFxPath);
        _AdFx = UIPrefabEffectWrapper.LoadTemplate(AdFxPath);
        // The points are stored by now, so a missing skin costs the display and the offer but not
        // the basic reward.
        if (_uiPanel == null) return;
        InitView();
        InitControl();
    }

    int GetRankReward() => RankBonus(Info.parkourRank, FrankensteinManager.gameLv);

    void InitView()
    {
        _isPause = false;
        // the scale's zones and labels stand with it on the page that offers the multiplier
        if (_uiPanel.ctrlState != null) _uiPanel.ctrlState.selectedIndex = 0;
        Show(_uiPanel.imgArrow, false);
        Show(_uiPanel.imgMulti, false);
        Show(_uiPanel.btnReward, false);
        // Hidden by alpha and touch, not by visible: OnInitNoThanksBtn later restores these two,
        // while visible stays with OnAdVideoStateChange, which hides the button on free levels.
        if (_uiPanel.btnNothanks != null)
        {
            _uiPanel.btnNothanks.alpha = 0;
            _uiPanel.btnNothanks.touchable = false;
        }
        if (_uiPanel.txtDna != null) _uiPanel.txtDna.text = string.Format("{0}", Info.parkourCount);
        if (_uiPanel.txtCollect != null) _uiPanel.txtCollect.text = "0";
        OnAdVideoStateChange();
        OnRankReward();
    }

    static void Show(GObject o, bool shown)
    {
        if (o != null) o.visible = shown;
    }

    void InitControl()
    {
        _uiPanel.btnNothanks?.onClick.Add(OnNothankBtnClick);
        _uiPanel.btnReward?.onClick.Add(OnRewardBtnClick);
    }

    void OnAdVideoStateChange()
    {
        var btn = _uiPanel?.btnReward;
        bool ready = RewardedVideo.IsReady(AdSceneName.SCN_VIDEO_SETTLE);
        if (!ready) AdLabor.CheckParkourCollectVideo();
        if (btn?.ctrl != null) btn.ctrl.selectedIndex = ready ? PageVideo : PageWaiting;
        // Runs after the video check so that the free page overrides either video page.
        if (FrankensteinManager.gameLv <= FreeRewardTopLevel)
        {
            if (btn?.ctrl != null) btn.ctrl.selectedIndex = PageFree;
            Show(_uiPanel?.btnNothanks, false);
        }
    }

    void OnRankReward()
    {
        int rank = Info.parkourRank, bonus = GetRankReward();
        var icon = _uiPanel.compRankIcon;
        // Ranks count from 1 and pages from 0; a rank outside the pages leaves the icon as it is.
        if (icon?.ctrl != null && rank >= 1 && rank <= icon.ctrl.pageCount) icon.ctrl.selectedIndex = rank - 1;
        if (icon?.txtColloct != null) icon.txtColloct.text = string.Format("+{0}", bonus);
        // The count runs even for a bonus of 0, because the rest of the chain starts from its end.
        CountTo(0, bonus, RankCountSeconds, OnCollectAnim);
    }

    void CountTo(int from, int to, float seconds, Action onDone = null)
    {
        // One count at a time: both would write the same text, so a new one replaces the running
        // one.
        GTween.Kill(this);
        var txt = _uiPanel?.txtCollect;
        // No count begins at this value, so the first update writes; later ones write only when
        // the whole number changes.
        int last = int.MinValue;
        GTween.To(from, to, seconds).SetEase(EaseType.Linear).SetTarget(this).OnUpdate(t =>
        {
            int v = (int)t.value.x;
            if (v == last || txt == null || txt.isDisposed) return;
            last = v;
            txt.text = v.ToString();
        }).OnComplete(_ =>
        {
            // Writes the exact end value, whatever the last update showed. onDone runs even
            // without a text, so the chain goes on.
            if (txt != null && !txt.isDisposed) txt.text = to.ToString();
            onDone?.Invoke();
        });
    }

    void OnCollectAnim() => TimeManager.Add(FxDelay, _onCollectAnim, 1, this);

    void PlayCollectFx()
    {
        if (_closed || _uiPanel == null) return;
        PlayFx(_uiPanel.eftDnaOut as UIPrefabEffectWrapper, _collectFx, _onRewardEnd, CollectFxPath);
        TimeManager.Add(SumCountDelay, _onStartSumCount, 1, this);
    }

    /// <summary>Plays a DNA effect toward <c>posEnd</c>; without the effect (or its holder) the end comes on time all the same.</summary>
    void PlayFx(UIPrefabEffectWrapper holder, GameObject template, Action onEnd, string path)
    {
        if (holder == null || template == null)
        {
            if (holder == null) ScreenWarnings.Once("holder " + path, $"@MorvelSettleWindow no holder for {path}; the DNA counts on without it");
            TimeManager.Add(FxSeconds, onEnd, 1, this);
            return;
        }
        holder.Play(template, onEnd, FxSeconds, Vector2.Zero, true);
        var end = _uiPanel.posEnd;
        if (end == null || holder.instance == null) return;
        // Takes the centre of posEnd through global into stage coordinates, the space handed to
        // the particle fixers.
        var target = holder.GlobalToStage(end.LocalToGlobal(new Vector2(end.width / 2, end.height / 2)));
        foreach (var fixer in holder.instance.GetComponentsInChildren<ParticleEndPosFixer>(true)) fixer.posEnd = target;
    }

    void OnRewardEnd()
    {
        if (_closed || _uiPanel == null) return;
        Show(_uiPanel.imgArrow, true);
        Show(_uiPanel.imgMulti, true);
        if (_uiPanel.ctrlState != null) _uiPanel.ctrlState.selectedIndex = 1;
        Show(_uiPanel.btnReward, true);
        OnInitNoThanksBtn();
        var arrow = _uiPanel.tlArrow;
        if (arrow != null && !arrow.playing) arrow.Play(-1, 0, null);
        // From here rewardOpen can be true; earlier presses are ignored.
        _offerShown = true;
        OnAdVideoStateChange();
    }

    void OnInitNoThanksBtn()
    {
        var no = _uiPanel.btnNothanks;
        if (no == null) return;
        no.touchable = true;
        no.alpha = 1;
    }

    /// <summary>The factor under the arrow now.</summary>
    public float GetDoubledCount() => Factor(_uiPanel?.imgArrow?.x ?? 0);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var arrow = _uiPanel?.tlArrow;
        if (arrow == null || !arrow.playing || _isPause) return;
        float factor = GetDoubledCount();
        // With 437 DNA the amounts are 655 (from 655.5), 874 and 1311; the title changes only when
        // the arrow enters another band.
        int shown = Multiplied(factor, _sumCount);
        if (shown == _shownReward) return;
        _shownReward = shown;
        var title = _uiPanel.btnReward?.txtTitle;
        if (title != null) title.text = RewardText(factor, shown);
    }

    void OnRewardBtnClick(EventContext context)
    {
        if (!rewardOpen || _videoShowing) return;
        Play(SoundCache.buttonClick);
        // The arrow must stop before the video, since OnVideoClose reads the factor from its
        // position afterwards.
        _uiPanel.tlArrow?.SetPaused(true);
        _isPause = true;
        if (FrankensteinManager.gameLv <= FreeRewardTopLevel)
        {
            OnVideoClose(true);
            return;
        }
        if (RewardedVideo.IsReady(AdSceneName.SCN_VIDEO_SETTLE))
        {
            // Set before Show, because the callback clears it and may come during the call.
            _videoShowing = true;
            RewardedVideo.Show(AdSceneName.SCN_VIDEO_SETTLE, OnVideoClose);
        }
        else
        {
            // No video was ready: the arrow moves on and the offer stays open.
            _isPause = false;
            _uiPanel.tlArrow?.SetPaused(false);
            WinTool.FlashTip(GameText.TIPS_22);
        }
    }

    bool _videoShowing;
    // the three amounts the sweeping arrow shows, made once
    readonly string[] _rewardTexts = new string[3];
    readonly int[] _rewardValues = new int[3];

    string RewardText(float factor, int shown)
    {
        // Slots 0, 1 and 2 hold the texts for factors 1.5, 2 and 3; a slot is remade only if its
        // amount differs.
        int i = factor >= 3 ? 2 : factor >= 2 ? 1 : 0;
        if (_rewardTexts[i] == null || _rewardValues[i] != shown)
        {
            _rewardTexts[i] = shown.ToString();
            _rewardValues[i] = shown;
        }
        return _rewardTexts[i];
    }

    void OnVideoClose(bool rewarded)
    {
        _videoShowing = false;
        AdLabor.OnVideoClose();
        if (_closed || _uiPanel == null) return;
        if (rewarded && !_granted)
        {
            _granted = true;
            if (_uiPanel.btnReward != null) _uiPanel.btnReward.touchable = false;
            float factor = GetDoubledCount();
            _doubled = Multiplied(factor, _sumCount);
            var info = Info;
            // Takes back the first points before _pointsNow is overwritten, so the multiplied ones
            // replace them. With 437 DNA at factor 3: -22, then +66 for 1311 DNA.
            info.SetAddCollect(-_pointsNow);
            _pointsNow = Points(_doubled, _addMult);
            info.SetAddCollect(_pointsNow);
            Log.Info($"DNA multiplied: factor {factor:0.#}, dna {_doubled}, points {_pointsNow}, waiting {info.collectCount}");
            PlayFx(_uiPanel.eftDnaOutMut as UIPrefabEffectWrapper, _AdFx, _onDoubledFxEnd, AdFxPath);
            TimeManager.Add(DoubledCountDelay, _onStartDoubledCount, 1, this);
        }
        OnAdVideoStateChange();
    }

    void OnDoubledFxEnd() => TimeManager.Add(CloseDelay, _onCloseLater, 1, this);

    void OnNothankBtnClick(EventContext context)
    {
        Play(SoundCache.buttonClick);
        CloseWindow();
    }

    static void Play(AudioClip clip)
    {
        if (clip != null) SoundTool.inst.PlaySoundEffect(clip, false);
    }

    /// <summary>Stops the window's timers, count-ups and effects, closes it and loads the laboratory; once.</summary>
    public void CloseWindow()
    {
        if (_closed) return;
        // Set before stopping and closing, so a callback arriving meanwhile finds the window
        // closed and a second call returns.
        _closed = true;
        StopAll();
        GameManager.CollectHideUI("settle");
        Close();
        IdleManager.Inst.InitScene();
    }

    void StopAll()
    {
        TimeManager.Remove(this);
        GTween.Kill(this);
        (_uiPanel?.eftDnaOut as UIPrefabEffectWrapper)?.Stop(true);
        (_uiPanel?.eftDnaOutMut as UIPrefabEffectWrapper)?.Stop(true);
        _uiPanel?.tlArrow?.Stop(false);
    }

    public override void Dispose()
    {
        _closed = true;
        // Must run before _uiPanel is cleared, since the effects and the arrow are reached through
        // it. It also covers a disposal that did not come through CloseWindow.
        StopAll();
        _uiPanel = null;
        base.Dispose();
    }
}
