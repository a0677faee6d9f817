/*
 * Checks the condition-driven tutorial from scheduling to presentation. GuideBrain chooses the
 * current condition, first from an ordered list of primaries and, after a time without a pick,
 * from a list of reminders; GuideHandle turns that choice into an arrow, a camera shot and a
 * pause, and the hide components switch objects by conditions of their own. Most tests use Switch
 * conditions, whose start and stop flags are flipped by hand between frames. Results are read from
 * the components, from recorded messages and from the lines in GuideLog. A recorder sees only what
 * is sent after it was made, so where it is created matters in each test.
 */
using Chimera.Engine;
using Chimera.Engine.Cameras;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>The condition-driven tutorial: its scheduler, its presentation and the objects it hides.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideTests : IDisposable
{
    readonly Scene _scene = new();
    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A missing branch list becomes an empty one, so tests about primaries get no reminders mixed
    /// in.
    /// </summary>
    GuideBrain Brain(List<GuideConditionSO> primary, List<GuideConditionSO> branch = null) =>
        _scene.Build<GuideBrain>("Guide", b => { b._lstPrimary = primary; b._lstBranch = branch ?? new(); });

    [Fact]
    public void Primaries_run_strictly_in_order_and_one_already_done_is_passed_without_being_shown()
    {
        var a = new Switch { start = false };
        // Start and stop both hold from the beginning, which is how a step that the player has
        // already done looks to the brain.
        var done = new Switch { start = true, stop = true };
        var c = new Switch { start = true };
        var brain = Brain(new() { a, done, c });

        _scene.Frames(3);
        Assert.Null(brain.checkCondition); // a later one never comes before an earlier one has started
        a.start = true;
        _scene.Frames(1);
        Assert.Same(a, brain.checkCondition);
        a.stop = true;
        // These two frames cover ending the first condition, passing the finished one and taking
        // up the third.
        _scene.Frames(2);
        Assert.Same(c, brain.checkCondition);
        // Primary 1 has a "done" line but no "shown" line, so passing it leaves a trace without
        // presenting it.
        Assert.Equal(new[] { "guide: primary 0 shown", "guide: primary 0 done", "guide: primary 1 done", "guide: primary 2 shown" }, GuideLog.lines);
    }

    [Theory]
    [InlineData(2, 19.5f, 20.5f)] // runner level 2: level - 1 is below upStage 2, so reminders come after baseCooldown
    [InlineData(3, 59.5f, 61f)]  // from level 3 on only past maxCooldown
    public void Reminders_wait_for_the_idle_clock_and_a_pick_resets_it(int runnerLevel, float notYet, float due)
    {
        Preferences.SetInt(PrefsDef.CUR_LV, runnerLevel);
        // Both flags are set, so this reminder is passed over. That is why the log below names
        // branch 1 and not branch 0.
        var skipped = new Switch { start = true, stop = true };
        var reminder = new Switch { start = true };
        // With no primaries, anything the brain picks has to be a reminder.
        var brain = Brain(new(), new() { skipped, reminder });

        // These 10 seconds make the reset visible. Without it, the level 2 reminder, due after
        // about 20 s, would appear 10 s after the pick and break the check at 19.5 s.
        _scene.Run(10);
        Message.Send(MsgType.GAME_IDLE_PLAYER_PICK);
        _scene.Run(notYet);
        Assert.Null(brain.checkCondition);
        // Brings the time since the pick to exactly the due value, for example 19.5 + 1 = 20.5 s.
        _scene.Run(due - notYet);
        Assert.Same(reminder, brain.checkCondition);
        Assert.Equal(1, brain.reguideCount);
        Assert.Equal(new[] { "guide: branch 1 shown" }, GuideLog.lines);

        reminder.stop = true;
        _scene.Frames(2);
        // A finished reminder leaves no current condition, although its start flag still holds;
        // the wait has to run out again first.
        Assert.Null(brain.checkCondition);
        Assert.Contains("guide: branch 1 done", GuideLog.lines);
    }

    (GuideHandle handle, GuideBrain brain, VirtualCamera cam, BoxCollider arrowBox) Handle(Switch cond, bool withCamera = true)
    {
        var brain = Brain(new() { cond });
        var arrow = _scene.Build<BoxCollider>("Arrow");
        var cam = withCamera ? _scene.Build<VirtualCamera>("Shot") : null;
        // The camera starts inactive, so an active one means that a shot is running. The null
        // check covers a call without a camera.
        cam?.gameObject.SetActive(false);
        var point = new GameObject("Point").transform;
        point.position = new System.Numerics.Vector3(3, 0, 4);
        var handle = _scene.Build<GuideHandle>("Handle", h =>
        {
            h._brainGuide = brain;
            h._arrow = arrow.gameObject;
            // The entry holds the same condition object that the brain was given, which ties this
            // presentation to the brain's current choice.
            h.lstIntro = new() { new Introduce { condition = cond, camera = cam, point = point, useArrow = true } };
        });
        return (handle, brain, cam, arrow);
    }

    [Fact]
    public void An_entry_is_announced_once_a_shot_pauses_the_lab_and_with_none_active_the_arrow_hears_none_every_frame()
    {
        var cond = new Switch { start = true };
        // Both recorders are made before the handle, so messages sent during its construction
        // would be counted too.
        var arrows = _scene.World.Record(MsgType.GAME_IDLE_GUIDE_ARROW);
        var pauses = _scene.World.Record(MsgType.GAME_IDLE_PAUSE);
        var (handle, _, cam, arrowBox) = Handle(cond);

        _scene.Frames(10);
        // Ten frames bring a single announcement. The payload is the arrow's collider itself,
        // hence the comparison by reference.
        Assert.Single(arrows, p => ReferenceEquals(p, arrowBox));
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), arrowBox.transform.position);
        Assert.True(cam.gameObject.activeSelf);
        Assert.Equal(new object[] { true }, pauses);
        _scene.Run(2.1f);
        Assert.False(cam.gameObject.activeSelf); // blended back after 2 s
        Assert.Equal(new object[] { true }, pauses);
        // The pause outlasts the shot: the camera is off after about 2.1 s while the lab is still
        // paused, and the pause has ended by about 4.1 s.
        _scene.Run(2f);
        Assert.Equal(new object[] { true, false }, pauses);

        cond.stop = true;
        arrows.Clear();
        _scene.Frames(5);
        // The list was cleared so that the earlier announcement does not count. At least 4 of the
        // 5 frames are required, as one may pass before the finished condition is dropped.
        Assert.True(arrows.Count >= 4 && arrows.All(p => p == null));
        Assert.False(arrowBox.gameObject.activeSelf);
    }

    [Fact]
    public void While_the_lab_is_paused_the_announcement_repeats_and_its_shot_waits_for_the_end_of_the_pause()
    {
        var cond = new Switch { start = true };
        var (handle, _, cam, arrowBox) = Handle(cond);
        // Sent before the first frame, so the entry has not been announced yet when the pause
        // begins.
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        Message.Send(MsgType.GAME_IDLE_PAUSE, "not a flag"); // ignored
        var arrows = _scene.World.Record(MsgType.GAME_IDLE_GUIDE_ARROW);
        _scene.Frames(5);
        Assert.True(handle.isPause);
        Assert.Equal(5, arrows.Count(p => ReferenceEquals(p, arrowBox)));
        Assert.False(cam.gameObject.activeSelf);

        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        _scene.Frames(3);
        Assert.True(cam.gameObject.activeSelf);
        // Three more frames add just one announcement to the five made during the pause: once the
        // shot can start, the repetition stops.
        Assert.Equal(6, arrows.Count(p => ReferenceEquals(p, arrowBox)));
    }

    [Fact]
    public void The_shot_s_timers_belong_to_the_handle_and_end_with_it()
    {
        var cond = new Switch { start = true };
        var (handle, _, cam, _) = Handle(cond);
        _scene.Frames(2);
        Assert.True(cam.gameObject.activeSelf);
        // Created after the shot has already sent its pause, so any entry in this list would come
        // from a timer that outlived the handle.
        var pauses = _scene.World.Record(MsgType.GAME_IDLE_PAUSE);
        EngineObject.Destroy(handle.gameObject);
        // Five seconds is longer than the shot and its pause together, which are over after about
        // 4 s. The camera stays active because the timer that would switch it off is gone as well.
        _scene.Run(5);
        Assert.Empty(pauses); // no pause ends after the scene's tutorial is gone
        Assert.True(cam.gameObject.activeSelf);
    }

    [Fact]
    public void A_hidden_object_is_shown_for_good_only_after_being_hidden_and_the_callback_variant_keeps_it_hidden()
    {
        var cond = new Switch { start = false, stop = true };
        var target = new GameObject("Hidden");
        var hide = _scene.Build<GuideHideObj>("Hide", h => { h._hideObj = target; h._hideCondition = cond; });
        _scene.Frames(3);
        Assert.True(target.activeSelf);
        Assert.True(hide.enabled); // the stop list alone does not end it while the object is shown
        // Start and stop now both hold, and the object is hidden all the same: start decides for
        // as long as it holds.
        cond.start = true;
        _scene.Frames(1);
        Assert.False(target.activeSelf);
        // With start gone and stop still set, an object that has been hidden comes back and the
        // component switches itself off, so a later start cannot hide it again.
        cond.start = false;
        _scene.Frames(1);
        Assert.True(target.activeSelf);
        Assert.False(hide.enabled);

        var other = new GameObject("Other");
        int fired = 0;
        var cb = new Switch { start = true };
        var call = _scene.Build<GuideHideCallBack>("Call", h => { h._hideObj = other; h._hideCondition = cb; h.onActiveTureCallBack = () => fired++; });
        _scene.Frames(2);
        Assert.False(other.activeSelf);
        cb.stop = true;
        // Three frames show that the callback fires once and not on each frame while the stop flag
        // stays set.
        _scene.Frames(3);
        Assert.Equal(1, fired);
        Assert.False(other.activeSelf);
        Assert.False(call.enabled);
    }

    [Fact]
    public void The_lab_s_tutorial_loads_its_eight_primaries_and_two_reminders_and_a_missing_condition_is_left_out()
    {
        var brain = Brain(new() { DataAssets.Load<GuideConditionSO>("Assets/Idle/Guide/Primary_0_PickGenes"), null,
                                  DataAssets.Load<GuideConditionSO>("Assets/Idle/Guide/NoSuchStep") });
        // Of the three entries given, the explicit null and the asset that cannot be found are
        // dropped. The warning names a position in the list as it was passed in, while the error
        // names the path that failed.
        Assert.Single(brain._lstPrimary);
        Assert.True(_scene.World.Logged(LogLevel.Error, "Assets/Idle/Guide/NoSuchStep"));
        Assert.True(_scene.World.Logged(LogLevel.Warning, "_lstPrimary[1] has no condition"));

        // Reads the shipped condition files from the repository, so adding or removing a step
        // means changing the counts below.
        var files = Directory.GetFiles(Path.Combine(Repo, "resources", "Assets", "Idle", "Guide"), "*.json");
        Assert.Equal(8, files.Count(f => Path.GetFileName(f).StartsWith("Primary_")));
        Assert.Equal(2, files.Count(f => Path.GetFileName(f).StartsWith("Branch_")));
        foreach (var f in files)
        {
            var c = DataAssets.Load<GuideConditionSO>("Assets/Idle/Guide/" + Path.GetFileNameWithoutExtension(f));
            Assert.NotNull(c);
            // A rule whose requirement did not resolve would have a null here, so this covers the
            // references inside each file as well as the file itself.
            Assert.All(c.lstStart.Concat(c.lstStop), r => Assert.NotNull(r.require));
        }
    }

    /// <summary>
    /// The repository path is stored in the test assembly as metadata, so the lookup does not
    /// depend on the working directory. Single throws if the entry is missing or present twice.
    /// </summary>
    static string Repo => typeof(GuideTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "RepoRoot").Value!;

    [Fact]
    public void A_reminder_shown_again_and_again_logs_the_same_text_and_keeps_only_the_last_lines()
    {
        GuideLog.Reset();
        // Each round writes two lines, so six times the kept number goes in, enough to make the
        // log drop old lines repeatedly.
        for (int i = 0; i < 3 * GuideLog.Kept; i++)
        {
            GuideLog.Shown(GuideLog.Branch, 1);
            GuideLog.Done(GuideLog.Branch, 1);
        }
        // The lower bound of half leaves the log free to drop old lines in blocks instead of one
        // at a time.
        Assert.InRange(GuideLog.lines.Count, GuideLog.Kept / 2, GuideLog.Kept);
        Assert.Equal("guide: branch 1 done", GuideLog.lines[^1]);
        Assert.Equal("guide: branch 1 shown", GuideLog.lines[^2]);
        Assert.Same(GuideLog.lines[^1], GuideLog.lines[^3]); // one text per step and state, made once
        GuideLog.Reset();
    }
}
