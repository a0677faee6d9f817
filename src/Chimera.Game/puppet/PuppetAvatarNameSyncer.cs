using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Game.Framework;

namespace Chimera.Game.Puppet;

/// <summary>
/// One lead skeleton: an invisible, animated bone tree whose poses are copied, after every frame's animation,
/// onto the bones of the same name in each part added to it (world position and rotation, local scale). The
/// bones are paired once per part, by name; a part added while inactive is remembered with none of its bones.
/// </summary>
public class PuppetAvatarNameSyncer : Component
{
    /// <summary>Root of the lead's bones.</summary>
    [SerializeField] protected GameObject _objLead;
    /// <summary>The rig description the puppet's animator uses with this lead.</summary>
    public Avatar avatar;
    public bool useSync;

    protected Dictionary<string, PuppetJointPairs> _dictSyncFatCache;
    protected List<int> _lstCacheId;
    /// <summary>The entries in the lead's order (parents before children), for the per-frame copy.</summary>
    readonly List<PuppetJointPairs> _ordered = new();
    static readonly List<Transform> Walk = new();

    public GameObject objLead => _objLead;
    public IReadOnlyDictionary<string, PuppetJointPairs> pairs => _dictSyncFatCache;

    protected override void Awake() => ResetCache();

    /// <summary>An entry, with no part bones yet, for every bone under the lead that is active in the hierarchy (the lead's root included).</summary>
    public void ResetCache()
    {
        _lstCacheId ??= new List<int>(32);
        _lstCacheId.Clear();
        _dictSyncFatCache ??= new Dictionary<string, PuppetJointPairs>(StringComparer.Ordinal);
        _dictSyncFatCache.Clear();
        _ordered.Clear();
        if (_objLead == null) return;
        Collect(_objLead.transform, Walk);
        foreach (var t in Walk)
        {
            if (!t.gameObject.activeInHierarchy || _dictSyncFatCache.ContainsKey(t.name)) continue;
            var pair = new PuppetJointPairs { name = t.name, tlLead = t };
            _dictSyncFatCache[t.name] = pair;
            _ordered.Add(pair);
        }
        Walk.Clear();
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>Pairs the bones of <paramref name="part"/> (those active in the hierarchy) with the lead's bones of the same names, once per part.</summary>
    public void Add2Sync(GameObject part)
    {
        if (part == null) return;
        _lstCacheId ??= new List<int>(32);
        int id = part.GetInstanceID();
        if (_lstCacheId.Contains(id)) return;
        if (_dictSyncFatCache == null) ResetCache();
        Collect(part.transform, Walk);
        foreach (var t in Walk)
        {
            if (!t.gameObject.activeInHierarchy || !_dictSyncFatCache.TryGetValue(t.name, out var pair)) continue;
            if (!pair.lstPuppets.Contains(t)) pair.lstPuppets.Add(t);
        }
        Walk.Clear();
        _lstCacheId.Add(id);
    }

    protected override void LateUpdate()
    {
        if (useSync) Sync();
    }

    /// <summary>Copies every lead bone's pose onto its part bones that are active in the hierarchy.</summary>
    public void Sync()
    {
        for (int p = 0; p < _ordered.Count; p++)
        {
            var pair = _ordered[p];
            var list = pair.lstPuppets;
            var lead = pair.tlLead;
            if (list.Count == 0 || lead == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var bone = list[i];
                if (bone != null && bone.gameObject.activeInHierarchy) bone.SyncGlobal(lead);
            }
        }
    }

    protected override void OnDestroy()
    {
        _dictSyncFatCache?.Clear();
        _ordered.Clear();
        _objLead = null;
        _lstCacheId = null;
    }
}
