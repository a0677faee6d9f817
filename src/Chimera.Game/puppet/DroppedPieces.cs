using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// Falling copies of branch pieces (lost at a damage door, knocked off by a trap or a blow), kept per piece template:
/// a copy whose time on the road is over is switched off and parked, and handed out again as it was made (placed,
/// still, at the template's scale). Copies go with their scene; parked copies destroyed meanwhile are skipped.
/// </summary>
public static class DroppedPieces
{
    static readonly Dictionary<GameObject, Stack<GameObject>> Parked = new();

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/>, upright and at rest; none without a template.</summary>
    public static GameObject Take(GameObject template, Vector3 position)
    {
        if (template == null) return null;
        if (Parked.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (!EngineObject.IsAlive(copy)) continue;
                var t = copy.transform;
                t.position = position;
                t.rotation = Quaternion.Identity;
                t.localScale = template.transform.localScale;
                var body = copy.GetComponent<PhysicsBody>();
                if (body != null) body.velocity = body.angularVelocity = Vector3.Zero;
                copy.SetActive(true);
                return copy;
            }
        return Make(template, position);
    }

    /// <summary>Makes parked copies of <paramref name="template"/> until <paramref name="count"/> wait.</summary>
    public static void Prewarm(GameObject template, int count)
    {
        if (template == null) return;
        int live = 0;
        if (Parked.TryGetValue(template, out var stack))
            foreach (var c in stack)
                if (EngineObject.IsAlive(c)) live++;
        for (; live < count; live++) Park(Make(template, Vector3.Zero));
    }

    /// <summary>Switches a copy off and parks it for reuse; an object this pool did not make is destroyed.</summary>
    public static void Park(GameObject copy)
    {
        if (!EngineObject.IsAlive(copy)) return;
        var piece = copy.GetComponent<DroppedPiece>();
        if (piece == null || piece.template == null)
        {
            EngineObject.Destroy(copy);
            return;
        }
        piece.parkAt = -1;
        copy.SetActive(false);
        if (!Parked.TryGetValue(piece.template, out var stack)) Parked[piece.template] = stack = new Stack<GameObject>();
        stack.Push(copy);
    }

    /// <summary>Parks the copy after <paramref name="seconds"/> of game time.</summary>
    public static void ParkAfter(GameObject copy, float seconds)
    {
        var piece = copy != null ? copy.GetComponent<DroppedPiece>() : null;
        if (piece == null) EngineObject.Destroy(copy, seconds);
        else piece.parkAt = Time.time + seconds;
    }

    /// <summary>Copies parked for <paramref name="template"/> (destroyed ones included until skipped).</summary>
    public static int ParkedCount(GameObject template) => template != null && Parked.TryGetValue(template, out var s) ? s.Count : 0;

    internal static void Reset() => Parked.Clear();

    // its first child collides on the layer "Branch", sized to what it draws; the copy has a body
    static GameObject Make(GameObject template, Vector3 position)
    {
        PartMeshes.Prepare(template);
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        copy.name = template.name;
        if (copy.transform.childCount > 0)
        {
            var first = copy.transform.GetChild(0).gameObject;
            var box = first.GetComponent<BoxCollider>() ?? first.AddComponent<BoxCollider>();
            FitBox(box, first);
            int layer = Layers.NameToLayer("Branch");
            if (layer >= 0) first.layer = layer;
        }
        copy.AddComponent<PhysicsBody>();
        copy.AddComponent<DroppedPiece>().template = template;
        return copy;
    }

    /// <summary>Sizes a piece's box to what it draws.</summary>
    static void FitBox(BoxCollider box, GameObject obj)
    {
        var renderers = obj.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0) return;
        var inv = obj.transform.worldToLocalMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.bounds;
            foreach (var corner in new[] { b.min, b.max })
            {
                var p = Vector3.Transform(corner, inv);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        box.center = (min + max) / 2;
        box.size = Vector3.Max(max - min, new Vector3(0.05f));
    }
}

/// <summary>Marks a copy made by <see cref="DroppedPieces"/>: its template, and when it leaves the road.</summary>
public sealed class DroppedPiece : Component
{
    public GameObject template;
    /// <summary>Game time at which it is parked; below 0 it stays.</summary>
    public float parkAt = -1;

    protected override void Update()
    {
        if (parkAt >= 0 && Time.time >= parkAt) DroppedPieces.Park(gameObject);
    }
}
