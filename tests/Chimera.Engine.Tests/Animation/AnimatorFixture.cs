using System.Numerics;
using Chimera.Engine.Animation;

namespace Chimera.Engine.Tests.Animation;

/// <summary>Receives clip events and writes them down.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> calls = new();
    void OnIdle() => calls.Add("OnIdle");
    void OnAttack(int blow) => calls.Add("OnAttack:" + blow);
    void Step(AnimationEvent e) => calls.Add("Step@" + e.time);
}

/// <summary>A small rig and clips that move one bone along x, so a pose reads as a number.</summary>
public static class Rig
{
    /// <summary>Root "Puppet" → "Hips" → "Spine", and a second rig "Lead_B" → "hips_b" for avatar swaps.</summary>
    public static (Animator animator, Transform hips, Transform spine, Transform hipsB) Make(AnimatorController controller)
    {
        var root = new GameObject("Puppet");
        var hips = new GameObject("Hips").transform;
        hips.SetParent(root.transform, false);
        hips.localPosition = new Vector3(0, 1, 0);
        var spine = new GameObject("Spine").transform;
        spine.SetParent(hips, false);
        var leadB = new GameObject("Lead_B").transform;
        leadB.SetParent(root.transform, false);
        var hipsB = new GameObject("hips_b").transform;
        hipsB.SetParent(leadB, false);
        hipsB.localPosition = new Vector3(0, 0.5f, 0);
        var a = root.AddComponent<Animator>();
        root.AddComponent<EventLog>();
        a.runtimeAnimatorController = controller;
        return (a, hips, spine, hipsB);
    }

    /// <summary>Hips slide in x from <paramref name="from"/> to <paramref name="to"/> over one second.</summary>
    public static AnimationClip Slide(string name, float from, float to, bool loop = true) =>
        new AnimationClip { name = name, loop = loop, length = 1 }
            .AddPositionKey("Hips", 0, new Vector3(from, 1, 0))
            .AddPositionKey("Hips", 1, new Vector3(to, 1, 0));

    /// <summary>Idle (hips at x 0) and Run (x 10), switched by the bool "isRunning" with a 0.5 s cross-fade.</summary>
    public static AnimatorController IdleRun()
    {
        var c = new AnimatorController { name = "IdleRun" };
        c.AddParameter("isRunning", AnimatorParameterType.Bool);
        var layer = c.AddLayer();
        layer.AddState("Idle", Slide("idle", 0, 0)).AddTransition("Run", 0.5f).When("isRunning", ConditionMode.If);
        layer.AddState("Run", Slide("run", 10, 10)).AddTransition("Idle", 0.5f).When("isRunning", ConditionMode.IfNot);
        return c;
    }
}
