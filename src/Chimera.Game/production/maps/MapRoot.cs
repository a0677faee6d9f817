using Chimera.Engine;
using Chimera.Engine.Navigation;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;

namespace Chimera.Game.Production;

/// <summary>
/// The root of one map. Both maps stay alive (their machines keep listening and working); the map that is not open
/// is hidden: nothing under it is drawn (meshes and world-space bars, labels and images), its walkable grid and its
/// solid colliders (walls of machines the doctor walks against) are off, and carriers and pads ignore what lies under it.
/// </summary>
public sealed class MapRoot : Component
{
    static readonly List<MapRoot> Hidden = new();
    readonly List<Component> _off = new();
    readonly List<Renderer> _scan = new();
    readonly List<WorldUI> _scanUi = new();
    readonly List<Collider> _scanSolid = new();
    bool _hidden;

    public bool isHidden => _hidden;

    /// <summary>Whether <paramref name="t"/> lies under a hidden map.</summary>
    public static bool IsHidden(Transform t)
    {
        if (Hidden.Count == 0 || t == null) return false;
        for (int i = 0; i < Hidden.Count; i++)
        {
            var root = Hidden[i];
            if (root != null && t.IsChildOf(root.transform)) return true;
        }
        return false;
    }

    public void SetShown(bool shown)
    {
        if (_hidden == !shown) return;
        _hidden = !shown;
        if (_hidden) { if (!Hidden.Contains(this)) Hidden.Add(this); }
        else Hidden.Remove(this);
        foreach (var grid in GetComponentsInChildren<NavGrid>(true)) grid.enabled = shown;
        if (shown)
        {
            foreach (var c in _off) if (c != null) c.enabled = true;
            _off.Clear();
        }
        else HideRenderers();
    }

    // What enters a hidden map later (a box laid on a belt) is hidden as it comes; what leaves it is shown again.
    protected override void LateUpdate()
    {
        if (!_hidden) return;
        for (int i = _off.Count - 1; i >= 0; i--)
        {
            var r = _off[i];
            if (r == null) { _off.RemoveAt(i); continue; }
            if (r.transform.IsChildOf(transform)) continue;
            r.enabled = true;
            _off.RemoveAt(i);
        }
        HideRenderers();
    }

    void HideRenderers()
    {
        _scan.Clear();
        gameObject.GetComponentsInChildren(true, _scan);
        for (int i = 0; i < _scan.Count; i++)
        {
            var r = _scan[i];
            if (!r.enabled) continue;
            r.enabled = false;
            _off.Add(r);
        }
        _scan.Clear();
        _scanUi.Clear();
        gameObject.GetComponentsInChildren(true, _scanUi);
        for (int i = 0; i < _scanUi.Count; i++)
        {
            var w = _scanUi[i];
            if (!w.enabled) continue;
            w.enabled = false;
            _off.Add(w);
        }
        _scanUi.Clear();
        _scanSolid.Clear();
        gameObject.GetComponentsInChildren(true, _scanSolid);
        for (int i = 0; i < _scanSolid.Count; i++)
        {
            var c = _scanSolid[i];
            if (!c.enabled || c.isTrigger) continue;
            c.enabled = false;
            _off.Add(c);
        }
        _scanSolid.Clear();
    }

    protected override void OnDestroy() => Hidden.Remove(this);

    internal static void ResetAll() => Hidden.Clear();
}
