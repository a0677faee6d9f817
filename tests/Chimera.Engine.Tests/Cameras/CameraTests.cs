/*
 * Tests how a camera brain picks the live virtual camera, blends or cuts between cameras, and
 * writes the result to its own transform and Camera. Brain and Cam build the two sides in code;
 * the tests then change priorities, enabled states or targets and run frames, since the brain's
 * view only changes when a frame runs. Most use a fixed step of an eighth of a second, so
 * positions in a linear blend can be worked out by hand. Others cover following and aiming,
 * shakes, allocations and loading from scene data.
 */
using System.Numerics;
using Chimera.Engine.Cameras;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Cameras;

public class CameraTests
{
    const float Dt = 0.125f; // exact in binary: blend times land on frames

    /// <summary>
    /// The brain shares its object with the Camera, so tests read the blended position from
    /// brain.transform and the field of view from the Camera next to it.
    /// </summary>
    static CameraBrain Brain(BlendStyle style = BlendStyle.Linear, float time = 1f)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlend(style, time);
        return brain;
    }

    /// <summary>
    /// Priority and field of view are set after the component is added, which is early enough
    /// because no frame runs in between. The default priority of 10 lets tests pass 20 or 30 for a
    /// camera that must win.
    /// </summary>
    static VirtualCamera Cam(string name, Vector3 at, int priority = 10, float fov = 60)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<VirtualCamera>();
        c.priority = priority;
        c.fieldOfView = fov;
        return c;
    }

    [Fact]
    public void TheHighestPriorityIsLiveAndASwitchBlendsPositionAndFieldOfView()
    {
        using var w = new TestWorld();
        var brain = Brain(BlendStyle.Linear, 1f);
        var road = Cam("Road", new Vector3(0, 5, 0), priority: 10, fov: 40);
        var low = Cam("Low", new Vector3(50, 0, 0), priority: 5);
        w.Frame(Dt);
        Assert.Same(road, brain.liveCamera);
        Assert.False(brain.isBlending); // the first camera is cut to
        Assert.Equal(new Vector3(0, 5, 0), brain.transform.position);
        Assert.Equal(40f, brain.GetComponent<Camera>().fieldOfView);

        var stairs = Cam("Stairs", new Vector3(8, 5, 0), priority: 10, fov: 60); // a tie: the one enabled last wins
        // Four steps of 0.125 are half of the one-second blend: x is halfway from 0 to 8, and the
        // field of view halfway from 40 to 60.
        w.Frames(4, Dt);
        Assert.Same(stairs, brain.liveCamera);
        Assert.True(brain.isBlending);
        Assert.Same(road, brain.activeBlend.from);
        Assert.Equal(0.5f, brain.activeBlend.progress, 4);
        Assert.Equal(4f, brain.transform.position.X, 4);
        Assert.Equal(50f, brain.GetComponent<Camera>().fieldOfView, 3);
        w.Frames(4, Dt);
        Assert.False(brain.isBlending);
        Assert.Equal(new Vector3(8, 5, 0), brain.transform.position);

        // Switching by deactivating: the next best takes over.
        stairs.gameObject.SetActive(false);
        // Has to go as well: with only Stairs gone, Road at priority 10 would still beat Low at 5.
        road.gameObject.SetActive(false);
        w.Frame(Dt);
        Assert.Same(low, brain.liveCamera);
    }

    [Fact]
    public void CustomBlendsMatchByNameWithWildcardsAndKeepEditsForLaterSwitches()
    {
        using var w = new TestWorld();
        var brain = Brain(BlendStyle.EaseInOut, 2f);
        // The wildcard rules are listed before the exact one on purpose. Road to Stairs fits both
        // the second and the third rule and must get the third, so the closer match decides and
        // not the order in the list.
        brain.customBlends.Add(new CameraBlendRule { from = "*", to = "Any", style = BlendStyle.Linear, time = 3 });
        brain.customBlends.Add(new CameraBlendRule { from = "Road", to = "*", style = BlendStyle.Linear, time = 4 });
        brain.customBlends.Add(new CameraBlendRule { from = "Road", to = "Stairs", style = BlendStyle.Linear, time = 1 });
        brain.customBlends.Add(new CameraBlendRule { from = "Stairs", to = "Road", style = BlendStyle.Cut, time = 5 });
        var road = Cam("Road", Vector3.Zero);
        var stairs = Cam("Stairs", Vector3.Zero);
        var any = Cam("Any", Vector3.Zero);
        var other = Cam("Other", Vector3.Zero);

        (BlendStyle, float) For(VirtualCamera a, VirtualCamera b) { var x = brain.BlendFor(a, b); return (x.style, x.time); }
        Assert.Equal((BlendStyle.Linear, 1f), For(road, stairs));
        Assert.Equal((BlendStyle.Linear, 3f), For(road, any));   // "*" to a camera beats a camera to "*"
        Assert.Equal((BlendStyle.Linear, 4f), For(road, other));
        // No rule fits this pair, so the brain's defaultBlend answers.
        Assert.Equal((BlendStyle.EaseInOut, 2f), For(stairs, other));
        // The time of a cut is handed back as written, not set to 0.
        Assert.Equal((BlendStyle.Cut, 5f), For(stairs, road));

        // A cut with a time of its own edits the table; the time stays for the next switch between the two.
        foreach (var r in brain.customBlends) if (r.from == "Road" && r.to == "Stairs") r.time = 0.5f;
        // The rules are objects held by the list, so a change made through the loop variable is
        // seen by the next lookup without adding the rule again.
        Assert.Equal(0.5f, brain.BlendFor(road, stairs).time);
        // A time that is no number (a distance over a standing speed) falls back on the default.
        foreach (var r in brain.customBlends) if (r.from == "Road" && r.to == "Stairs") r.time = float.PositiveInfinity;
        // The fallback replaces the whole rule, style included: EaseInOut with 2, not Linear with
        // 2.
        Assert.Equal((BlendStyle.EaseInOut, 2f), For(road, stairs));
    }

    [Fact]
    public void ASwitchMidBlendStartsFromTheViewAsItIs()
    {
        using var w = new TestWorld();
        var brain = Brain(BlendStyle.Linear, 2f);
        var a = Cam("A", new Vector3(0, 0, 0));
        w.Frame(Dt);
        var b = Cam("B", new Vector3(16, 0, 0), priority: 20);
        w.Frames(8, Dt); // half way: x = 8
        Assert.Equal(8f, brain.transform.position.X, 3);
        var c = Cam("C", new Vector3(8, 16, 0), priority: 30);
        // One step of 0.125 in a blend of 2 seconds is 1/16, so y is 16/16 = 1. The frozen view
        // and C both have x = 8, so x must not move; if the old blend towards B were still running
        // underneath, it would drift past 8.
        w.Frame(Dt);
        Assert.Null(brain.activeBlend.from); // from a pose, not a camera
        Assert.Equal(8f, brain.transform.position.X, 3);
        Assert.Equal(1f, brain.transform.position.Y, 3); // 1/16 of the way to C
        Settle();
        Assert.Equal(new Vector3(8, 16, 0), brain.transform.position);

        // Twenty steps are 2.5 seconds, more than the 1.875 left of the blend. A static local
        // function cannot capture w, so it ticks the runtime directly.
        static void Settle() { for (int i = 0; i < 20; i++) Runtime.Tick(Dt); }
    }

    [Fact]
    public void CutsAndBlendsBackAndForthAllocateNothingOnceWarm()
    {
        using var w = new TestWorld();
        var brain = Brain(BlendStyle.Linear, 0.5f);
        brain.customBlends.Add(new CameraBlendRule { from = "A", to = "C", style = BlendStyle.Cut, time = 0 });
        var a = Cam("A", Vector3.Zero);
        var b = Cam("B", new Vector3(16, 0, 0), priority: 20);
        var c = Cam("C", new Vector3(0, 16, 0), priority: 30);
        c.enabled = false;
        // Starts and ends with B enabled and C disabled, so it can be run again and again. The two
        // frames leave the blend to A half done at 0.5 seconds, and the last six, 0.75 seconds,
        // let the blend to B finish.
        void Round()
        {
            b.enabled = false; // blend to A
            w.Frames(2, Dt);
            c.enabled = true; // cut to C
            w.Frame(Dt);
            c.enabled = false;
            b.enabled = true; // blend mid-blend from the view
            w.Frames(6, Dt);
        }
        // A first round outside the measurement, so that whatever is created once on first use is
        // not counted.
        Round();
        // Counts only what this thread allocates, so the work measured has to run on it. Three
        // rounds are measured to catch allocations that do not occur in every round.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(b, brain.liveCamera);
        Assert.Equal(16f, brain.transform.position.X, 3);
    }

    [Fact]
    public void FollowAndLookAtTargetsWithOffsetsAndDamping()
    {
        using var w = new TestWorld();
        var brain = Brain();
        var runner = new GameObject("Runner");
        runner.transform.rotation = MathEx.Euler(0, 90, 0); // heading +x
        var cam = Cam("Road", Vector3.Zero);
        cam.follow = runner.transform;
        cam.lookAt = runner.transform;
        cam.followOffset = new Vector3(0, 3, -6);
        cam.offsetSpace = OffsetSpace.TargetHeading;
        cam.lookAtOffset = new Vector3(0, 1, 0);
        // Puts the camera at its goal at once, so the exact checks after the first frame do not
        // depend on how fast it would get there.
        cam.SnapToTargets();
        w.Frame(Dt);
        // The offset's −6 along z is turned by the runner's 90° of yaw and becomes −6 along x.
        Assert.Equal(-6f, cam.transform.position.X, 3); // behind the runner along its heading
        Assert.Equal(3f, cam.transform.position.Y, 3);
        var toTarget = Vector3.Normalize(new Vector3(0, 1, 0) - cam.transform.position);
        // A dot product of 1 between unit vectors means that the view points straight at the
        // runner's position plus the look-at offset.
        Assert.Equal(1f, Vector3.Dot(brain.transform.forward, toTarget), 3);

        // In world space the offset is no longer turned, so after the jump the goal is (0, 3, 10 −
        // 6 = 4). The camera stands at (−6, 3, 0) and has to travel on both damped axes.
        cam.offsetSpace = OffsetSpace.World;
        cam.followDamping = new Vector3(1, 0, 1);
        runner.transform.position = new Vector3(0, 0, 10);
        w.Frame(Dt);
        float z1 = cam.transform.position.Z;
        Assert.InRange(z1, -5.9f, 3.9f); // lags behind the jump on damped axes
        Assert.Equal(3f, cam.transform.position.Y, 3); // undamped axis snaps
        // Five seconds against a damping of 1, enough for the remaining distance to vanish at two
        // decimals.
        w.Frames(40, Dt);
        Assert.Equal(4f, cam.transform.position.Z, 2);
        Assert.Equal(0f, cam.transform.position.X, 2);
    }

    [Fact]
    public void ShakesAddADecayingSwayThatEnds()
    {
        using var w = new TestWorld();
        var brain = Brain();
        // Placed at the origin, so the length of the brain's position is the size of the sway
        // itself.
        Cam("Road", Vector3.Zero);
        var shake = new GameObject("Shaker").AddComponent<CameraShake>();
        shake.amplitude = new Vector3(1, 1, 0);
        shake.duration = 0.5f;
        // Lets the brain cut to the camera before the shake begins.
        w.Frame(1f / 64);
        shake.Shake(2f);
        float early = 0, late = 0;
        // 32 steps of 1/64 are exactly the duration of 0.5 seconds. Each axis may sway by
        // amplitude 1 times strength 2, hence the bound of 2·√2. The peak of the first quarter is
        // compared with that of the second half, which leaves out the final step, where the sway
        // has to be gone.
        for (int i = 0; i < 32; i++)
        {
            w.Frame(1f / 64);
            float d = brain.transform.position.Length();
            Assert.True(d <= 2f * MathF.Sqrt(2) + 1e-3f);
            if (i < 8) early = MathF.Max(early, d);
            else if (i >= 16 && i < 31) late = MathF.Max(late, d);
        }
        Assert.True(early > 0.5f);
        Assert.True(late < early * 0.5f);
        Assert.Equal(Vector3.Zero, brain.transform.position);
        // The count is static, so a finished shake that stayed registered would show here and
        // carry over into other tests.
        Assert.Equal(0, CameraShake.activeCount);
    }

    [Fact]
    public void BrainsAndCamerasComeFromSceneData()
    {
        using var w = new TestWorld();
        // Cameras name their target by object name, and blend rules name cameras the same way.
        // StairsCam is inactive, so it cannot become live, yet its pair with parkouCam can still
        // be looked up.
        w.WriteResource("Scenes/Run.json", """
        { "objects": [
          { "name": "Main Camera", "components": [ { "type": "Camera" }, { "type": "CameraBrain", "fields": {
              "defaultBlend": { "style": "EaseInOut", "time": 1.5 },
              "customBlends": [ { "from": "parkouCam", "to": "StairsCam", "style": "Linear", "time": 0.75 } ] } } ] },
          { "name": "Player", "position": [0, 0, 4] },
          { "name": "parkouCam", "components": [ { "type": "VirtualCamera", "fields": {
              "priority": 20, "follow": "Player", "lookAt": "Player", "followOffset": [0, 4, -8], "fieldOfView": 55 } } ] },
          { "name": "StairsCam", "active": false, "components": [ { "type": "VirtualCamera" } ] }
        ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Run");
        Assert.Empty(w.Errors);
        w.Frame();
        var brain = scene.FindByPath("Main Camera").GetComponent<CameraBrain>();
        Assert.Equal("parkouCam", brain.liveCamera.name);
        // The player's (0, 0, 4) plus the offset (0, 4, −8), reached in the first frame because
        // the first camera is cut to.
        Assert.Equal(new Vector3(0, 4, -4), brain.transform.position);
        Assert.Equal(55f, brain.GetComponent<Camera>().fieldOfView);
        var stairs = scene.FindByPath("StairsCam").GetComponent<VirtualCamera>();
        // 0.75 comes from the rule; the default blend would have given 1.5.
        Assert.Equal(0.75f, brain.BlendFor(brain.liveCamera, stairs).time);
    }
}
