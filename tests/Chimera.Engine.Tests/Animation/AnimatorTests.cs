/*
 * Checks the Animator's behaviour at run time: transitions, triggers, exit times, clip events,
 * Play, swaps of avatar and controller, culling and misuse. The tests share one pattern: build a
 * controller in code, put it on a rig, change parameters, step the world by Dt and read the state
 * info and the bones. Clips slide a bone along x or hold it at a value of its own, so a position
 * shows which state plays, how far it has run or how far a blend has come. Parameters take effect
 * on the next step, so a test must step a frame between setting one and reading the outcome.
 */
using System.Numerics;
using Chimera.Engine.Animation;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Animation;

public class AnimatorTests
{
    const float Dt = 0.125f; // exact in binary, so times land on keys and exit points

    [Fact]
    public void ABoolTransitionCrossFadesThePoseOverItsDuration()
    {
        using var w = new TestWorld();
        var (a, hips, _, _) = Rig.Make(Rig.IdleRun());
        w.Frames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, hips.localPosition.X, 4);

        a.SetBool("isRunning", true);
        // This step only begins the fade; the blend advances from the next step on.
        w.Frame(Dt); // the transition starts
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        w.Frame(Dt); w.Frame(Dt); // 0.25 s of 0.5 s
        // Halfway through the fade, between Idle at x 0 and Run at x 10, gives 5.
        Assert.Equal(5, hips.localPosition.X, 3);
        // Two more steps complete the 0.5 s, after which Run is the current state and sets the
        // pose alone.
        w.Frames(2, Dt);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(10, hips.localPosition.X, 4);
    }

    [Fact]
    public void TriggersAreConsumedByTheTransitionThatTakesThem()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        c.AddParameter("IsRise", AnimatorParameterType.Trigger);
        var layer = c.AddLayer();
        // Both directions wait for the same trigger, so a trigger left set after A to B would at
        // once send B back to A.
        layer.AddState("A", Rig.Slide("a", 0, 0)).AddTransition("B", 0).When("IsRise", ConditionMode.If);
        layer.AddState("B", Rig.Slide("b", 1, 1)).AddTransition("A", 0).When("IsRise", ConditionMode.If);
        var (a, _, _, _) = Rig.Make(c);
        a.SetTrigger("IsRise");
        w.Frames(4, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"), "one trigger, one transition: it does not bounce back");
        // GetBool reads the trigger too and shows that it was used up.
        Assert.False(a.GetBool("IsRise"));

        a.SetTrigger("IsRise");
        // Reset before a frame has run, so no transition ever sees it set.
        a.ResetTrigger("IsRise");
        w.Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void AnyStateTransitionsFireFromEveryStateButRestartTheirOwnOnlyWhenAllowed()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        c.AddParameter("hitIdx", AnimatorParameterType.Int);
        var layer = c.AddLayer();
        layer.defaultState = "Run";
        layer.AddState("Run", Rig.Slide("run", 0, 0));
        // Hit1 leaves only at 0, so while hitIdx is 1 the any-state transition back to Hit1 is the
        // one that keeps matching.
        layer.AddState("Hit1", Rig.Slide("hit1", 1, 1)).AddTransition("Run", 0).When("hitIdx", ConditionMode.Equals, 0);
        layer.AddState("Hit2", Rig.Slide("hit2", 2, 2));
        layer.AddAnyStateTransition("Hit1", 0).When("hitIdx", ConditionMode.Equals, 1);
        // Greater than 1 keeps this apart from the Hit1 case. When returns the transition, so the
        // flag is set on this one alone and Hit1 keeps the default, which does not restart.
        layer.AddAnyStateTransition("Hit2", 0).When("hitIdx", ConditionMode.Greater, 1).canTransitionToSelf = true;
        var (a, _, _, _) = Rig.Make(c);
        w.Frame(Dt);
        a.SetInteger("hitIdx", 1);
        w.Frames(5, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hit1"));
        // A restart on every frame would hold the time at one step, 0.125, or below; five frames
        // without one take it well past 0.35.
        Assert.True(info.normalizedTime > 0.35f, "not restarted every frame: " + info.normalizedTime);

        a.SetInteger("hitIdx", 2);
        w.Frames(3, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit2"));
        // Here the condition stays true and the restart is allowed, so the time never gets beyond
        // a single step of 0.125.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.15f, "allowed to restart itself");

        // At 0 neither any-state condition holds, and Hit2 has no transition of its own.
        a.SetInteger("hitIdx", 0);
        w.Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit2"), "Hit2 has no way back");
    }

    [Theory]
    [InlineData(true, 0.5f, 4)]   // a looping state leaves at its exit point, 0.5 s in
    [InlineData(true, 1.5f, 12)]  // or at its exit point of a later loop
    [InlineData(false, 0.5f, 4)]
    public void ExitTimeHoldsATransitionUntilTheStatePassesIt(bool loop, float exitTime, int framesUntilLeft)
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        var layer = c.AddLayer();
        // No condition is added, so the exit time alone decides when to leave. With duration 0,
        // Idle becomes current in the same frame.
        var t = layer.AddState("Attack", Rig.Slide("attack", 0, 1, loop)).AddTransition("Idle", 0);
        t.hasExitTime = true;
        // Counted in clip lengths: on this 1 s clip 0.5 is reached after 4 steps of 0.125 s and
        // 1.5 after 12.
        t.exitTime = exitTime;
        layer.AddState("Idle", Rig.Slide("idle", 5, 5));
        var (a, _, _, _) = Rig.Make(c);
        for (int f = 1; f <= framesUntilLeft; f++)
        {
            w.Frame(Dt);
            bool left = a.GetCurrentAnimatorStateInfo(0).IsName("Idle");
            // Checked on each frame, so leaving too early fails as surely as leaving too late.
            Assert.True(left == (f == framesUntilLeft), $"frame {f}: {a.GetCurrentAnimatorStateInfo(0)}");
            if (left) break;
        }
    }

    [Fact]
    public void ClipEventsCallTheNamedMethodsOnTheObjectOncePerPass()
    {
        using var w = new TestWorld();
        var clip = Rig.Slide("attack", 0, 1);
        // The three methods on EventLog take nothing, an int or the AnimationEvent itself, which
        // covers each way of passing arguments. "NobodyListens" has no receiver and must not raise
        // an error.
        clip.AddEvent(0, "Step").AddEvent(0.45f, "OnAttack", intParameter: 3).AddEvent(1f, "OnIdle").AddEvent(0.5f, "NobodyListens");
        var c = new AnimatorController();
        c.AddLayer().AddState("Attack", clip);
        var (a, _, _, _) = Rig.Make(c);
        var log = a.GetComponent<EventLog>();
        // Covers 0 to 0.5 s, including the event at time 0 itself.
        w.Frames(4, Dt);
        Assert.Equal(new[] { "Step@0", "OnAttack:3" }, log.calls);
        w.Frames(4, Dt); // the end of the first loop is the start of the next
        Assert.Equal(new[] { "Step@0", "OnAttack:3", "OnIdle", "Step@0" }, log.calls);
        log.calls.Clear();
        // Runs from 1 s to 3 s. Step at 1 s has already been called and is not repeated, while the
        // one at 3 s, where the next loop begins, is included. The order therefore starts with
        // OnAttack and ends with Step.
        a.Advance(2.0f); // two whole loops in one step: each loop's events once
        Assert.Equal(new[] { "OnAttack:3", "OnIdle", "Step@0", "OnAttack:3", "OnIdle", "Step@0" }, log.calls);
        Assert.Empty(w.Errors); // a missing receiver is a warning
    }

    [Fact]
    public void PlayReplaysAStateAtANormalizedTimeAndTheStateInfoReportsIt()
    {
        using var w = new TestWorld();
        var c = Rig.IdleRun();
        // Run normally stands still at x 10; a moving clip is needed to read the start time from
        // the pose.
        c.layers[0].states[1].clip = Rig.Slide("run", 0, 10);
        var (a, hips, _, _) = Rig.Make(c);
        w.Frames(2, Dt);
        // Idle has run for two steps, so the remembered normalized time is 0.25.
        var idle = a.GetCurrentAnimatorStateInfo(0);

        a.Play("Run", 0, 0.25f);
        // A frame of zero length applies the pose without moving time: 0.25 of the way to 10 is
        // 2.5.
        w.Frame(0);
        Assert.Equal(2.5f, hips.localPosition.X, 3);
        var run = a.GetCurrentAnimatorStateInfo(0);
        // The full path is layer name, dot, state name; a layer added without a name is called
        // "Base Layer".
        Assert.Equal(Animator.StringToHash("Base Layer.Run"), run.fullPathHash);
        Assert.Equal(Animator.StringToHash("Run"), run.shortNameHash);
        Assert.Equal(0.25f, run.normalizedTime, 4);

        // what a skeleton swap does: remember, switch, play the remembered state from its time
        a.Play(idle.fullPathHash, 0, idle.normalizedTime);
        // Read without stepping a frame, so Play must change the current state at once. It accepts
        // the full path hash as well as a name.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(idle.normalizedTime, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void SwappingTheAvatarMovesTheClipsToTheOtherRigAndKeepsTheState()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        c.AddLayer().AddState("Run", new AnimationClip { length = 1 }
            .AddPositionKey("Hips", 0, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 1, new Vector3(10, 1, 0)));
        var (a, hips, _, hipsB) = Rig.Make(c);
        w.Frames(2, Dt);
        Assert.Equal(2.5f, hips.localPosition.X, 3);

        // The avatar names the bone to search under and maps the clip's "Hips" to "hips_b", so the
        // same clip can drive the other rig.
        a.avatar = new Avatar { name = "Animal", root = "Lead_B", bones = { ["Hips"] = "hips_b" } };
        w.Frame(Dt);
        // Three steps in all, 0.375 s, give 3.75; a clip restarted by the swap would give 1.25.
        Assert.Equal(3.75f, hipsB.localPosition.X, 3);
        Assert.Equal(2.5f, hips.localPosition.X, 3); // the first rig is left where it was
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Contains(hipsB, a.boundBones);
        Assert.DoesNotContain(hips, a.boundBones);
    }

    [Fact]
    public void ANewControllerStartsOverAndBonesItNoLongerMoveReturnToRest()
    {
        using var w = new TestWorld();
        var (a, hips, spine, _) = Rig.Make(Rig.IdleRun());
        a.SetBool("isRunning", true);
        // Enough frames for the 0.5 s fade to finish, so the hips are at Run's x 10.
        w.Frames(10, Dt);
        Assert.Equal(10, hips.localPosition.X, 3);

        var dance = new AnimatorController { name = "Dance" };
        // Has the same name as the old controller's parameter, which is true by now. If that value
        // were carried over, Spin would leave for Slide at once.
        dance.AddParameter("isRunning", AnimatorParameterType.Bool);
        var layer = dance.AddLayer();
        layer.AddState("Spin", new AnimationClip { length = 1 }.AddRotationKey("Spine", 0, new Vector3(0, 90, 0)));
        layer.AddState("Slide", Rig.Slide("slide", 3, 3));
        layer.states[0].AddTransition("Slide", 0).When("isRunning", ConditionMode.If);
        a.runtimeAnimatorController = dance;
        Assert.False(a.GetBool("isRunning"), "parameters start over");
        w.Frame(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Spin"));
        Assert.Equal(90, spine.localEulerAngles.Y, 2);

        a.SetBool("isRunning", true);
        // Slide has no key for Spine, so the 90 degrees left by Spin would stay unless the
        // animator puts the bone back itself.
        w.Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Slide"));
        Assert.Equal(0, MathEx.Angle(spine.localRotation, Quaternion.Identity), 2); // Spin's bone back at rest
    }

    [Fact]
    public void ClipsAnimateAnyNamedChildAndSkipBonesTheRigLacks()
    {
        using var w = new TestWorld();
        var wingPart = new GameObject("Eagle_Wings");
        var wing = new GameObject("Wing_L").transform;
        wing.SetParent(new GameObject("Root").transform, false);
        // Places the bone two levels below the animator, so the search has to go deeper than
        // direct children.
        wing.parent.SetParent(wingPart.transform, false);
        var c = new AnimatorController();
        c.AddLayer().AddState("Flap", new AnimationClip { length = 1 }
            .AddRotationKey("Wing_L", 0, new Vector3(0, 0, 0))
            .AddRotationKey("Wing_L", 1, new Vector3(0, 0, 60))
            .AddRotationKey("Tail", 0, new Vector3(0, 30, 0)));
        var a = wingPart.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        w.Frames(4, Dt);
        // Half of the 1 s clip has run, so the rotation is half of 60 degrees.
        Assert.Equal(30, wing.localEulerAngles.Z, 1);
        // The Tail curve finds no bone and is left out, while the wing still moves.
        Assert.Single(a.boundBones);
    }

    [Fact]
    public void CullingStopsAnAnimatorNoCameraSees()
    {
        using var w = new TestWorld();
        var (a, hips, _, _) = Rig.Make(Rig.IdleRun());
        // Replaces the idle clip that stands still, so stopped bones can be told from ones that
        // merely hold their place.
        a.runtimeAnimatorController.layers[0].states[0].clip = Rig.Slide("idle", 0, 10);
        // The rig's bones have nothing to draw; this cube gives the animator a renderer that a
        // camera can see.
        var body = new GameObject("Body");
        body.transform.SetParent(a.transform, false);
        body.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
        body.AddComponent<MeshRenderer>();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);

        a.cullingMode = AnimatorCullingMode.CullCompletely;
        w.Frames(2, Dt);
        Assert.True(a.IsVisible());
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        cam.transform.rotation = MathEx.Euler(0, 180, 0); // looking away
        // Three frames pass out of view and the time stays at 0.25: this mode stops the state as
        // well as the bones.
        w.Frames(3, Dt);
        Assert.False(a.IsVisible());
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        a.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        // Taken before the steps and compared without a tolerance, since the bones must not be
        // written at all.
        float x = hips.localPosition.X;
        w.Frames(3, Dt);
        // The state goes on from 0.25 by three steps of 0.125, giving 0.625.
        Assert.Equal(0.625f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // time runs
        Assert.Equal(x, hips.localPosition.X); // bones stay
    }

    [Fact]
    public void UnknownParametersAndStatesAreWarnedOnceAndChangeNothing()
    {
        using var w = new TestWorld();
        var warnings = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.MessageLogged += OnLog;
        try
        {
            var (a, _, _, _) = Rig.Make(Rig.IdleRun());
            // Repeats three different mistakes three times each: an undeclared parameter, a wrong
            // type and an unknown state.
            for (int i = 0; i < 3; i++)
            {
                a.SetBool("isFlying", true);
                a.SetInteger("isRunning", 2); // a bool is not an int
                a.Play("Swim");
            }
            w.Frames(2, Dt);
            // Had SetInteger written to the bool, it would read true and Idle would be leaving for
            // Run.
            Assert.False(a.GetBool("isRunning"));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            // One warning for each mistake makes 3; warning on each call would make 9. The filter
            // leaves out warnings from other sources.
            Assert.Equal(3, warnings.Count(m => m.Contains("Animator on Puppet")));
        }
        finally { Log.MessageLogged -= OnLog; }
    }
}
