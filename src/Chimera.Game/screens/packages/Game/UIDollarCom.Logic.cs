using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace UI.Game;

/// <summary>
/// The run's coin counter: on every collected coin it counts up to the run's coins in 0.25 s. One tween (made with
/// the counter, from 0 to 1) is replayed for every coin, and the numbers up to <see cref="CachedTexts"/> are texts
/// made once, so a coin allocates nothing.
/// </summary>
public partial class UIDollarCom
{
    public static readonly List<UIDollarCom> lstDiamondCom = new();

    /// <summary>Counts shown from texts made once (more coins than this in a run are rare and make their text).</summary>
    public const int CachedTexts = 1000;
    static string[] _texts;

    int _curCoin;
    int _twValue;
    PropertyTween<float> _twCoin;
    float _countFrom, _countTo;
    Action<object> _onCoinChange;
    Action<float> _onCount;

    public int curCoin => _curCoin;
    public int shownValue => _twValue;

    partial void OnConstructed()
    {
        if (!lstDiamondCom.Contains(this)) lstDiamondCom.Add(this);
        _onCoinChange = OnCoinChange;
        _onCount = OnCount;
        if (_texts == null)
        {
            var texts = new string[CachedTexts];
            for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString();
            _texts = texts;
        }
        Message.AddListener(MsgType.GAME_IDLE_COLLECT, _onCoinChange);
        PrepareCount();
        _curCoin = 0;
        Show(0);
    }

    int _shown = -1;

    void Show(int value)
    {
        _twValue = value;
        if (_shown == value) return;
        _shown = value;
        text = value >= 0 && value < CachedTexts ? _texts[value] : value.ToString();
    }

    /// <summary>Counts up from the last target (not the number on screen) to the run's coins.</summary>
    public void OnCoinChange(object payload)
    {
        _twValue = _curCoin;
        _curCoin = IdleInfoManager.Inst.parkourCount;
        _countFrom = _twValue;
        _countTo = _curCoin;
        if (_twCoin == null || !_twCoin.IsActive) PrepareCount();
        _twCoin.Restart();
    }

    // the count-up's tween, made with the counter and waiting until the first coin
    void PrepareCount()
    {
        _twCoin = Tweener.Virtual(0, 1, 0.25f, _onCount).SetEase(Ease.Linear).SetAutoKill(false).SetTarget(this);
        _twCoin.Pause();
    }

    void OnCount(float t) => Show((int)MathF.Round(t >= 1f ? _countTo : _countFrom + (_countTo - _countFrom) * t));

    public void UpdateCurDiamond()
    {
        _curCoin = 0;
        Show(0);
    }

    /// <summary>Where coins fly to: the last counter's point, or the screen's top left without one.</summary>
    public static System.Numerics.Vector3 posGlobal2FlyIn()
    {
        if (lstDiamondCom.Count == 0)
            return Chimera.Engine.Rendering.Camera.main?.ScreenToWorldPoint(new System.Numerics.Vector3(0, Screen.height, 0)) ?? default;
        return lstDiamondCom[^1].FetchGlobalPos2FlyIn();
    }

    public System.Numerics.Vector3 FetchGlobalPos2FlyIn()
    {
        if (gpPos == null) return default;
        var g = gpPos.LocalToGlobal(System.Numerics.Vector2.Zero);
        var w = UnitCvtUtil.UiKitGlobal2WorldPos(new System.Numerics.Vector3(g.X, g.Y, 0));
        return new System.Numerics.Vector3(w.X, w.Y, 0);
    }

    public override void Dispose()
    {
        if (_onCoinChange != null) Message.RemoveListener(MsgType.GAME_IDLE_COLLECT, _onCoinChange);
        _twCoin?.Kill();
        lstDiamondCom.Remove(this);
        base.Dispose();
    }
}
