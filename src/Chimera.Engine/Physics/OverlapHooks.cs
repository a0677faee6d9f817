#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Chimera.Engine.Physics;

internal enum OverlapKind : byte { Enter = 1, Stay = 2, Exit = 4 }

/// <summary>Which overlap hooks a component type overrides (found once per type), and their delivery.</summary>
internal static class OverlapHooks
{
    static readonly ConcurrentDictionary<Type, int> Cache = new();
    static readonly List<Component> Buffer = new(32);

    static int For(Type type) => Cache.GetOrAdd(type, t =>
    {
        int mask = 0;
        if (Overrides(t, "OnOverlapEnter")) mask |= (int)OverlapKind.Enter;
        if (Overrides(t, "OnOverlapStay")) mask |= (int)OverlapKind.Stay;
        if (Overrides(t, "OnOverlapExit")) mask |= (int)OverlapKind.Exit;
        return mask;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(Collider) }, null);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Looks up the hooks of every component type on <paramref name="go"/> now (the world calls it when a collider
    /// comes in), so the first overlap in a run does not read the types' methods.
    /// </summary>
    public static void Warm(GameObject? go)
    {
        if (go == null) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) For(comps[i].GetType());
    }

    /// <summary>The same for <paramref name="root"/> and everything under it, active or not.</summary>
    public static void WarmTree(GameObject root)
    {
        Warm(root);
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) WarmTree(t.GetChild(i).gameObject);
    }

    /// <summary>Calls the hook on the enabled components of <paramref name="self"/>'s object, and of its body's object when that is another.</summary>
    public static void Deliver(Collider self, Collider other, OverlapKind kind)
    {
        var go = self.gameObject;
        if (go == null) return;
        DeliverTo(go, other, kind);
        var body = self.body;
        if (body is not null && !ReferenceEquals(body.gameObject, go) && body.gameObject != null) DeliverTo(body.gameObject, other, kind);
    }

    static void DeliverTo(GameObject go, Collider other, OverlapKind kind)
    {
        if (go.IsDestroyed) return;
        int start = Buffer.Count;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if ((For(comps[i].GetType()) & (int)kind) != 0) Buffer.Add(comps[i]);
        try
        {
            for (int i = start; i < Buffer.Count; i++)
            {
                var c = Buffer[i];
                if (!c.isActiveAndEnabled) continue;
                var probe = PhysicsWorld.overlapBytes;
                long before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try
                {
                    switch (kind)
                    {
                        case OverlapKind.Enter: c.CallOnOverlapEnter(other); break;
                        case OverlapKind.Stay: c.CallOnOverlapStay(other); break;
                        default: c.CallOnOverlapExit(other); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnOverlap{kind} on {c.name}"); }
                probe?.Invoke(c, other, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally { Buffer.RemoveRange(start, Buffer.Count - start); }
    }
}
