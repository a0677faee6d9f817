/*
 * Runs a runner level from build to settlement through the real manager, windows, messages and
 * saved preferences. Build makes a FrankensteinManager over a list of level templates and leaves
 * it waiting with the HUD up; a tap then starts the run and a FRANK_FINAL message ends it. Other
 * tests hand it damaged, missing or out-of-range levels and check the log and which template is
 * played. Much of the state is static, such as IdleInfoManager.Inst, Preferences and the window
 * manager, so saved values have to be set before Build, which reads them. The coin counter tests
 * need no level and open the main window alone.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using UI.Game;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>A level's build, start, progress and end, and the level list's bad entries.</summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelFlowTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns a manager whose level is built but not started. A null entry stands for a template
    /// that didn't load, and the frames after InitGame give the windows time to open.
    /// </summary>
    FrankensteinManager Build(params GameObject[] levels)
    {
        var m = _rig.Manager(levels);
        m.InitGame();
        _rig.Frames(3);
        return m;
    }

    [Fact]
    public void A_touch_on_the_hud_starts_the_run_once_the_bar_fills_to_1_and_the_end_raises_cur_lv_once_and_opens_one_settlement()
    {
        var m = Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"));
        Assert.True(WindowManager.IsOpened(WindowId.MAIN));
        Assert.True(_rig.World.Logged(LogLevel.Info, "Runner level built: template 1 of 1, 2 runners"));
        Assert.True(HHandleCompass.locked);
        var player = m.runners.First(r => r.isPlayer);
        // With no speed of its own the player moves by the position changes below alone, which
        // makes the bar's values exact.
        player.pathMover.forwardSpeed = 0; // the test moves it

        _rig.World.Host.Tap(320, 700);
        _rig.Frame();
        Assert.True(m.isStart);
        Assert.False(HHandleCompass.locked);
        Assert.All(m.runners, r => Assert.True(r.ownCollider.enabled));
        var bar = UIGameInfoCom.inst.comProgressBar;
        // 10 units fill half the bar, so the level is 20 long. The 30 added next bring the player
        // to 40, twice the length, and the bar must stop at its full width.
        player.transform.position += new Vector3(0, 0, 10);
        _rig.Frame();
        Assert.Equal(bar.width * 0.5f, bar.imgProgress.width, 1);
        player.transform.position += new Vector3(0, 0, 30);
        _rig.Frame();
        Assert.Equal(bar.width, bar.imgProgress.width, 3);

        // A second tap during the run must not start it again, hence a single "Run started" line.
        _rig.World.Host.Tap(320, 700);
        _rig.Frame();
        Assert.Equal(1, _rig.World.Log.Lines.Count(l => l.text.StartsWith("Run started")));

        var opened = new List<string>();
        // The message is sent twice on purpose: the level may rise by one step, from 1 to 2, and
        // the end may be logged once.
        Message.Send(MsgType.FRANK_FINAL);
        Message.Send(MsgType.FRANK_FINAL);
        _rig.Frames(2);
        Assert.Equal(2, Preferences.GetInt(PrefsDef.CUR_LV, 0));
        Assert.Equal(2, FrankensteinManager.gameLv);
        Assert.False(WindowManager.IsOpened(WindowId.MAIN));
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        Assert.Equal(1, _rig.World.Log.Lines.Count(l => l.text.StartsWith("Run ended: runner level 1, template 1")));
        Assert.True(HHandleCompass.locked);
    }

    [Fact]
    public void A_part_just_unlocked_ends_the_run_on_the_part_settlement()
    {
        Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"));
        _rig.World.Host.Tap(320, 700);
        _rig.Frame();
        // Set after the start and before the end message, as this flag decides which of the two
        // settlement windows opens.
        IdleInfoManager.Inst.hasSink = true;
        Message.Send(MsgType.FRANK_FINAL);
        _rig.Frames(2);
        Assert.True(WindowManager.IsOpened(WindowId.SETTLE));
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
    }

    /// <summary>
    /// With two templates, 99 is brought down to 2, while 0 and -3 are brought up to 1; template
    /// numbers count from 1.
    /// </summary>
    [Theory]
    [InlineData(99, 2)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void A_saved_level_outside_the_list_is_clamped_and_logged_and_the_save_keeps_it(int saved, int played)
    {
        // Must be set before Build, since the level is chosen while the game is initialised.
        IdleInfoManager.Inst.morvelLevel = saved;
        var m = Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"), RaceRig.LevelTemplate("Prefabs/Test/Level_B"));
        Assert.Equal(played, m.templateNumber);
        Assert.True(_rig.World.Logged(LogLevel.Warning, $"saved morvelLevel {saved} is outside the 2 level templates"));
        Assert.Equal(saved, IdleInfoManager.Inst.morvelLevel);
    }

    /// <summary>
    /// Each row holds a name for the bad template, an action that damages its root, and the message
    /// expected after the template's path. The casts are needed because a lambda in an object array
    /// has no delegate type of its own. DestroyImmediate removes a component at once, so it is
    /// already gone when the level is checked.
    /// </summary>
    public static IEnumerable<object[]> Damages => new[]
    {
        new object[] { "NoData", (Action<GameObject>)(r => EngineObject.DestroyImmediate(r.GetComponent<LevelData>())), "root: no LevelData" },
        new object[] { "NoRoute", (Action<GameObject>)(r => EngineObject.DestroyImmediate(r.GetComponent<PathRoute>())), "root: no PathRoute" },
        new object[] { "ShortRoute", (Action<GameObject>)(r => { EngineObject.DestroyImmediate(r.GetComponent<PathRoute>()); r.AddComponent<PathRoute>().AppendPos(new[] { Vector3.Zero }); }),
            "root.PathRoute._lstKeyPos: the main route has 1 key point(s)" },
        new object[] { "DoorNoBuff", (Action<GameObject>)(r =>
        {
            // With hasRightDoor false, the left door is the one judged, and its _buffBest is left
            // unset.
            var door = Templates.CreateEmpty("Door");
            door.transform.SetParent(r.transform, false);
            r.GetComponent<LevelData>().arrDogs = new[] { new Watchdog { _doorLeft = door.AddComponent<FrankensteinPartDoor>(), hasRightDoor = false } };
        }), "root.LevelData.arrDogs[0]._buffBest: the left door has no AddPartBuff" },
        new object[] { "BreakerNoPass", (Action<GameObject>)(r =>
        {
            // The wall is a child, so the expected path runs through it as root/Wall. Its delay of
            // -1 relies on a recovery time that this fresh ZoomBuff doesn't set up.
            var wall = Templates.CreateEmpty("Wall");
            wall.transform.SetParent(r.transform, false);
            var t = wall.AddComponent<AutoDestoryTrigger>();
            t.destoryDelay = -1;
            t.buffZoom = new ZoomBuff();
        }), "root/Wall.destoryDelay: -1 takes the buff's recovery time" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_level_that_breaks_a_rule_is_named_with_its_file_and_path_and_the_next_valid_level_plays(string name, Action<GameObject> spoil, string message)
    {
        string bad = "Prefabs/Test/Bad_" + name;
        // Level 1 points at the damaged template, so playing number 2 proves the skip. The saved
        // level must still read 1 afterwards: passing over a bad level doesn't move the player's
        // progress.
        IdleInfoManager.Inst.morvelLevel = 1;
        var m = Build(RaceRig.LevelTemplate(bad, spoil: spoil), RaceRig.LevelTemplate("Prefabs/Test/Level_Good"));
        // The second argument prints the errors that were logged when the expected one is missing.
        Assert.True(_rig.World.Logged(LogLevel.Error, $"{bad}: {message}"), string.Join("\n", _rig.World.Log.Errors));
        Assert.Equal(2, m.templateNumber);
        Assert.Equal(1, IdleInfoManager.Inst.morvelLevel);
        // Instantiate adds "(Clone)" to the name, so it is removed before comparing.
        Assert.Equal("Level_Good", m.levelObject.name.Replace("(Clone)", ""));
    }

    [Fact]
    public void A_level_file_that_does_not_load_is_skipped_for_the_next()
    {
        var m = Build(null, RaceRig.LevelTemplate("Prefabs/Test/Level_Good"));
        Assert.True(_rig.World.Logged(LogLevel.Error, "Level template 1: the file did not load"));
        Assert.Equal(2, m.templateNumber);
    }

    [Fact]
    public void Only_the_players_trap_hits_flash_the_hud_and_only_while_the_run_is_on()
    {
        var m = Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"));
        _rig.World.Host.Tap(320, 700);
        _rig.Frame();
        // Fetched while the run is on, because GamingWindow.inst is null once the run has ended.
        var blood = GamingWindow.inst.panel.tlBlood;
        var trap = new GameObject("Trap").AddComponent<TrapTrigger>();
        trap.zoomBuff = new ZoomBuff { multi = 1 };
        var player = m.runners.First(r => r.isPlayer);
        var rival = m.runners.First(r => !r.isPlayer);

        // The rival is hit first, while nothing has made the flash play yet; in the other order
        // the player's flash would hide a wrong one.
        rival.OnTrapHit(trap, 0);
        Assert.False(blood.playing);
        player.OnTrapHit(trap, 0);
        Assert.True(blood.playing);

        Message.Send(MsgType.FRANK_FINAL);
        _rig.Frames(2);
        Assert.Null(GamingWindow.inst);
        player.OnTrapHit(trap, 0); // after the end: no HUD to flash, and no fault
        rival.OnTrapHit(trap, 0);
        Assert.Empty(_rig.World.Log.Errors);
    }

    [Fact]
    public void A_touch_that_begins_on_the_hat_button_does_not_start_the_run()
    {
        var m = Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"));
        _rig.World.Host.Tap(GamingWindow.inst.panel.btnHat);
        _rig.Frame();
        Assert.False(m.isStart);
        // Either state will do, as the window may still be opening one frame after the tap.
        Assert.True(WindowManager.IsOpened(WindowId.HAT) || WindowManager.IsOpening(WindowId.HAT));
    }

    [Fact]
    public void The_coin_counter_counts_up_to_the_runs_coins_restarting_from_its_last_target()
    {
        WindowManager.Open(WindowId.MAIN);
        _rig.Frames(2);
        var dollar = GamingWindow.inst.panel.dollar;
        var state = IdleInfoManager.Inst;
        // SetParkourCount adds to the total rather than replacing it: two calls with 10 lead to 20
        // at the end.
        state.SetParkourCount(10);
        Message.Send(MsgType.GAME_IDLE_COLLECT);
        _rig.Frames(6); // 0.1 s: under way
        Assert.InRange(int.Parse(dollar.text), 1, 9);
        state.SetParkourCount(10);
        Message.Send(MsgType.GAME_IDLE_COLLECT);
        // Checked with no frame in between: the text was still below 10, yet the new count-up must
        // begin at 10 so that no coin is lost from the display.
        Assert.Equal(10, dollar.shownValue); // the second count-up starts from the first one's target
        _rig.Frames(20);
        Assert.Equal("20", dollar.text);
    }

    [Fact]
    public void Counting_coins_up_allocates_nothing_and_shows_each_total()
    {
        WindowManager.Open(WindowId.MAIN);
        // The window is given half a second to open and settle before measuring, because the first
        // coin already counts towards the zero.
        _rig.Frames(30);
        var dollar = GamingWindow.inst.panel.dollar;
        var state = IdleInfoManager.Inst;
        var shown = new List<string>(4);
        long bytes = 0; // the counter's part: the message and the frames (the saved record is the game state's)
        for (int coin = 1; coin <= 12; coin++)
        {
            state.SetParkourCount(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Message.Send(MsgType.GAME_IDLE_COLLECT);
            // Coins 1 and 2 of each three get 4 frames, too few to finish, and the third gets 20.
            // The text is therefore read at rest, after coins 3, 6, 9 and 12.
            _rig.Frames(coin % 3 == 0 ? 20 : 4); // some coins land while the last count-up is under way
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (coin % 3 == 0) shown.Add(dollar.text);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "3", "6", "9", "12" }, shown);
    }

    /// <summary>
    /// Levels 3 and 13 lie just outside the range of the three stage events and must send none.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "fb_stage_4")]
    [InlineData(8, "fb_stage_8")]
    [InlineData(12, "fb_stage_12")]
    [InlineData(13, null)]
    public void Finishing_runner_levels_4_8_and_12_sends_their_stage_event_and_no_other_level_does(int level, string expected)
    {
        Preferences.SetInt(PrefsDef.CUR_LV, level);
        Build(RaceRig.LevelTemplate("Prefabs/Test/Level_A"));
        _rig.World.Host.Tap(320, 700);
        _rig.Frame();
        // Emptied first, so that events queued by the build and the start don't mix with those of
        // the end.
        var cache = Chimera.Game.Services.FacebookSDK.inst.eventCache;
        while (cache.HasCache()) cache.PopCache();
        Message.Send(MsgType.FRANK_FINAL);
        var names = new List<string>();
        while (cache.HasCache()) names.Add(cache.PopCache().nameEvt);
        // Ending a run may queue other events too, so the comparison is narrowed to the stage
        // prefix.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, names.Where(n => n.StartsWith("fb_stage_")));
        Assert.Equal(level + 1, Preferences.GetInt(PrefsDef.CUR_LV, 0));
    }

    [Fact]
    public void Damaged_level_files_are_named_with_the_path_in_them_and_the_next_valid_level_plays()
    {
        // The files go under the resource root in use, so the folder name is made unique and the
        // finally block deletes it even when a check fails.
        string folder = "Prefabs/RaceTest_" + Guid.NewGuid().ToString("N");
        string dir = Path.Combine(Chimera.Engine.Resources.ResourceStore.Root, folder);
        Directory.CreateDirectory(dir);
        try
        {
            // This is valid JSON with one key point, so it is reported twice: by the reader with
            // its place in the JSON (components[1] is the PathRoute), and by the level check with
            // the component's path.
            File.WriteAllText(Path.Combine(dir, "Short.json"), @"{ ""root"": { ""name"": ""Short"", ""components"": [
                { ""type"": ""LevelData"", ""fields"": { ""distance"": 20 } },
                { ""type"": ""PathRoute"", ""fields"": { ""_lstKeyPos"": [[0, 0, 0]], ""_lstDistanceFromBegin"": [0], ""_totalLength"": 0 } } ] } }");
            // Cut off in the middle, this yields no template, so the manager reports entry 2 as
            // not loaded and goes on to the third.
            File.WriteAllText(Path.Combine(dir, "Broken.json"), @"{ ""root"": { ""name"": ""Broken"", ""components"": [ { ""type"": ""LevelData"" ");
            IdleInfoManager.Inst.morvelLevel = 1;
            var m = Build(Templates.Get(folder + "/Short"), Templates.Get(folder + "/Broken"), RaceRig.LevelTemplate("Prefabs/Test/Level_Good"));
            Assert.True(_rig.World.Logged(LogLevel.Error, $"{folder}/Short: root.components[1].fields._lstKeyPos: a route needs at least 2 key points"));
            Assert.True(_rig.World.Logged(LogLevel.Error, $"{folder}/Short: root.PathRoute._lstKeyPos: the main route has 1 key point(s)"));
            Assert.True(_rig.World.Logged(LogLevel.Error, $"{folder}/Broken: malformed JSON"));
            Assert.True(_rig.World.Logged(LogLevel.Error, "Level template 2: the file did not load"));
            Assert.Equal(3, m.templateNumber);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(true, "+Rabbit_Legs")]
    [InlineData(false, "+Bone_Legs")]
    public void The_autoplay_starts_the_run_with_a_tap_and_drags_to_the_left_door_when_its_part_is_unlocked_else_the_right(bool leftUnlocked, string taken)
    {
        // The left door's part varies while the right door's part is unlocked in both cases, so
        // the left part alone decides the choice.
        RaceRig.Unlock(MergePartName.Rabbit_Legs, leftUnlocked);
        RaceRig.Unlock(MergePartName.Bone_Legs, true);
        var level = RaceRig.LevelTemplate("Prefabs/Test/Level_Doors", 40, root =>
        {
            FrankensteinPartDoor Door(string name, float x)
            {
                var go = Templates.CreateEmpty(name);
                go.transform.SetParent(root.transform, false);
                // With centres at -1.45 and 1.45 and a width of 2.3, the boxes span -2.6 to -0.3
                // and 0.3 to 2.6, leaving a gap of 0.6 in the middle.
                go.transform.localPosition = new Vector3(x, 0, 25);
                var box = go.AddComponent<Chimera.Engine.Physics.BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(2.3f, 3, 0.6f);
                box.center = new Vector3(0, 1.5f, 0);
                return go.AddComponent<FrankensteinPartDoor>();
            }
            root.GetComponent<LevelData>().arrDogs = new[] { new Watchdog
            {
                _doorLeft = Door("DoorL", -1.45f), _doorRight = Door("DoorR", 1.45f),
                _buffBest = new AddPartBuff { namePart = MergePartName.Rabbit_Legs, namePartArea = MergePartName.Rabbit_Legs },
                _buffOther = new AddPartBuff { namePart = MergePartName.Bone_Legs, namePartArea = MergePartName.Bone_Legs },
            } };
        });
        var m = Build(level);
        var player = m.runners.First(r => r.isPlayer);
        player.pathMover.forwardSpeed = 0;
        RaceRig.Set(player, "_buffIdle", _rig.Idle);
        // From here the autoplay supplies the input; the test itself sends no tap or drag.
        Chimera.Engine.Hosting.FrameLoop.driver = new RunnerAutoplay();
        // The autoplay has 90 frames (1.5 s) to tap. The second loop gives it 300 frames (5 s) and
        // stops at the first part taken, so the check below sees one entry.
        for (int i = 0; i < 90 && !m.isStart; i++) _rig.Frame();
        Assert.True(m.isStart);
        player.ChangeBuff(new ZoomBuff { multi = 0.5f });
        for (int i = 0; i < 300 && RaceRig.Puppet(player).parts.Count == 0; i++) _rig.Frame();
        Assert.Equal(new[] { taken }, RaceRig.Puppet(player).parts);
        // Holds in both cases: the right door is closed to this runner whether it was the one
        // taken or the one passed by. The ban is kept per runner, under its object's instance id.
        Assert.True(m.levelObject.GetComponent<LevelData>().arrDogs[0]._doorRight.IsBanned(player.gameObject.GetInstanceID()));
    }
}
