/*
 * Checks what GameManager.Init and the two scene managers do at the start of the game and on a
 * change of scene. A test sets the stored state, counts LOBBY_MAIN_OPEN messages, starts the
 * switch and then runs frames until the message arrives, because loading spans many frames. The
 * world's own listener lets the loaded scene activate at progress 100. The listener must be added
 * before the switch, or the message could be missed.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class LaunchBranchTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A missing level counts like 0 and 1 and leads to the runner; from 2 up the idle scene comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData(null, "StraightRacing")]
    [InlineData(0, "StraightRacing")]
    [InlineData(1, "StraightRacing")]
    [InlineData(2, "IdleGame")]
    [InlineData(7, "IdleGame")]
    public void The_runner_level_picks_the_first_scene(int? curLv, string scene)
    {
        if (curLv is int lv) Preferences.SetInt("cur_lv", lv);
        int opened = 0;
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => opened++);
        DailyResetModel.Login();

        GameManager.Init();
        _world.RunUntil(() => opened > 0);

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(1, opened);
        Assert.True(WindowManager.IsOpened(scene == "IdleGame" ? WindowId.IDLE_MAIN : WindowId.MAIN));
        // By the time the main window is announced, the loading window has to be closed.
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_LOADING));
        Assert.NotNull(Chimera.Engine.Rendering.Camera.main);
        Assert.DoesNotContain(_world.Log, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_new_save_gets_the_first_parts_once_and_the_offline_clock_on_day_one()
    {
        // Pinned before the login and Init, so that the offline timestamp below can be compared to
        // the second.
        using var clock = new Framework.PinnedClock(new DateTime(2026, 3, 1, 10, 0, 0), TimeZoneInfo.Utc);
        DailyResetModel.Login();
        GameManager.Init();

        var state = IdleInfoManager.Inst;
        foreach (var part in new[] { MergePartName.Bone_Legs, MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs })
            Assert.True(state.PartIsUnlock(part), part + " unlocked");
        Assert.False(state.PartIsUnlock(MergePartName.Cheetah_Legs));
        // Of the five starting parts, Organ_Legs is the present one.
        Assert.Equal(MergePartName.Organ_Legs, state.GetPresentPart());
        Assert.Equal(Framework.PinnedClock.Unix(2026, 3, 1, 10), state.gameInfo.offlineTimestamp);
        // On a new save the offline reward counts as already used, and its clock starts at the
        // present time.
        Assert.True(state.gameInfo.usedOffline);
        Assert.Equal(1, DailyResetModel.JoinGameCnt);

        // A second hand-over with a part unlocked since keeps the present part.
        state.UnlockParkInfo(MergePartName.Cheetah_Legs, false, 4, 6);
        GameManager.Init();
        Assert.Equal(MergePartName.Cheetah_Legs, state.GetPresentPart());
        // The 4 passed to UnlockParkInfo is still the level after the second Init, so the starting
        // parts were not handed out again over it.
        Assert.Equal(4, state.morvelLevel);
    }

    [Fact]
    public void Leaving_the_idle_scene_counts_an_idle_visit()
    {
        // Level 2 is the lowest that starts in the idle scene, which this test has to leave.
        Preferences.SetInt("cur_lv", 2);
        int opened = 0;
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => opened++);
        GameManager.Init();
        _world.RunUntil(() => opened == 1);
        Assert.Equal(1, IdleInfoManager.Inst.idleLevel);

        MorvelManager.Inst.InitScene();
        _world.RunUntil(() => opened == 2);

        Assert.Equal("StraightRacing", SceneManager.GetActiveScene().name);
        // The visit is counted on the way out: the level was still 1 while the idle scene was
        // open.
        Assert.Equal(2, IdleInfoManager.Inst.idleLevel);
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_MAIN));
    }

    /// <summary>
    /// Both conditions are needed: level 5 is too low, and a stored score of 1 stops the question
    /// at level 6. Level 9 shows that it is not tied to level 6 alone.
    /// </summary>
    [Theory]
    [InlineData(5, 0, false)]
    [InlineData(6, 0, true)]
    [InlineData(6, 1, false)]
    [InlineData(9, 0, true)]
    public void From_runner_level_6_the_idle_scene_asks_for_a_rating_until_given(int runnerLevel, int scored, bool asks)
    {
        // Static state, set here after the world's constructor has done its reset.
        Chimera.Game.Runner.FrankensteinManager.gameLv = runnerLevel;
        Preferences.SetInt("isScored", scored);
        int opened = 0;
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, _ => opened++);

        IdleManager.Inst.InitScene();
        _world.RunUntil(() => opened == 1);

        // Checked without running another frame, so the rating window has to be open by the end of
        // the frame that announced the main window.
        Assert.Equal(asks, WindowManager.IsOpened(WindowId.RATE_US));
    }
}
