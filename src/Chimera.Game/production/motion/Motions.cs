using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Production;

/// <summary>Hears how a motion it started ended: <paramref name="completed"/> false when it was cut off (killed,
/// its object destroyed, parked in a pool or re-parented away from where it was going).</summary>
public interface IMotionOwner
{
    void OnMotionEnd(Transform target, int tag, bool completed);
}

public enum MotionKind { LocalMove, LocalRotate, WorldMove, ScalePunch, LocalScale }

/// <summary>What a motion does when the object's parent is no longer the one it set out for.</summary>
public enum MotionGuard { None, StopWhereItStands, JumpToEnd }

/// <summary>
/// The factory's short moves of goods (into a slot, a knapsack, a belt) and punches of models: eased local moves,
/// turns and scale punches on game time, kept in one table so that starting, running and ending them allocates
/// nothing. A motion ends when it completes, when <see cref="Kill"/> stops its object's motions (a pool parking a
/// product does), when its object is destroyed, or by its guard; its owner hears each end. Hidden objects keep moving.
/// </summary>
public static class Motions
{
    struct Entry
    {
        public int id;
        public Transform target;
        public MotionKind kind;
        public Vector3 from, to;
        public Quaternion qFrom, qTo;
        public float duration, elapsed;
        public Ease ease;
        public Transform guardParent;
        public MotionGuard guard;
        public Product guardProduct;
        public IDeposit guardDeposit;
        public IMotionOwner owner;
        public int tag;
    }

    static Entry[] _items = new Entry[64];
    static int _count;
    static int _nextId;
    static MotionRunner _runner;

    /// <summary>Motions running now.</summary>
    public static int count => _count;

    /// <summary>Moves <paramref name="target"/>'s local position to <paramref name="to"/>.</summary>
    public static int LocalMove(Transform target, Vector3 to, float duration, Ease ease, IMotionOwner owner = null, int tag = 0,
        MotionGuard guard = MotionGuard.None) =>
        Start(target, MotionKind.LocalMove, target.localPosition, to, duration, ease, owner, tag, guard);

    /// <summary>Turns <paramref name="target"/>'s local rotation to the Euler angles <paramref name="euler"/>.</summary>
    public static int LocalRotate(Transform target, Vector3 euler, float duration, Ease ease, IMotionOwner owner = null, int tag = 0,
        MotionGuard guard = MotionGuard.None)
    {
        int id = Start(target, MotionKind.LocalRotate, default, euler, duration, ease, owner, tag, guard);
        if (id > 0)
        {
            ref var e = ref _items[_count - 1];
            e.qFrom = target.localRotation;
            e.qTo = MathEx.Euler(euler);
        }
        return id;
    }

    /// <summary>Moves <paramref name="target"/> to the world position <paramref name="to"/>.</summary>
    public static int WorldMove(Transform target, Vector3 to, float duration, Ease ease, IMotionOwner owner = null, int tag = 0) =>
        Start(target, MotionKind.WorldMove, target.position, to, duration, ease, owner, tag, MotionGuard.None);

    /// <summary>Scales from the local scale s to s + <paramref name="add"/> and back (two loops, there and back), each leg <paramref name="duration"/> long.</summary>
    public static int ScalePunch(Transform target, Vector3 add, float duration, Ease ease, IMotionOwner owner = null, int tag = 0) =>
        Start(target, MotionKind.ScalePunch, target.localScale, add, duration, ease, owner, tag, MotionGuard.None);

    /// <summary>Scales <paramref name="target"/> from its local scale to <paramref name="to"/>.</summary>
    public static int LocalScale(Transform target, Vector3 to, float duration, Ease ease, IMotionOwner owner = null, int tag = 0) =>
        Start(target, MotionKind.LocalScale, target.localScale, to, duration, ease, owner, tag, MotionGuard.None);

    /// <summary>Also stops the motion where it stands when <paramref name="product"/>'s deposit parent is no longer <paramref name="deposit"/>.</summary>
    public static void GuardDeposit(int id, Product product, IDeposit deposit)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        _items[i].guardProduct = product;
        _items[i].guardDeposit = deposit;
    }

    static int Start(Transform target, MotionKind kind, Vector3 from, Vector3 to, float duration, Ease ease, IMotionOwner owner, int tag, MotionGuard guard)
    {
        if (target == null) return 0;
        if (!(duration > 0))
        {
            if (kind != MotionKind.ScalePunch) Apply(kind, target, from, to, default, default, 1f);
            owner?.OnMotionEnd(target, tag, true);
            return 0;
        }
        EnsureRunner();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int id = ++_nextId;
        _items[_count++] = new Entry
        {
            id = id, target = target, kind = kind, from = from, to = to, duration = duration, ease = ease,
            guard = guard, guardParent = guard == MotionGuard.None ? null : target.parent, owner = owner, tag = tag,
        };
        return id;
    }

    /// <summary>Whether <paramref name="target"/> has a motion running.</summary>
    public static bool IsMoving(Transform target)
    {
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_items[i].target, target)) return true;
        return false;
    }

    /// <summary>Stops every motion of <paramref name="target"/> where it stands; with <paramref name="complete"/> it jumps to the end. Owners hear each.</summary>
    public static void Kill(Transform target, bool complete = false)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i].target, target)) continue;
            End(i, complete);
            i--;
        }
    }

    /// <summary>
    /// The object was put in place by other means (a re-pack): its running motions go on from where it is now, so it
    /// stays put, and they still end (and their owners hear it) when they were due to.
    /// </summary>
    public static void Settle(Transform target)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _items[i];
            if (!ReferenceEquals(e.target, target)) continue;
            switch (e.kind)
            {
                case MotionKind.LocalMove: e.from = e.to = target.localPosition; break;
                case MotionKind.WorldMove: e.from = e.to = target.position; break;
                case MotionKind.LocalRotate: e.qFrom = e.qTo = target.localRotation; e.to = target.localEulerAngles; break;
            }
            // A guard on the old parent would end the motion early: the new place is where it belongs now.
            if (e.guard != MotionGuard.None) e.guardParent = target.parent;
        }
    }

    static int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++) if (_items[i].id == id) return i;
        return -1;
    }

    /// <summary>Advances every motion by the frame's game time (the runner calls it once a frame).</summary>
    internal static void Step(float dt)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _items[i];
            var t = e.target;
            if (t == null) { End(i, false, apply: false); i--; continue; }
            if (e.guard != MotionGuard.None && !ReferenceEquals(t.parent, e.guardParent))
            {
                End(i, e.guard == MotionGuard.JumpToEnd);
                i--;
                continue;
            }
            if (e.guardProduct is not null && !ReferenceEquals(e.guardProduct.depositParent, e.guardDeposit))
            {
                End(i, false);
                i--;
                continue;
            }
            e.elapsed += dt;
            float total = e.kind == MotionKind.ScalePunch ? e.duration * 2 : e.duration;
            if (e.elapsed >= total) { End(i, true); i--; continue; }
            Apply(e.kind, t, e.from, e.to, e.qFrom, e.qTo, Progress(ref e));
        }
    }

    static float Progress(ref Entry e)
    {
        if (e.kind != MotionKind.ScalePunch) return EaseFunctions.Evaluate(e.ease, e.elapsed / e.duration);
        float leg = e.elapsed / e.duration;
        return leg <= 1f ? EaseFunctions.Evaluate(e.ease, leg) : EaseFunctions.Evaluate(e.ease, 2f - leg);
    }

    static void Apply(MotionKind kind, Transform t, Vector3 from, Vector3 to, Quaternion qFrom, Quaternion qTo, float k)
    {
        switch (kind)
        {
            case MotionKind.LocalMove: t.localPosition = Vector3.Lerp(from, to, k); break;
            case MotionKind.WorldMove: t.position = Vector3.Lerp(from, to, k); break;
            case MotionKind.LocalRotate:
                t.localRotation = k >= 1f ? (qTo == default ? MathEx.Euler(to) : qTo) : Quaternion.Slerp(qFrom, qTo, k);
                break;
            case MotionKind.ScalePunch: t.localScale = from + to * k; break;
            case MotionKind.LocalScale: t.localScale = Vector3.Lerp(from, to, k); break;
        }
    }

    static void End(int i, bool complete, bool apply = true)
    {
        var e = _items[i];
        // Keep the order of the rest: later motions of the same frame still run.
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = default;
        if (apply && complete && e.target != null)
        {
            if (e.kind == MotionKind.ScalePunch) e.target.localScale = e.from;
            else Apply(e.kind, e.target, e.from, e.to, e.qFrom, e.qTo, 1f);
        }
        e.owner?.OnMotionEnd(e.target, e.tag, complete);
    }

    static void EnsureRunner()
    {
        if (_runner != null && _runner.gameObject.scene != null) return;
        var go = new GameObject("Motions");
        EngineObject.DontDestroyOnLoad(go);
        _runner = go.AddComponent<MotionRunner>();
    }

    /// <summary>The running motions, for a developer log.</summary>
    public static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < _count; i++)
            sb.Append($"[{_items[i].kind} {_items[i].target?.name} {_items[i].elapsed:0.00}/{_items[i].duration:0.00} guard {_items[i].guard} parent {(_items[i].target != null ? _items[i].target.parent?.name : "-")}/{_items[i].guardParent?.name}] ");
        return sb.ToString();
    }

    /// <summary>Drops every motion without telling the owners (a fresh start).</summary>
    public static void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _runner = null;
    }
}

/// <summary>Runs <see cref="Motions"/> after the frame's updates.</summary>
public sealed class MotionRunner : Component
{
    protected override void LateUpdate() => Motions.Step(Time.deltaTime);


}
