/*
 * Checks how overlaps between colliders turn into Enter, Stay and Exit hooks, and how scene files
 * set up colliders and layers. Movers carry a kinematic PhysicsBody and are shifted through their
 * transforms, with a world frame after each shift to run the step that compares overlaps. The
 * hooks land in TestWorld.Calls through OverlapLog, or in plain counters where allocations are
 * measured. PhysicsWorld.overlapCount shows whether any pair is still being tracked.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void AMoverCrossingATriggerGetsOneEnterStaysEachStepAndOneExitOnBothSides()
    {
        using var w = new TestWorld();
        var gate = Make.Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 2, 1), trigger: true);
        gate.AddComponent<OverlapLog>();
        var runner = Make.Ball("Runner", new Vector3(0, 0, 0), 0.5f);
        runner.AddComponent<OverlapLog>();
        w.Frame(Make.Step);
        // The ball reaches to z 0.5 and the gate begins at 4.5, so a call logged here would be a
        // false overlap.
        Assert.Empty(TestWorld.Calls);

        // 0.1 per step: the ball overlaps the gate while its centre is in (4, 6), i.e. 19 steps.
        for (int i = 0; i < 100; i++)
        {
            runner.transform.position += new Vector3(0, 0, 0.1f);
            w.Frame(Make.Step);
        }
        foreach (var side in new[] { ("Gate", "Runner"), ("Runner", "Gate") })
        {
            Assert.Equal(1, Make.Count($"{side.Item1}.Enter:{side.Item2}"));
            Assert.Equal(1, Make.Count($"{side.Item1}.Exit:{side.Item2}"));
            // A range, because adding 0.1 repeatedly in floats drifts, and the steps where ball
            // and gate barely touch at 4 and 6 may fall either way.
            Assert.InRange(Make.Count($"{side.Item1}.Stay:{side.Item2}"), 17, 19);
        }
        int enter = TestWorld.Calls.IndexOf("Gate.Enter:Runner");
        Assert.True(enter < TestWorld.Calls.IndexOf("Gate.Stay:Runner"));
        Assert.True(TestWorld.Calls.LastIndexOf("Gate.Stay:Runner") < TestWorld.Calls.IndexOf("Gate.Exit:Runner"));
    }

    [Fact]
    public void StillCollidersAndOneBodysOwnCollidersNeverMeet()
    {
        using var w = new TestWorld();
        var pad = Make.Box("Pad", Vector3.Zero, Vector3.One * 2, trigger: true);
        pad.AddComponent<OverlapLog>();
        // Floor and Pad overlap around the origin, but neither has a body, and two still colliders
        // must not raise hooks.
        Make.Box("Floor", Vector3.Zero, new Vector3(10, 0.5f, 10)).AddComponent<OverlapLog>();
        // A body with a trigger and a solid collider on two children: its own colliders overlap each other.
        var car = Make.Ball("Car", new Vector3(20, 0, 0));
        car.AddComponent<OverlapLog>();
        var loader = Make.Box("Loader", Vector3.Zero, Vector3.One, trigger: true);
        // The loader was built at the origin, on top of Pad. Parenting with false reads that
        // position as local, which puts it at (20, 0, 0) inside the car's own ball. No frame runs
        // in between, so it never meets Pad.
        loader.transform.SetParent(car.transform, false);
        w.Frames(5, Make.Step);
        Assert.Empty(TestWorld.Calls);
    }

    [Fact]
    public void ACollidersOwnObjectAndItsBodysObjectBothHear()
    {
        using var w = new TestWorld();
        var coin = Make.Box("Coin", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        coin.AddComponent<OverlapLog>();
        var runner = Make.Ball("Runner", new Vector3(10, 0, 0));
        runner.AddComponent<OverlapLog>();
        // With the runner's own ball off, only the child Collector can touch the coin, so a hook
        // on Runner must have come through the body.
        runner.GetComponent<Collider>().enabled = false;
        var collector = Make.Box("Collector", Vector3.Zero, Vector3.One, trigger: true);
        collector.AddComponent<OverlapLog>();
        collector.transform.SetParent(runner.transform, false);
        w.Frame(Make.Step);
        runner.transform.position = Vector3.Zero;
        w.Frame(Make.Step);
        // Coin hears once and is given the collider that touched it, Collector, not the body's
        // object. Both lists are sorted, so the order in which the objects are told is left open.
        Assert.Equal(new[] { "Collector.Enter:Coin", "Runner.Enter:Coin", "Coin.Enter:Collector" }.Order(), TestWorld.Calls.Order());
        Assert.Same(runner.GetComponent<PhysicsBody>(), collector.GetComponent<Collider>().attachedBody);
    }

    public static TheoryData<string> Endings => new() { "collider off", "object inactive", "object destroyed", "body's object inactive" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void SwitchingAColliderOutOfTheWorldEndsItsOverlapsWithOneExit(string how)
    {
        using var w = new TestWorld();
        var pad = Make.Box("Pad", Vector3.Zero, Vector3.One * 2, trigger: true);
        pad.AddComponent<OverlapLog>();
        var holder = new GameObject("Holder");
        // The body sits on the parent and the collider on the child, so the last ending can take
        // the collider out of the world without touching its own object.
        holder.AddComponent<PhysicsBody>().isKinematic = true;
        var player = new GameObject("Player");
        player.transform.SetParent(holder.transform, false);
        player.AddComponent<SphereCollider>();
        w.Frames(3, Make.Step);
        Assert.Equal(1, Make.Count("Pad.Enter:Player"));

        switch (how)
        {
            case "collider off": player.GetComponent<SphereCollider>().enabled = false; break;
            case "object inactive": player.SetActive(false); break;
            case "object destroyed": EngineObject.Destroy(player); break;
            case "body's object inactive": holder.SetActive(false); break;
        }
        // The exit must arrive within these frames. The stay count taken afterwards must not grow
        // over three more, and no pair may remain tracked.
        w.Frames(3, Make.Step);
        Assert.Equal(1, Make.Count("Pad.Exit:Player"));
        int stays = Make.Count("Pad.Stay:Player");
        w.Frames(3, Make.Step);
        Assert.Equal(stays, Make.Count("Pad.Stay:Player"));
        Assert.Equal(0, PhysicsWorld.overlapCount);

        if (how == "collider off")
        {
            // Switching the collider back on starts a new overlap, so the total of Enter calls
            // rises from 1 to 2.
            player.GetComponent<SphereCollider>().enabled = true;
            w.Frame(Make.Step);
            Assert.Equal(2, Make.Count("Pad.Enter:Player"));
        }
    }

    /// <summary>Switches its own collider off on the first contact, as a runner does at the finish line.</summary>
    public sealed class OffOnEnter : Component
    {
        /// <summary>
        /// Changes the set of live colliders while the step is still delivering hooks, which is the
        /// case the test below is about.
        /// </summary>
        protected override void OnOverlapEnter(Collider other)
        {
            TestWorld.Calls.Add("off");
            GetComponent<Collider>().enabled = false;
        }
    }

    [Fact]
    public void AColliderSwitchedOffInsideItsOwnEnterGetsNoStayAndTheOtherSideAnExit()
    {
        using var w = new TestWorld();
        var line = Make.Box("Line", Vector3.Zero, Vector3.One, trigger: true);
        line.AddComponent<OverlapLog>();
        var a = Make.Box("Second", Vector3.Zero, Vector3.One, trigger: true);
        a.AddComponent<OverlapLog>();
        var runner = Make.Ball("Runner", Vector3.Zero);
        runner.AddComponent<OffOnEnter>();
        w.Frames(4, Make.Step);
        Assert.Equal(1, Make.Count("off"));
        // Runner overlaps both triggers in the same step and switches off at its first Enter, so
        // the other trigger may never get an Enter. The test fixes no count and no order; it
        // demands only that each Enter is matched by an Exit.
        Assert.Equal(Make.Count("Line.Enter:Runner"), Make.Count("Line.Exit:Runner"));
        Assert.Equal(Make.Count("Second.Enter:Runner"), Make.Count("Second.Exit:Runner"));
        Assert.DoesNotContain(TestWorld.Calls, c => c.Contains("Stay"));
    }

    [Fact]
    public void AMoverTravellingALongRoadMeetsEveryTriggerOnceAcrossGridCells()
    {
        using var w = new TestWorld();
        // The triggers alternate between x -0.5, 0 and 0.5 and run from z 2 to 450.5. The ball's
        // radius of 0.6 reaches the outer ones, whose near edge is 0.3 from its path.
        for (int i = 0; i < 300; i++)
            Make.Box("T" + i, new Vector3((i % 3 - 1) * 0.5f, 0, 2 + i * 1.5f), new Vector3(0.4f, 1, 0.4f), trigger: true).AddComponent<OverlapLog>();
        // The road's top is at -0.9 and the ball's lowest point at -0.6, so this very long
        // collider lies close by without touching.
        Make.Box("Road", new Vector3(0, -1, 250), new Vector3(10, 0.2f, 500));
        var runner = Make.Ball("Runner", Vector3.Zero, 0.6f);
        // 2400 steps of 0.2 cover 480 units, past the last trigger, and each step is shorter than
        // a trigger is deep, so none is jumped over. Exactly one Enter and one Exit means that
        // changing cells neither splits an overlap nor reports it twice.
        for (int i = 0; i < 2400; i++)
        {
            runner.transform.position += new Vector3(0, 0, 0.2f);
            w.Frame(Make.Step);
        }
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(1, Make.Count($"T{i}.Enter:Runner"));
            Assert.Equal(1, Make.Count($"T{i}.Exit:Runner"));
        }
        Assert.Equal(0, PhysicsWorld.overlapCount);
    }

    [Fact]
    public void ScenesCarryCollidersWithTheirSettingsAndLayersByName()
    {
        using var w = new TestWorld();
        w.WriteResource("cfg/Layers.json", """{ "layers": { "8": "Branch", "9": "Road" } }""");
        // The table must be loaded before the scene, whose layer and mask names are looked up in
        // it.
        Layers.Reload();
        w.WriteResource("Scenes/Road.json", """
        { "objects": [
          { "name": "Door", "tag": "PART_BUFF", "layer": "Road", "position": [0, 0, 3], "components": [
              { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [3, 2, 0.5], "center": [0, 1, 0] } },
              { "type": "OverlapLog" } ] },
          { "name": "Runner", "components": [
              { "type": "CapsuleCollider", "fields": { "radius": 0.3, "height": 1.8, "direction": "Y" } },
              { "type": "PhysicsBody", "fields": { "isKinematic": true, "collideWith": "Default|Branch" } } ] }
        ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Road");
        Assert.Empty(w.Errors);
        var door = scene.FindByPath("Door");
        Assert.Equal(9, door.layer);
        Assert.Equal(new Vector3(3, 2, 0.5f), door.GetComponent<BoxCollider>().bounds.size);
        // "Default|Branch" becomes bits 0 and 8, 1 + 256 = 257.
        Assert.Equal(1 | (1 << 8), scene.FindByPath("Runner").GetComponent<PhysicsBody>().collideWith.value);
        var runner = scene.FindByPath("Runner");
        w.Frame(Make.Step);
        runner.transform.position = new Vector3(0, 0, 3);
        w.Frame(Make.Step);
        // Door is on layer 9, which the runner's collideWith mask leaves out, and the Enter is
        // expected all the same: the mask does not hold back this trigger overlap.
        Assert.Contains("Door.Enter:Runner", TestWorld.Calls);
    }

    [Fact]
    public void BadLayerNamesAndABrokenLayerTableAreReportedWithTheFile()
    {
        using var w = new TestWorld();
        // The JSON breaks off before its closing braces, so the table cannot be parsed; Default
        // must still resolve to 0 afterwards.
        w.WriteResource("cfg/Layers.json", """{ "layers": { "8": "Branch", "40": "Far" """);
        Layers.Reload();
        Assert.Contains(w.Errors, e => e.Contains("cfg/Layers") && e.Contains("malformed"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        w.WriteResource("Scenes/Bad.json", """
        { "objects": [ { "name": "A", "layer": "Nowhere", "components": [ { "type": "PhysicsBody", "fields": { "collideWith": ["Default", "Nowhere"] } } ] } ] }
        """);
        SceneManager.LoadSceneImmediate("Bad");
        // The unknown name is used once as a layer and once inside a mask array, and each error
        // must give the path to its own field.
        Assert.Contains(w.Errors, e => e.Contains("Scenes/Bad") && e.Contains("objects[0].layer") && e.Contains("Nowhere"));
        Assert.Contains(w.Errors, e => e.Contains("objects[0].components[0].fields.collideWith") && e.Contains("Nowhere"));
    }

    // hook types no other test uses, so their first overlap here is the first the world sees of them
    sealed class FirstGate : Component
    {
        /// <summary>
        /// Counts in integers, since the strings OverlapLog builds would themselves allocate and
        /// spoil the zero-byte check.
        /// </summary>
        public int enters, exits;
        protected override void OnOverlapEnter(Collider other) => enters++;
        protected override void OnOverlapExit(Collider other) => exits++;
    }

    sealed class FirstRunner : Component
    {
        public int enters;
        protected override void OnOverlapEnter(Collider other) => enters++;
    }

    [Fact]
    public void TheFirstOverlapOfHookTypesNeverMetAllocatesNothingOnceTheirCollidersAreInTheWorld()
    {
        using var w = new TestWorld();
        // built as a scene builds its objects: the components are on before the object comes on
        static T Build<T>(GameObject go) where T : Component, new()
        {
            go.SetActive(false);
            return go.AddComponent<T>();
        }
        var gateObject = Make.Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 2, 1), trigger: true);
        var runnerObject = Make.Ball("Runner", Vector3.Zero, 0.5f);
        var gate = Build<FirstGate>(gateObject);
        var runner = Build<FirstRunner>(runnerObject);
        gateObject.SetActive(true);
        runnerObject.SetActive(true);
        // These frames bring the colliders into the world while the ball, at the origin, is still
        // clear of the gate, so the first Enter falls inside the measured loop.
        w.Frames(3, Make.Step);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The ball travels 10 units, in one side of the gate and out the other, so the measured
        // stretch covers Enter, Stay and Exit.
        for (int i = 0; i < 100; i++)
        {
            runner.transform.position += new Vector3(0, 0, 0.1f);
            w.Frame(Make.Step);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((1, 1, 1), (gate.enters, gate.exits, runner.enters));
    }
}
