using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>One-line transform chores.</summary>
public static class QelTransformExt
{
    public static void SetX(this Transform t, float x) { var p = t.position; t.position = new Vector3(x, p.Y, p.Z); }
    public static void SetZ(this Transform t, float z) { var p = t.position; t.position = new Vector3(p.X, p.Y, z); }
    public static void SetLocalY(this Transform t, float y) { var p = t.localPosition; t.localPosition = new Vector3(p.X, y, p.Z); }
    public static void SetLocalZ(this Transform t, float z) { var p = t.localPosition; t.localPosition = new Vector3(p.X, p.Y, z); }
    public static void AddY(this Transform t, float y) { var p = t.position; t.position = new Vector3(p.X, p.Y + y, p.Z); }

    /// <summary>The source takes the target's world position, then its world rotation, then its local scale.</summary>
    public static void SyncGlobal(this Transform source, Transform target)
    {
        source.position = target.position;
        source.rotation = target.rotation;
        source.localScale = target.localScale;
    }

    /// <summary>First transform named exactly <paramref name="name"/> in a depth-first pre-order walk from the root itself.</summary>
    public static Transform Walk2Find(this Transform root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
        {
            var found = Walk2Find(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
