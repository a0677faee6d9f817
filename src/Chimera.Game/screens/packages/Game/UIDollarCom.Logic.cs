using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace UI.Game;

/// <summary>The run's coin counter: on every collected coin it counts up to the run's coins in 0.25 s.</summary>
public partial class UIDollarCom
{
    public static readonly List<UIDollarCom> lstDiamondCom = new();

    int _curCoin;
    int _twValue;
    Tween _twCoin;
    Action<object> _onCoinChange;

    public int curCoin => _curCoin;
    public int shownValue => _twValue;

    partial void OnConstructed()
    {
        if (!lstDiamondCom.Contains(this)) lstDiamondCom.Add(this);
        _onCoinChange = OnCoinChange;
        Message.AddListener(MsgType.GAME_IDLE_COLLECT, _onCoinChange);
        _curCoin = 0;
        Show(0);
    }

    int _shown = -1;

    void Show(int value)
    {
        _twValue = value;
        if (_shown == value) return;
        _shown = value;
        text = value.ToString();
    }

    /// <summary>Counts up from the last target (not the number on screen) to the run's coins.</summary>
    public void OnCoinChange(object payload)
    {
        _twValue = _curCoin;
        _curCoin = IdleInfoManager.Inst.parkourCount;
        _twCoin?.Kill();
        float from = _twValue;
        _twCoin = Tweener.To(() => from, v => { from = v; Show((int)MathF.Round(v)); }, _curCoin, 0.25f).SetEase(Ease.Linear).SetTarget(this);
    }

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
