#nullable enable
using System.Numerics;

namespace Chimera.Engine.Physics;

/// <summary>
/// The physics world: every enabled collider, body and character motor, stepped once per fixed step after the
/// components' FixedUpdate. A step moves the bodies (gravity, forces, collisions with solid colliders), then finds
/// the overlaps that involve a trigger and tells both objects: enter on the first step, stay on each later step,
/// exit when they part. Only colliders that move (with a body, kinematic or not, or a character motor) meet
/// triggers; two still colliders never report each other, and the colliders of one body never meet each other.
/// An overlap ended by a collider being switched off, destroyed or deactivated reports its exit at the start of
/// the next step, or after the frame's LateUpdate, whichever comes first. Main thread only.
/// </summary>
public static class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public static Vector3 gravity = DefaultGravity;

    struct Pair
    {
        public Collider a, b;
        public int stamp;
        public bool entered;
    }

    readonly struct Event
    {
        public readonly Collider a, b;
        public readonly long key;
        public readonly OverlapKind kind;
        public Event(Collider a, Collider b, long key, OverlapKind kind) { this.a = a; this.b = b; this.key = key; this.kind = kind; }
    }

    // sized for a busy level up front, so a step that meets more than the ones before does not grow them
    static readonly List<Collider> Colliders = new(1024);
    static readonly List<PhysicsBody> Bodies = new(256);
    static readonly SpatialGrid Grid = new();
    static readonly Dictionary<long, Pair> Pairs = new(256);
    static readonly List<long> Ended = new(64);
    static readonly List<long> Removed = new(64);
    static readonly List<Event> Events = new(256);
    static readonly List<Event> Exits = new(64);
    static readonly List<Event> PendingExits = new(64);
    static readonly List<Event> Flushing = new(64);
    internal static readonly List<Collider> StepCandidates = new(256);
    static readonly List<Collider> QueryCandidates = new(256);
    static int _stamp;
    static bool _stepping;

    static readonly Action StepAction = () => Step(Time.fixedDeltaTime);

    /// <summary>A developer probe: told, after every overlap hook, the component, the other collider and the bytes the hook allocated on this thread.</summary>
    public static Action<Component, Collider, long>? overlapBytes;
    static readonly Action FlushAction = FlushExits;

    static PhysicsWorld() => Runtime.AddService(Install);

    static void Install()
    {
        Colliders.Clear();
        Bodies.Clear();
        Grid.Clear();
        Pairs.Clear();
        Events.Clear();
        Exits.Clear();
        PendingExits.Clear();
        gravity = DefaultGravity;
        _stepping = false;
        Runtime.AddSystem(FramePhase.FixedStep, StepAction);
        Runtime.AddSystem(FramePhase.AfterLateUpdate, FlushAction, order: -100);
    }

    /// <summary>Side of a broad-phase cell in units (the grid is flat, over x and z).</summary>
    public static float cellSize
    {
        get => Grid.cellSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "cells need a positive size");
            Grid.Clear();
            Grid.cellSize = value;
            for (int i = 0; i < Colliders.Count; i++) { Colliders[i].inGrid = false; Grid.Insert(Colliders[i]); }
        }
    }

    public static int colliderCount => Colliders.Count;
    public static int bodyCount => Bodies.Count;
    /// <summary>Overlaps reported now (those between a trigger and a moving collider).</summary>
    public static int overlapCount => Pairs.Count;

    /// <summary>
    /// Looks up which overlap hooks the components at or under <paramref name="root"/> have (inactive ones too), so
    /// objects switched on later in a run (a pooled copy, a battle's enemy) do not read their types then.
    /// </summary>
    public static void PrepareHooks(GameObject? root)
    {
        if (root != null) OverlapHooks.WarmTree(root);
    }

    // ----- registration -----

    internal static void Add(Collider c)
    {
        if (IsListed(Colliders, c, c.worldIndex)) return;
        c.worldIndex = Colliders.Count;
        Colliders.Add(c);
        c.body = FindBody(c);
        OverlapHooks.Warm(c.gameObject);
        if (c.body is not null && !ReferenceEquals(c.body.gameObject, c.gameObject)) OverlapHooks.Warm(c.body.gameObject);
        c.builtVersion = int.MinValue;
        c.Refresh();
        c.inGrid = false;
        Grid.Insert(c);
    }

    internal static void Remove(Collider c)
    {
        int i = c.worldIndex;
        c.worldIndex = -1;
        if (!IsListed(Colliders, c, i)) return;
        int last = Colliders.Count - 1;
        Colliders[i] = Colliders[last];
        Colliders[i].worldIndex = i;
        Colliders.RemoveAt(last);
        Grid.Remove(c);
        EndPairsOf(c);
    }

    internal static void Add(PhysicsBody b)
    {
        if (IsListed(Bodies, b, b.worldIndex)) return;
        b.worldIndex = Bodies.Count;
        Bodies.Add(b);
        ReattachColliders(b.transform);
    }

    internal static void Remove(PhysicsBody b)
    {
        int i = b.worldIndex;
        b.worldIndex = -1;
        if (!IsListed(Bodies, b, i)) return;
        int last = Bodies.Count - 1;
        Bodies[i] = Bodies[last];
        Bodies[i].worldIndex = i;
        Bodies.RemoveAt(last);
        ReattachColliders(b.transform);
    }

    static bool IsListed<T>(List<T> list, T item, int index) where T : class =>
        index >= 0 && index < list.Count && ReferenceEquals(list[index], item);

    static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<PhysicsBody>();
            if (b is not null && b.worldIndex >= 0) return b;
        }
        return null;
    }

    /// <summary>Looks up the body of every collider at or under <paramref name="root"/> again.</summary>
    static void ReattachColliders(Transform root)
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.transform.IsChildOf(root)) c.body = FindBody(c);
        }
    }

    // ----- the step -----

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the runtime calls it each fixed step).</summary>
    public static void Step(float dt)
    {
        if (_stepping || dt <= 0) return;
        _stepping = true;
        try
        {
            FlushExits();
            Sync();
            for (int i = 0; i < Bodies.Count; i++) Bodies[i].Advance(dt);
            // A few more passes settle stacks: a body pushed out of one surface may have been pushed into another.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < Bodies.Count; i++) Bodies[i].Relax(dt);
            FindOverlaps();
            Dispatch(Exits);
            Dispatch(Events);
            Exits.Clear();
            Events.Clear();
            FlushExits();
        }
        finally { _stepping = false; }
    }

    /// <summary>Rebuilds the shapes of colliders that moved or changed, and files them again in the grid.</summary>
    internal static void Sync()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.Refresh()) continue;
            // A collider that moved may have moved under another body (reparented).
            c.body = FindBody(c);
            Grid.Update(c);
        }
    }

    internal static void SyncOne(Collider c)
    {
        if (c.Refresh() && c.isRegistered) Grid.Update(c);
    }

    static long Key(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    static void FindOverlaps()
    {
        int stamp = ++_stamp;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var m = Colliders[i];
            if (!m.isMover) continue;
            StepCandidates.Clear();
            Grid.Query(m.shape.bounds, StepCandidates);
            for (int j = 0; j < StepCandidates.Count; j++)
            {
                var c = StepCandidates[j];
                if (ReferenceEquals(c, m) || (!m.isTrigger && !c.isTrigger)) continue;
                if (c.isMover && c.GetInstanceID() < m.GetInstanceID()) continue; // found from c's side
                if (m.body is not null && ReferenceEquals(m.body, c.body)) continue;
                if (!Geometry.Contact(m.shape, c.shape, out _, out _)) continue;
                long key = Key(m, c);
                if (Pairs.TryGetValue(key, out var pair))
                {
                    pair.stamp = stamp;
                    Pairs[key] = pair;
                    Events.Add(new Event(pair.a, pair.b, key, OverlapKind.Stay));
                }
                else
                {
                    Pairs[key] = new Pair { a = m, b = c, stamp = stamp };
                    Events.Add(new Event(m, c, key, OverlapKind.Enter));
                }
            }
        }
        Ended.Clear();
        foreach (var kv in Pairs)
            if (kv.Value.stamp != stamp) Ended.Add(kv.Key);
        for (int i = 0; i < Ended.Count; i++)
        {
            var p = Pairs[Ended[i]];
            Pairs.Remove(Ended[i]);
            if (p.entered) Exits.Add(new Event(p.a, p.b, Ended[i], OverlapKind.Exit));
        }
    }

    static void Dispatch(List<Event> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.kind != OverlapKind.Exit)
            {
                if (!e.a.isRegistered || !e.b.isRegistered || !Pairs.TryGetValue(e.key, out var pair)) continue;
                if (e.kind == OverlapKind.Enter)
                {
                    pair.entered = true;
                    Pairs[e.key] = pair;
                }
                else if (!pair.entered) continue;
            }
            OverlapHooks.Deliver(e.a, e.b, e.kind);
            OverlapHooks.Deliver(e.b, e.a, e.kind);
        }
    }

    static void EndPairsOf(Collider c)
    {
        Removed.Clear();
        foreach (var kv in Pairs)
            if (ReferenceEquals(kv.Value.a, c) || ReferenceEquals(kv.Value.b, c)) Removed.Add(kv.Key);
        for (int i = 0; i < Removed.Count; i++)
        {
            var p = Pairs[Removed[i]];
            Pairs.Remove(Removed[i]);
            if (p.entered) PendingExits.Add(new Event(p.a, p.b, Removed[i], OverlapKind.Exit));
        }
    }

    static void FlushExits()
    {
        while (PendingExits.Count > 0)
        {
            Flushing.AddRange(PendingExits);
            PendingExits.Clear();
            Dispatch(Flushing);
            Flushing.Clear();
        }
    }

    // ----- queries -----

    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    static void Gather(in Aabb box, float reach)
    {
        Sync();
        QueryCandidates.Clear();
        if (reach > 1000f)
        {
            QueryCandidates.AddRange(Colliders);
            return;
        }
        Grid.Query(box, QueryCandidates);
    }

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/>, among the layers of
    /// <paramref name="layerMask"/>; triggers count unless <paramref name="hitTriggers"/> is false. A collider the
    /// ray starts inside is not hit.
    /// </summary>
    public static bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        var end = origin + dir * MathF.Min(maxDistance, 1e6f);
        Gather(new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end)), maxDistance);
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < QueryCandidates.Count; i++)
        {
            var c = QueryCandidates[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!Geometry.Raycast(c.shape, origin, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            best = d;
            hit = new RayHit(origin + dir * d, n, d, c);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider a ray meets, nearest first, into <paramref name="results"/> (cleared first); answers the count.</summary>
    public static int CastRayAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return 0;
        var dir = Vector3.Normalize(direction);
        var end = origin + dir * MathF.Min(maxDistance, 1e6f);
        Gather(new Aabb(Vector3.Min(origin, end), Vector3.Max(origin, end)), maxDistance);
        for (int i = 0; i < QueryCandidates.Count; i++)
        {
            var c = QueryCandidates[i];
            if (Accepts(c, layerMask, hitTriggers) && Geometry.Raycast(c.shape, origin, dir, maxDistance, out float d, out var n))
                results.Add(new RayHit(origin + dir * d, n, d, c));
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    static readonly Comparison<RayHit> ByDistance = (x, y) => x.distance.CompareTo(y.distance);

    /// <summary>The colliders that overlap a ball, into <paramref name="results"/> (cleared first); answers the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool hitTriggers = true) =>
        Overlap(WorldShape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>The colliders that overlap a turned box of the given half extents, into <paramref name="results"/>; answers the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = Layers.AllLayers, bool hitTriggers = true) =>
        Overlap(BoxShape(center, halfExtents, rotation), results, layerMask, hitTriggers);

    /// <summary>Whether any collider (solid ones only, unless told) overlaps the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        var shape = BoxShape(center, halfExtents, rotation);
        Gather(shape.bounds, 0);
        for (int i = 0; i < QueryCandidates.Count; i++)
        {
            var c = QueryCandidates[i];
            if (Accepts(c, layerMask, hitTriggers) && Geometry.Contact(shape, c.shape, out _, out _)) return true;
        }
        return false;
    }

    static WorldShape BoxShape(Vector3 center, Vector3 half, Quaternion r) =>
        WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, r), Vector3.Transform(Vector3.UnitY, r), Vector3.Transform(Vector3.UnitZ, r), half);

    static int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        Gather(shape.bounds, 0);
        for (int i = 0; i < QueryCandidates.Count; i++)
        {
            var c = QueryCandidates[i];
            if (Accepts(c, layerMask, hitTriggers) && Geometry.Contact(shape, c.shape, out _, out _)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Solid colliders near a box, for bodies and motors resolving their contacts (the grid is current).</summary>
    internal static void SolidsNear(in Aabb box, List<Collider> into)
    {
        into.Clear();
        Grid.Query(box, into);
    }
}
