/*
 * Copies a live object tree in two passes. CloneTree builds the objects and components and records
 * each original with its copy in a map; CopyFields then fills in the component data, using that
 * map to redirect references. The map must be complete before the second pass, because a field may
 * point at any object in the tree. Instantiate goes on to place the copy and activate it, while
 * CloneDetached stops after the two passes.
 */
#nullable enable
using System.Collections;
using System.Numerics;

namespace Chimera.Engine;

/// <summary>
/// Copies a game object with its children and components. Data fields are copied; references to objects
/// inside the copied tree point at their copies; shared assets and outside objects stay shared.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("The object to instantiate is null or destroyed.");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(original, map);
        CopyFields(map);
        clone.name = original.name + "(Clone)";
        // The counter is raised just around parenting and positioning; the finally block lowers it
        // again even if one of them throws.
        Runtime.PlacementDepth++;
        try
        {
            if (parent != null) clone.transform.SetParent(parent, false);
            else
            {
                var scene = SceneManager.ActiveSceneForNewObjects;
                scene.AddRoot(clone);
                SceneManager.AdoptScene(clone, scene);
            }
            if (position.HasValue) clone.transform.position = position.Value;
            if (rotation.HasValue) clone.transform.rotation = rotation.Value;
        }
        finally { Runtime.PlacementDepth--; }
        // Stored before activation, so that code run by ActivateSubtree can already ask
        // Counterpart about this copy.
        LastMap = map;
        if (clone.activeInHierarchy) Runtime.ActivateSubtree(clone);
        return clone;
    }

    [ThreadStatic] static Dictionary<EngineObject, EngineObject>? LastMap;

    /// <summary>
    /// Reads the map of the latest Instantiate on this thread, so ask before another one replaces
    /// it. Gives null when the original was not part of that tree.
    /// </summary>
    public static EngineObject? Counterpart(EngineObject original, GameObject clone) =>
        LastMap != null && LastMap.TryGetValue(original, out var c) ? c : null;

    /// <summary>A copy outside every scene, with no lifecycle run (used while building files).</summary>
    public static GameObject CloneDetached(GameObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(original, map);
        CopyFields(map);
        return clone;
    }

    static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, (Scene?)null) { tag = src.tag, layer = src.layer };
        dst.SetActiveSilently(src.activeSelf);
        var st = src.transform;
        dst.transform.localPosition = st.localPosition;
        dst.transform.localRotation = st.localRotation;
        dst.transform.localScale = st.localScale;
        map[src] = dst;
        // The new object brings its own Transform, so the pair is recorded here and the component
        // loop skips Transforms. Without this entry, a field holding a Transform of the tree would
        // keep pointing at the original.
        map[st] = dst.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.SetEnabledSilently(c.enabled);
            dst.AttachComponent(copy, runLifecycle: false);
            map[c] = copy;
        }
        foreach (var child in st.children)
        {
            var cc = CloneTree(child.gameObject, map);
            cc.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    static void CopyFields(Dictionary<EngineObject, EngineObject> map)
    {
        // Objects and transforms are passed over because CloneTree has already set their values;
        // what remains is component data.
        foreach (var (src, dst) in map.ToArray())
        {
            if (src is not Component sc || src is Transform) continue;
            foreach (var f in DataFields.Of(sc.GetType()))
                f.SetValue(dst, CopyValue(f.GetValue(sc), map, 0));
        }
    }

    static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (v)
        {
            case null: return null;
            // A component field pointing at a child of the source tree gets that child's copy; one
            // pointing at an object outside the tree has no map entry and keeps the same target.
            case EngineObject o: return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string or IAsset or Delegate or Type: return v;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) return v;
        if (depth > 64) return v; // a guard against cycles; deep task trees stay well inside it
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Matches List<> itself only; a class derived from it goes on to the record copy below.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in (IList)v) list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            // Keys are reused as they are; only the values are copied.
            foreach (DictionaryEntry e in (IDictionary)v) dict[e.Key] = CopyValue(e.Value, map, depth + 1);
            return dict;
        }
        // Without a public parameterless constructor no new instance can be made here, so original
        // and copy share the value.
        if (t.GetConstructor(Type.EmptyTypes) == null) return v;
        var record = Activator.CreateInstance(t)!;
        // Records are not entered in the map, so two fields sharing one record end up with two
        // separate copies.
        foreach (var f in DataFields.Of(t)) f.SetValue(record, CopyValue(f.GetValue(v), map, depth + 1));
        return record;
    }
}
