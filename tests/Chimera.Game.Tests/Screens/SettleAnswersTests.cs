/*
 * Runs the automatic answers against both settlement windows to see that they press an offer that
 * is free or has its video ready, and otherwise decline. Each test sets the level and video state,
 * opens a window, waits for its offer, then lets AnswerPlayer route taps as real input. The test
 * itself answers the video, because the kit keeps its callback until then.
 */
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Screens;

[Collection(GameStateCollection.Name)]
public sealed class SettleAnswersTests : IDisposable
{
    readonly ScreenKit _kit = new();
    readonly AnswerPlayer _player;
    public SettleAnswersTests() => _player = new AnswerPlayer(_kit);
    public void Dispose() => _kit.Dispose();

    void Result(int level, int rank)
    {
        FrankensteinManager.gameLv = level;
        IdleInfoManager.Inst.ResetParkourCount();
        IdleInfoManager.Inst.SetParkourRank(rank);
    }

    /// <summary>
    /// At level 2 the reward is free; at level 5 it takes a video, so the outcome depends on
    /// whether one is ready and watched to the end.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, true)]    // free: the reward, pressed once
    [InlineData(5, true, true, true)]      // a watched video
    [InlineData(5, true, false, false)]    // closed early: then "no thanks"
    [InlineData(5, false, false, false)]   // none ready: "no thanks"
    public void The_dna_offer_is_pressed_once_when_free_or_ready_then_left_by_no_thanks(int level, bool ready, bool watched, bool granted)
    {
        Result(level, 1);
        _kit.VideoReady = ready;
        WindowManager.Open(WindowId.IDLE_SETTLE);
        var win = ScreenKit.Win<MorvelSettleWindow>(WindowId.IDLE_SETTLE);
        _kit.RunUntil(() => win.rewardOpen);
        _player.Run(1.9f);
        Assert.Equal(0, _player.Taps);                    // it waits 2 s after the offer shows
        // 1.9 + 0.2 = 2.1 s crosses the 2 s wait, so exactly one tap has been made by now.
        _player.Run(0.2f);
        Assert.Equal(1, _player.Taps);
        if (ready)
        {
            _player.Run(3f);                              // nothing is tapped while the video plays
            Assert.Equal(1, _player.Taps);
            _kit.Answer(watched);
        }
        // Leaves time for the decline that must follow when nothing was granted, and for the
        // window to close.
        _player.Run(5f);
        Assert.Equal(granted, win.granted);
        Assert.True(win.isClosed);
        Assert.Equal(ready ? 1 : 0, _kit.Shows.Count);
    }

    [Theory]
    [InlineData(6, false, true)]
    [InlineData(7, true, true)]
    [InlineData(7, false, false)]
    public void The_skin_is_taken_when_free_or_its_video_is_ready_else_no_thanks(int level, bool ready, bool owned)
    {
        FrankensteinManager.gameLv = level;
        IdleInfoManager.Inst.FirstInitParkInfo(MergePartName.Monkey_Arms);
        IdleInfoManager.Inst.hasSink = true;
        _kit.VideoReady = ready;
        WindowManager.Open(WindowId.SETTLE);
        var win = ScreenKit.Win<SettleWindow>(WindowId.SETTLE);
        _kit.RunUntil(() => win.offerStanding);
        _player.Run(2.1f);
        // At level 7 the tap has only started the video; the skin is granted when the callback
        // reports it as watched.
        if (ready) _kit.Answer(true);
        _player.Run(2.5f);
        Assert.Equal(owned, FrankSkinModel.inst.HasUnlockSkin(MergePartName.Monkey_Arms));
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        Assert.False(WindowManager.IsOpened(WindowId.HAT));
    }
}
