using System.Diagnostics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Screens;

namespace Chimera.Bench;

/// <summary>
/// The idle HUD under load for the laboratory row: the HUD open with both boost rings running, the upgrade
/// panel in and the double-coins boost counting down. Times the UI stage's frame work (tweens, timers,
/// transitions, window hooks) as <c>ui_ms</c>.
/// </summary>
public static class IdleHudBench
{
    static readonly Stopwatch _clock = new();
    static double _total;
    static int _frames;
    static bool _measuring, _opened;

    public static double MeanMs => _frames == 0 ? 0 : _total / _frames;

    /// <summary>Installs the timing around the UI stage; <paramref name="measuring"/> says whether the frame counts.</summary>
    public static void Install(Func<bool> measuring)
    {
        Runtime.AddSystem(FramePhase.AfterUpdate, () => { _measuring = measuring(); _clock.Restart(); }, SystemOrder.UiStage - 1);
        Runtime.AddSystem(FramePhase.AfterUpdate, () =>
        {
            _clock.Stop();
            if (!_measuring) return;
            _total += _clock.Elapsed.TotalMilliseconds;
            _frames++;
        }, SystemOrder.UiStage + 1);
        Runtime.AddSystem(FramePhase.BeginFrame, OpenOnce);
    }

    // Once the scene runs: the HUD with its two rings, the panel and the double-coins boost.
    static void OpenOnce()
    {
        if (_opened || Time.frameCount < 3) return;
        _opened = true;
        // As start-up leaves them: the windows registered and the shared package (the HUD's effect holders) added.
        WinTool.RegisterWindows();
        Chimera.Engine.UI.UIPackage.AddPackage("UI/Preload");
        WindowManager.Open(WindowId.IDLE_MAIN);
        var hud = (PlaceWindow)WindowManager.GetWindow(WindowId.IDLE_MAIN);
        var shoe = DataAssets.Load<AdGainSO>("Assets/Idle/AdGain_BuffMoveSpeed");
        var clock = DataAssets.Load<AdGainSO>("Assets/Idle/AdGain_BuffProduceSpeed");
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(shoe, 180, SaveKeyDef.Buff_MoveSpeed));
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(clock, 170, SaveKeyDef.Buff_ProduceSpeed));
        var table = new UpgradablePropertySO { objectName = "人物", lstProperty = new()
        {
            new UpgradablePropertyItem { tipText = "背包拾取上限", stage = 2, stageCost = new() { 0, 300, 900, 2700, 8000 } },
            new UpgradablePropertyItem { tipText = "人物移动速度", stage = 1, stageCost = new() { 0, 300, 900, 2700, 8000 } },
        } };
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, table);
        hud?.panel?.compDoubleCoins?.OnGetDoubleCoinsBuff();
    }
}
