/*
 * Measures what physics, path finding and a frame of effects cost without a window. Run prints a
 * heading, then Physics, Paths and Effects in turn reset the runtime, build a scene, repeat its
 * step until buffers have grown, and pass the same step to Row for timing. The reset keeps one
 * scene's objects out of the next one's figures, and fixed random seeds give the same scenes on
 * each run. Steps are local functions whose counters run on from the warm-up into the measured
 * part.
 */
using System.Diagnostics;
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Behaviour;
using Chimera.Engine.Cameras;
using Chimera.Engine.Navigation;
using Chimera.Engine.Particles;
using Chimera.Engine.Physics;

namespace Chimera.Bench;

/// <summary>
/// The world services headless: a runner road's physics (300 triggers, walls, 8 movers crossing them, 40 bodies
/// tumbling on the floor, a walking motor), path queries across an obstacle-strewn grid, particles, a behaviour
/// tree and a camera brain. Prints the mean cost and the bytes allocated per step or query once warmed up.
/// </summary>
public static class WorldBench
{
    public static void Run()
    {
        Console.WriteLine();
        // The columns line up with Row's format: 52 characters of name, then 7 for the time and 10
        // for the bytes.
        Console.WriteLine("world service                                        ms/step  bytes/step");
        Physics();
        Paths();
        Effects();
    }

    /// <summary>
    /// Means over n calls. The byte counter covers the calling thread alone, so allocations on
    /// other threads do not show. The stopwatch object falls inside the byte window, but spread
    /// over 2000 or more steps it rounds away to 0.0.
    /// </summary>
    static void Row(string what, int n, Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what,-52} {sw.Elapsed.TotalMilliseconds / n,7:F4}  {bytes / (double)n,10:F1}");
    }

    static void Physics()
    {
        Runtime.Reset();
        // Holds the real clock still, so wall time cannot make one run differ from another.
        Time.SetRealClock(() => 0);
        var road = new GameObject("Road");
        // Centred half a unit down with a height of 1, the road has its surface at y = 0. It runs
        // from z = -10 to 410, beyond the 390 where the runners turn back.
        road.transform.position = new Vector3(0, -0.5f, 200);
        road.AddComponent<BoxCollider>().size = new Vector3(12, 1, 420);
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var t = new GameObject("Trigger" + i) { tag = i % 3 == 0 ? "MONEY" : "ZOOM_BUFF" };
            // x falls on whole numbers from -4 to 4, since the upper bound is exclusive. The last
            // trigger stands at 5 + 299 * 1.3 = 393.7, so they line the whole lap.
            t.transform.position = new Vector3(rng.Next(-4, 5), 0.5f, 5 + i * 1.3f);
            var c = t.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(1, 1, 0.5f);
        }
        for (int i = 0; i < 40; i++)
        {
            var w = new GameObject("Wall" + i);
            w.transform.position = new Vector3(i % 2 == 0 ? -5.5f : 5.5f, 1, i * 10);
            w.AddComponent<BoxCollider>().size = new Vector3(1, 2, 8);
        }
        var runners = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            var r = new GameObject("Runner" + i) { tag = i == 0 ? "PLAYER" : "AI" };
            // Eight lanes from x = -3.5 to 3.5; with a radius of 0.4, neighbours stay 0.2 apart.
            r.transform.position = new Vector3(-3.5f + i, 0.5f, 0);
            r.AddComponent<CapsuleCollider>().radius = 0.4f;
            r.AddComponent<PhysicsBody>().isKinematic = true;
            runners.Add(r.transform);
        }
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 40; i++)
        {
            var p = new GameObject("Piece" + i);
            p.transform.position = new Vector3(rng.Next(-4, 5), 2 + i * 0.3f, 10 + i);
            p.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            bodies.Add(p.AddComponent<PhysicsBody>());
        }
        var walker = new GameObject("Doctor");
        walker.transform.position = new Vector3(0, 0.1f, 2);
        var motor = walker.AddComponent<CharacterMotor>();
        motor.center = new Vector3(0, 1, 0);
        // Gives the new objects their first frame before Step drives the physics by hand.
        Runtime.Tick(1f / 60f);

        int frame = 0;
        void Step()
        {
            frame++;
            for (int i = 0; i < runners.Count; i++)
            {
                var t = runners[i];
                var p = t.position + new Vector3(0, 0, 0.12f);
                // At 0.12 a step a lap takes about 3250 steps, so the jump back to the start falls
                // once in the warm-up and once in the measured 3000.
                if (p.Z > 390) p.Z = 0;
                t.position = p;
                PhysicsWorld.CastRay(p + new Vector3(0, 0.3f, 0), Vector3.UnitZ, out _, 0.2f);
            }
            // Every 120 steps, 2.4 s of simulated time, the bodies are lifted to y = 3 and blasted
            // from below. Without this they would come to rest and the row would show the cost of
            // a still heap. It happens 25 times in the measured part.
            if (frame % 120 == 0)
                for (int i = 0; i < bodies.Count; i++)
                {
                    bodies[i].transform.position = new Vector3(bodies[i].transform.position.X, 3, bodies[i].transform.position.Z);
                    bodies[i].AddExplosionForce(3, bodies[i].transform.position + new Vector3(0.2f, -0.5f, 0), 5, 0.1f, PushMode.Impulse);
                }
            // The heading turns full circle in about 628 steps, and the small downward share
            // presses the motor onto the floor.
            motor.Move(new Vector3(MathF.Sin(frame * 0.01f), -0.05f, MathF.Cos(frame * 0.01f)) * 0.1f);
            PhysicsWorld.Step(0.02f);
        }
        for (int i = 0; i < 6000; i++) Step(); // two laps of the road: every cell and list has grown
        Row($"physics: {PhysicsWorld.colliderCount} colliders, 8 movers, 40 bodies, motor", 3000, Step);
    }

    static void Paths()
    {
        Runtime.Reset();
        var grid = new GameObject("Lab").AddComponent<NavGrid>();
        grid.cellSize = 0.5f;
        grid.width = 80;
        grid.depth = 80;
        grid.bakeColliders = false;
        var rng = new Random(5);
        // Start cells go up to 73 and sizes up to 5, so a block ends by cell 78 and stays inside
        // the 80 cells. All settings and blocks have to be in place before Bake.
        for (int i = 0; i < 60; i++) grid.blockedAreas.Add(new CellArea(rng.Next(2, 74), rng.Next(2, 74), rng.Next(1, 6), rng.Next(1, 6)));
        grid.Bake();
        var path = new NavPath();
        var points = new Vector3[64];
        // Whole numbers from 1 to 38 plus 0.25, half of the 0.5 cell size. The grid spans 80 * 0.5
        // = 40 units, so the points keep clear of its edge.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(rng.Next(1, 39) + 0.25f, 0, rng.Next(1, 39) + 0.25f);
        int k = 0;
        void Query()
        {
            // Pairs point k with point 7k + 3 modulo 64: 0 with 3, 1 with 10, 10 with 9. The
            // indices never coincide, because their difference 6k + 3 is odd. The pairs repeat
            // after 64 queries, so the 200 warm-up queries meet each one, and the same NavPath is
            // handed in every time.
            grid.FindPath(points[k % points.Length], points[(k * 7 + 3) % points.Length], path);
            k++;
        }
        for (int i = 0; i < 200; i++) Query();
        Row("paths: 80 x 80 grid, 60 obstacles, one query", 2000, Query);
    }

    static void Effects()
    {
        Runtime.Reset();
        Time.SetRealClock(() => 0);
        for (int i = 0; i < 5; i++)
        {
            var e = new GameObject("Fx" + i).AddComponent<ParticleEmitter>();
            e.emissionRate = 100;
            e.startLifetime = 2;
            e.gravityModifier = 0.5f;
            e.sizeOverLife = Curve.Linear(0, 1, 1, 0);
            e.colorOverLife = new Gradient((0f, Color.white), (1f, Color.clear));
        }
        var agentObject = new GameObject("Van");
        // The object stays inactive while its grid, agent and tree are set up, so none of them
        // starts with half its settings.
        agentObject.SetActive(false);
        var grid = agentObject.AddComponent<NavGrid>();
        grid.width = grid.depth = 40;
        grid.bakeColliders = false;
        agentObject.AddComponent<PathAgent>().speed = 4;
        var tree = agentObject.AddComponent<BehaviourTree>();
        tree.variables.vectors["a"] = new Vector3(2, 0, 2);
        tree.variables.vectors["b"] = new Vector3(17, 0, 15);
        // The two moves find their targets through the names "a" and "b" in the tree's variables.
        // The points lie about 19.8 units apart, some 5 s at speed 4.
        tree.root = new SequenceTask
        {
            children =
            {
                new MoveToTask { position = new SharedVector3 { name = "a" } },
                new WaitTask { seconds = new SharedFloat { value = 0.1f } },
                new MoveToTask { position = new SharedVector3 { name = "b" } },
            },
        };
        agentObject.SetActive(true);
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Chimera.Engine.Rendering.Camera>();
        cam.AddComponent<CameraBrain>();
        var vcam = new GameObject("Follow").AddComponent<VirtualCamera>();
        vcam.follow = agentObject.transform;
        vcam.lookAt = agentObject.transform;
        vcam.followDamping = Vector3.One;
        void Frame() => Runtime.Tick(1f / 60f);
        // 600 frames are 10 s, well past the 2 s lifetime, so each emitter has settled at 100 * 2
        // = 200 particles before the measurement.
        for (int i = 0; i < 600; i++) Frame();
        Row("frame: 5 emitters x 200 particles, tree + agent, brain", 3000, Frame);
    }
}
