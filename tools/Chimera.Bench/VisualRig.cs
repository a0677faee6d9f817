/*
 * Builds demo creatures and keeps them moving. VisualRig.Build makes a tree of named bone objects,
 * hangs primitive meshes on them, and puts an Animator and a RigDriver on the root. The clips
 * address bones by name, so the strings in the clips and in Build have to agree. All rigs share
 * one lazily made controller, while each RigDriver holds its own timer and random sequence and
 * steers its Animator through the "isRunning" and "attack" parameters. The Attack clip carries an
 * event named after RigDriver.OnAttack, which adds up the blows.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Rendering;

namespace Chimera.Bench;

/// <summary>
/// A demo creature for the visual benchmark: a 12-bone humanoid built of primitives (about three per bone),
/// with an animator playing idle, run and attack clips made in code, and a driver that switches between them.
/// Not game content: it stands in for a puppet of the same size.
/// </summary>
public static class VisualRig
{
    /// <summary>
    /// The same twelve names that Build gives its bones, parents before children. The three clips
    /// between them key all twelve, so a renamed bone has to change here, in Build and in the
    /// clips.
    /// </summary>
    public static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Head", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm",
        "LeftUpperLeg", "LeftLowerLeg", "RightUpperLeg", "RightLowerLeg",
    };

    /// <summary>
    /// Null until Controller is first read, then kept, so the clips are built once however many
    /// rigs are made.
    /// </summary>
    static AnimatorController _controller;

    /// <summary>One controller for every rig: Idle, Run (bool "isRunning") and Attack (trigger "attack", back at its end).</summary>
    public static AnimatorController Controller => _controller ??= MakeController();

    /// <summary>
    /// Transitions name their target state by string, and Idle names "Run" before that state is
    /// added. A renamed state therefore has to be renamed in the transitions that lead to it as
    /// well.
    /// </summary>
    static AnimatorController MakeController()
    {
        var c = new AnimatorController { name = "DemoRig" };
        c.AddParameter("isRunning", AnimatorParameterType.Bool);
        c.AddParameter("attack", AnimatorParameterType.Trigger);
        var layer = c.AddLayer();
        layer.AddState("Idle", Idle()).AddTransition("Run", 0.2f).When("isRunning", ConditionMode.If);
        layer.AddState("Run", Run()).AddTransition("Idle", 0.2f).When("isRunning", ConditionMode.IfNot);
        var back = layer.AddState("Attack", Attack()).AddTransition("Idle", 0.15f);
        // This transition has no condition, so the exit time alone ends the attack. Taken as a
        // fraction of the 0.7 s clip, 0.9 comes at 0.63 s, after the event at 0.42 s has been
        // passed.
        back.hasExitTime = true;
        back.exitTime = 0.9f;
        // Lets an attack start from Idle or Run alike. It returns to Idle in both cases, and if
        // "isRunning" is still set, Idle's own transition leads on to Run.
        layer.AddAnyStateTransition("Attack", 0.1f).When("attack", ConditionMode.If);
        return c;
    }

    /// <summary>
    /// A slow breath: s is 1 at the middle key and 0 at both ends, so the clip ends in the pose it
    /// began with and loops without a jump. The left upper arm, for example, goes 8, 12, 8 degrees
    /// about Z.
    /// </summary>
    static AnimationClip Idle()
    {
        // With relative set, keys are offsets from the bone's rest pose: the Hips key of -0.03
        // lowers hips that rest at a height of 1.0, and does not put them at -0.03.
        var clip = new AnimationClip { name = "Idle", length = 2f, relative = true };
        foreach (float t in new[] { 0f, 1f, 2f })
        {
            float s = t == 1f ? 1 : 0;
            clip.AddPositionKey("Hips", t, new Vector3(0, -0.03f * s, 0));
            clip.AddRotationKey("Chest", t, new Vector3(4 * s, 0, 0));
            clip.AddRotationKey("Head", t, new Vector3(-3 * s, 6 * s, 0));
            clip.AddRotationKey("LeftUpperArm", t, new Vector3(0, 0, 8 + 4 * s));
            clip.AddRotationKey("RightUpperArm", t, new Vector3(0, 0, -8 - 4 * s));
        }
        // Done after the keys, when the curves they belong to are all there to be set.
        foreach (var c in clip.curves) c.interpolation = KeyInterpolation.Smooth;
        return clip;
    }

    /// <summary>
    /// One stride in five keys 0.15 s apart, where phase runs 0, 1, 0, -1, 0. The last key repeats
    /// the first, which closes the loop. At k = 1 the left thigh is at -35 and the right at 35,
    /// while the left arm is at 40 and the right at -40, so each arm swings against the leg of its
    /// side.
    /// </summary>
    static AnimationClip Run()
    {
        var clip = new AnimationClip { name = "Run", length = 0.6f, relative = true };
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.15f, phase = MathF.Sin(k * MathF.PI / 2);
            // The absolute cosine gives 1, 0, 1, 0, 1: the hips rise by 0.06 twice in a stride, as
            // the legs pass each other, and are down when the legs are furthest apart.
            clip.AddPositionKey("Hips", t, new Vector3(0, 0.06f * MathF.Abs(MathF.Cos(k * MathF.PI / 2)), 0));
            clip.AddRotationKey("Spine", t, new Vector3(8, 5 * phase, 0));
            clip.AddRotationKey("LeftUpperLeg", t, new Vector3(-35 * phase, 0, 0));
            clip.AddRotationKey("RightUpperLeg", t, new Vector3(35 * phase, 0, 0));
            // The offset of 30 keeps the knees between 0 and 60 degrees, so they never bend the
            // wrong way.
            clip.AddRotationKey("LeftLowerLeg", t, new Vector3(30 + 30 * phase, 0, 0));
            clip.AddRotationKey("RightLowerLeg", t, new Vector3(30 - 30 * phase, 0, 0));
            clip.AddRotationKey("LeftUpperArm", t, new Vector3(40 * phase, 0, 10));
            clip.AddRotationKey("RightUpperArm", t, new Vector3(-40 * phase, 0, -10));
            clip.AddRotationKey("LeftLowerArm", t, new Vector3(-40, 0, 0));
            clip.AddRotationKey("RightLowerArm", t, new Vector3(-40, 0, 0));
        }
        foreach (var c in clip.curves) c.interpolation = KeyInterpolation.Smooth;
        return clip;
    }

    /// <summary>
    /// Plays once. The arm winds up to -150 degrees by 0.3 s and comes down to 20 by 0.45 s; the
    /// event at 0.42 s falls late in that downswing, and its 1 is the blow that OnAttack receives.
    /// First and last keys are equal, so the clip leaves the arm and chest as it found them.
    /// </summary>
    static AnimationClip Attack()
    {
        var clip = new AnimationClip { name = "Attack", length = 0.7f, loop = false, relative = true };
        clip.AddRotationKey("RightUpperArm", 0, new Vector3(0, 0, -10))
            .AddRotationKey("RightUpperArm", 0.3f, new Vector3(-150, 0, -20))
            .AddRotationKey("RightUpperArm", 0.45f, new Vector3(20, 0, -10))
            .AddRotationKey("RightUpperArm", 0.7f, new Vector3(0, 0, -10))
            .AddRotationKey("Chest", 0, Vector3.Zero).AddRotationKey("Chest", 0.35f, new Vector3(0, -25, 0)).AddRotationKey("Chest", 0.7f, Vector3.Zero)
            .AddEvent(0.42f, "OnAttack", 1);
        return clip;
    }

    /// <summary>Builds a rig at a place, its colours from <paramref name="seed"/>; answers its root.</summary>
    public static GameObject Build(Vector3 position, int seed)
    {
        // The same seed gives the same colours because the draws come in a fixed order, body first
        // and accent second. A draw added before or between them would recolour the rigs.
        var rng = new Random(seed);
        var body = new Material("Lit", Color.Lerp(Color.Hex("#7cc26a"), Color.Hex("#e39a5b"), (float)rng.NextDouble()));
        var dark = new Material("Lit", Color.Hex("#3b3f4a"));
        var skin = new Material("Lit", Color.Hex("#f2c9a0"));
        var white = new Material("Lit", Color.white);
        var accent = new Material("Lit", Color.Lerp(Color.Hex("#4da3ff"), Color.Hex("#ff5f7a"), (float)rng.NextDouble()));

        var root = new GameObject("Rig" + seed);
        root.transform.position = position;
        // Filled by Bone and read by Part, so a bone has to be made before anything is hung on it;
        // an unknown name makes the lookup in Part throw.
        var bones = new Dictionary<string, Transform>();
        // The offset is in the parent's space, so heights add up along the chain: the head sits at
        // 1.0 + 0.15 + 0.3 + 0.45 = 1.9 above the root.
        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = at;
            bones[name] = t;
            return t;
        }
        var hips = Bone("Hips", root.transform, new Vector3(0, 1.0f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.15f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.3f, 0));
        var head = Bone("Head", chest, new Vector3(0, 0.45f, 0));
        // x mirrors the sideways offsets, -0.32 for the left shoulder and 0.32 for the right. The
        // prefix has to yield the names the clips use, such as "LeftUpperArm".
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var ua = Bone(side + "UpperArm", chest, new Vector3(0.32f * x, 0.3f, 0));
            Bone(side + "LowerArm", ua, new Vector3(0, -0.32f, 0));
            var ul = Bone(side + "UpperLeg", hips, new Vector3(0.14f * x, -0.05f, 0));
            Bone(side + "LowerLeg", ul, new Vector3(0, -0.45f, 0));
        }

        // Puts the mesh on a child object of its own, so that its scale does not stretch the bones
        // further down. Names repeat when a bone has two primitives of one type, as with the
        // head's spheres, so they do not identify a part.
        void Part(string bone, PrimitiveType type, Vector3 at, Vector3 scale, Material m, Vector3 euler = default)
        {
            var go = new GameObject(bone + "_" + type);
            go.transform.SetParent(bones[bone], false);
            go.transform.localPosition = at;
            go.transform.localScale = scale;
            go.transform.localEulerAngles = euler;
            go.AddComponent<MeshFilter>().primitive = type;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
        }
        Part("Hips", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.38f, 0.26f, 0.28f), dark);
        Part("Hips", PrimitiveType.Cube, new Vector3(0, 0.06f, 0.13f), new Vector3(0.3f, 0.06f, 0.04f), accent);
        Part("Spine", PrimitiveType.Capsule, new Vector3(0, 0.14f, 0), new Vector3(0.34f, 0.16f, 0.26f), body);
        Part("Chest", PrimitiveType.Capsule, new Vector3(0, 0.16f, 0), new Vector3(0.5f, 0.2f, 0.32f), body);
        Part("Chest", PrimitiveType.Sphere, new Vector3(0, 0.18f, 0.13f), new Vector3(0.16f, 0.16f, 0.08f), accent);
        Part("Chest", PrimitiveType.Cylinder, new Vector3(0, 0.38f, 0), new Vector3(0.12f, 0.05f, 0.12f), skin);
        Part("Head", PrimitiveType.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.34f, 0.34f, 0.34f), skin);
        Part("Head", PrimitiveType.Sphere, new Vector3(-0.07f, 0.2f, 0.15f), new Vector3(0.08f), white);
        Part("Head", PrimitiveType.Sphere, new Vector3(0.07f, 0.2f, 0.15f), new Vector3(0.08f), white);
        Part("Head", PrimitiveType.Sphere, new Vector3(-0.07f, 0.2f, 0.185f), new Vector3(0.035f), dark);
        Part("Head", PrimitiveType.Sphere, new Vector3(0.07f, 0.2f, 0.185f), new Vector3(0.035f), dark);
        Part("Head", PrimitiveType.Cone, new Vector3(0, 0.3f, 0), new Vector3(0.22f, 0.3f, 0.22f), accent);
        // Limb parts hang below their joint, hence the negative Y. The foot's centre ends at 1.0 -
        // 0.05 - 0.45 - 0.42 = 0.08 above the root, which puts the creature's feet at the place
        // given to Build.
        foreach (var side in new[] { "Left", "Right" })
        {
            Part(side + "UpperArm", PrimitiveType.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.16f, 0.12f), body);
            Part(side + "UpperArm", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.15f), accent);
            Part(side + "LowerArm", PrimitiveType.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.15f, 0.1f), skin);
            Part(side + "LowerArm", PrimitiveType.Sphere, new Vector3(0, -0.3f, 0), new Vector3(0.12f), skin);
            Part(side + "UpperLeg", PrimitiveType.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.22f, 0.15f), dark);
            Part(side + "LowerLeg", PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.2f, 0.12f), dark);
            Part(side + "LowerLeg", PrimitiveType.Cube, new Vector3(0, -0.42f, 0.06f), new Vector3(0.14f, 0.08f, 0.24f), accent);
        }

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        // The driver belongs on the same object as the Animator, which its Start looks up there.
        // The seed has to be set before Start runs, since Start makes its random sequence from it.
        var driver = root.AddComponent<RigDriver>();
        driver.seed = seed;
        return root;
    }
}

/// <summary>Switches a demo rig between idle and running, and makes it attack now and then (by its own seeded clock).</summary>
public sealed class RigDriver : Component
{
    public int seed;
    /// <summary>
    /// The sum of the blows reported by clip events, so it counts attacks that got as far as the
    /// event, not triggers set.
    /// </summary>
    public int attacks;
    Animator _animator;
    Random _rng;
    /// <summary>
    /// Seconds left until the next decision.
    /// </summary>
    float _next;
    /// <summary>
    /// The driver's copy of "isRunning". Both start false, and Update changes them together.
    /// </summary>
    bool _running;

    /// <summary>
    /// The first wait is 0.5 to 2.5 s and the playing speed 0.9 to 1.1, so rigs with different
    /// seeds drift out of step. The order of the two draws is part of what a seed means.
    /// </summary>
    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _rng = new Random(seed);
        _next = 0.5f + (float)_rng.NextDouble() * 2;
        _animator.speed = 0.9f + (float)_rng.NextDouble() * 0.2f;
    }

    /// <summary>
    /// Counts down and makes at most one decision a frame. The next wait, 1.5 to 4 s, is drawn
    /// before the choice; then one time in three the rig attacks, and otherwise it toggles running.
    /// An attack leaves _running alone, so a running rig goes back to running afterwards.
    /// </summary>
    protected override void Update()
    {
        _next -= Time.deltaTime;
        if (_next > 0) return;
        _next = 1.5f + (float)_rng.NextDouble() * 2.5f;
        if (_rng.Next(3) == 0) _animator.SetTrigger("attack");
        else
        {
            _running = !_running;
            _animator.SetBool("isRunning", _running);
        }
    }

    /// <summary>
    /// Called by the name in the Attack clip's event, so renaming it here means renaming it there
    /// too.
    /// </summary>
    void OnAttack(int blow) => attacks += blow;
}
