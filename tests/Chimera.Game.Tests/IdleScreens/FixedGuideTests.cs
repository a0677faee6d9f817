/*
 * Checks the fixed-order tutorial by putting the game into a known state, building a GuideSystem
 * and advancing frames by hand. Progress shows in two places: the guide's guideID while it runs,
 * and the saved GuideData records, whose keys are "guide_" plus the step number. Records that
 * stand for earlier progress have to be saved before Guide() is called, because the guide picks
 * its starting step while it is being built. IdleInfoManager, GameData and GuideLog are reached
 * through static members, so the class joins the GameStateCollection, whose tests xUnit does not
 * run in parallel with one another.
 */
using Chimera.Engine;
using Chimera.Engine.Cameras;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>The fixed-step tutorial: its 14 steps, saved progress, camera shots and the two button components.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FixedGuideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
    /// every case gets its own scene.
    /// </summary>
    readonly Scene _scene = new();
    public void Dispose() => _scene.Dispose();

    static IdleInfoManager State => IdleInfoManager.Inst;

    /// <summary>
    /// The callback runs after the defaults are in place, so a test can index into the item list,
    /// for example to give the first two steps a camera.
    /// </summary>
    GuideSystem Guide(Action<GuideSystem> extra = null) => _scene.Build<GuideSystem>("GuideSystem", g =>
    {
        // The ids must match the keys the tests save and read through GameData; with another
        // prefix, the saved progress would no longer belong to these items.
        g._lstGuideItem = Enumerable.Range(0, GuideSystem.StepCount)
            .Select(i => new GuideItem { guideData = new GuideData { guideID = "guide_" + i } }).ToList();
        g._arrow = new GameObject("Arrow");
        g._arrow.AddComponent<BoxCollider>();
        extra?.Invoke(g);
    });

    static void Unlock(string record)
    {
        var r = State.GetMachineRecord(record);
        r.isUnlock = true;
        State.SetRecord(record, r);
    }

    // Each step's action on a fresh state, in order: after it runs, the step and every one before it are finished.
    static readonly Action[] Steps =
    {
        () => State.SetKnapsack(StuffType.Gene, 2),
        () => State.SetKnapsack(StuffType.Gene, -2),
        () => State.SetKnapsack(StuffType.Box, 1),
        () => State.SetKnapsack(StuffType.Box, -1),
        () => State.SetKnapsack(StuffType.Money, 5),
        () => State.SetJustUnlock(true),
        () => State.SetIdleLevel(),
        () => Unlock(RecordKey.Machine_BoxToBall_1),
        () => State.SetKnapsack(StuffType.Ball, 1),
        () => State.SetKnapsack(StuffType.Ball, -1),
        () => Unlock(RecordKey.Machine_BallToJuice_1),
        () => { },
        () => Unlock(RecordKey.Machine_BoxToBall_2),
        () =>
        {
            // This record has its own type, so it goes through the generic getter instead of
            // Unlock, which reads by GetMachineRecord.
            var r = State.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate);
            r.isUnlock = true;
            State.SetRecord(RecordKey.Machine_AutoCreate, r);
        },
    };

    [Fact]
    public void A_fresh_save_writes_every_step_and_the_fourteen_steps_pass_in_order_once_reward_points_exist()
    {
        var guide = Guide();
        for (int i = 0; i < GuideSystem.StepCount; i++) Assert.False(GameData.Read<GuideData>("guide_" + i).isUsed);
        Steps[0]();
        _scene.Frames(3);
        Assert.Equal(0, guide.guideID); // the first step waits for reward points
        Assert.DoesNotContain("guide: step 0 done", GuideLog.lines);

        // Step 0 already has its genes, so the reward points are the last thing it waits for.
        State.SetCollect(3);
        for (int i = 0; i < GuideSystem.StepCount; i++)
        {
            // Steps[0] has already run above. Running it again would add two more genes, and the
            // removal of 2 in Steps[1] would then leave two behind. Steps[11] is empty, so the
            // state left by the actions before it has to be enough to finish that step.
            if (i > 0) Steps[i]();
            _scene.Frames(2);
            // Compared with "greater than" because a following step whose condition already holds
            // may pass within the same two frames.
            Assert.True(guide.guideID > i, $"step {i}");
        }
        Assert.True(guide.guideOver);
        Assert.All(Enumerable.Range(0, GuideSystem.StepCount), i => Assert.True(GameData.Read<GuideData>("guide_" + i).isUsed));
        // Valid steps are 0 to 13; an index on either side of that range counts as not finished
        // instead of throwing.
        Assert.False(GuideSystem.IsFinished(14));
        Assert.False(GuideSystem.IsFinished(-1));

        // Recording starts only here, so the count of 3 covers exactly the three frames that
        // follow.
        var arrows = _scene.World.Record(Chimera.Game.Framework.MsgType.GAME_IDLE_GUIDE_ARROW);
        _scene.Frames(3);
        Assert.Equal(3, arrows.Count(a => a == null)); // after the last step: none, every frame
    }

    [Fact]
    public void A_save_with_the_first_five_steps_done_resumes_at_step_five_and_a_finished_step_is_passed_unshown()
    {
        for (int i = 0; i < 5; i++) GameData.Save("guide_" + i, new GuideData { guideID = "guide_" + i, isUsed = true });
        State.SetJustUnlock(true); // step 5 is already finished when it comes up
        var guide = Guide();
        // No frame has run yet, which shows that the resume point comes from the saved records
        // during the build.
        Assert.Equal(5, guide.guideID);
        // Frames are stepped one at a time to separate the two events: the first frame passes step
        // 5 with a "done" line and no "shown" line, and the second presents step 6.
        _scene.Frames(1);
        Assert.Equal(6, guide.guideID);
        Assert.Equal(new[] { "guide: step 5 done" }, GuideLog.lines);
        _scene.Frames(1);
        Assert.Equal(new[] { "guide: step 5 done", "guide: step 6 shown" }, GuideLog.lines);
    }

    [Fact]
    public void A_shot_within_two_seconds_of_another_first_finishes_it_and_the_blend_table_from_before_comes_back()
    {
        // Both lists are empty and equal in content, so the test tells them apart by reference
        // with Assert.Same.
        var before = new List<CameraBlendRule>();
        var shot = new List<CameraBlendRule>();
        var main = _scene.Build<Chimera.Engine.Rendering.Camera>("Main Camera");
        main.gameObject.tag = "MainCamera";
        var brain = main.gameObject.AddComponent<CameraBrain>();
        brain.customBlends = before;
        var doctor = _scene.Build<Doctor>("Doctor");
        var cams = Enumerable.Range(0, 2).Select(i => _scene.Build<VirtualCamera>("Cam" + i)).ToArray();
        // The cameras start switched off, so an active one can only be the work of a shot.
        foreach (var c in cams) c.gameObject.SetActive(false);
        // With reward points but no genes, step 0 comes up and stays open, which gives its shot
        // time to start.
        State.SetCollect(1);
        var guide = Guide(g =>
        {
            g._doctor = doctor;
            g._customBlend = shot;
            g._lstGuideItem[0].guideCamera = cams[0];
            g._lstGuideItem[1].guideCamera = cams[1];
        });

        _scene.Frames(2);
        Assert.True(cams[0].gameObject.activeSelf);
        Assert.False(doctor.canMove);
        Assert.Same(shot, brain.customBlends);
        State.SetKnapsack(StuffType.Gene, 1); // step 0 finishes at once, step 1 shows within the first shot's 2 s
        _scene.Frames(3);
        Assert.False(cams[0].gameObject.activeSelf);
        Assert.True(cams[1].gameObject.activeSelf);
        _scene.Run(2.2f);
        Assert.False(cams[1].gameObject.activeSelf);
        Assert.True(doctor.canMove);
        // This catches a wrong order in the hand-over. If the second shot stored the current blend
        // table before the first had put its own back, it would store the tutorial's table and
        // restore that one here.
        Assert.Same(before, brain.customBlends);
    }

    /// <summary>
    /// The button belongs to step 3. It is still hidden while step 3 itself is running and appears
    /// once guideID has reached 4.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_hide_button_shows_its_button_only_after_its_step(int running, bool shown)
    {
        for (int i = 0; i < running; i++) GameData.Save("guide_" + i, new GuideData { guideID = "guide_" + i, isUsed = true });
        State.SetKnapsack(StuffType.Box, 1); // so that step 3 is not finished at once
        var guide = Guide();
        var button = new GameObject("Button");
        var hide = _scene.Build<HideButton>("Hide", h => { h._buttonShow = 3; h._button = button; });
        _scene.Frames(2);
        // Guards the setup: had a step passed by itself during the two frames, the button would be
        // judged against the wrong step.
        Assert.Equal(running, guide.guideID);
        Assert.Equal(shown, button.activeSelf);
    }

    [Fact]
    public void A_hide_button_leaves_its_button_as_the_scene_has_it_when_the_tutorial_is_over_at_load()
    {
        for (int i = 0; i < GuideSystem.StepCount; i++) GameData.Save("guide_" + i, new GuideData { guideID = "guide_" + i, isUsed = true });
        Guide();
        var button = new GameObject("Button");
        // Step 3 is among the finished ones, so a component that still applied its rule would
        // switch the button on. Starting with it off makes that visible.
        button.SetActive(false);
        var hide = _scene.Build<HideButton>("Hide", h => { h._buttonShow = 3; h._button = button; });
        _scene.Frames(2);
        Assert.False(button.activeSelf);
        Assert.False(hide.enabled);
    }

    /// <summary>
    /// With hideCount 2 and showCount 5, the button is visible at steps 2 and 5 and hidden at 3 and
    /// 4, so both bounds are exclusive.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_tank_button_hides_strictly_between_its_two_steps(int running, bool shown)
    {
        for (int i = 0; i < running; i++) GameData.Save("guide_" + i, new GuideData { guideID = "guide_" + i, isUsed = true });
        State.SetCollect(1);
        // The case that runs step 2 gets no box, because receiving one is what finishes that step.
        if (running is 3 or 4) State.SetKnapsack(StuffType.Box, 1); // steps 2 to 4 are not finished at once
        var guide = Guide();
        var button = new GameObject("Button");
        // The button starts in the opposite of the expected state, so the component has to act in
        // all four cases, whether it hides or shows.
        button.SetActive(!shown);
        _scene.Build<TankHideButton>("Tank", t => { t._button = button; t.hideCount = 2; t.showCount = 5; });
        _scene.Frames(1);
        Assert.Equal(running, guide.guideID);
        Assert.Equal(shown, button.activeSelf);
    }
}
