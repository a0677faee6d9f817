using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace Chimera.Game.Puppet;

/// <summary>
/// A puppet whose parts are made on demand from the catalogue's templates (once per template, then reused), with
/// hit points from the level hp table, a branch table of the organ pieces it carries, and damage that strips the
/// pieces from the end of that table.
/// </summary>
public class DynamicPuppetCombiner : PuppetPartCombiner
{
    public const float DefaultHp = 40f, DefaultDamage = 10f;
    /// <summary>Seconds a piece lost at a damage door lies on the road.</summary>
    public const float DroppedPieceLife = 3f;

    /// <summary>Where parts are made; the puppet's own object when empty.</summary>
    [SerializeField] protected GameObject _objRoot;
    /// <summary>Part objects already in the puppet's template.</summary>
    [SerializeField] protected GameObject[] _arrInitParts = Array.Empty<GameObject>();
    /// <summary>Resource path of the level hp table.</summary>
    [SerializeField] protected string _path = "";
    [SerializeField] protected float _hp = DefaultHp;
    /// <summary>The blow this puppet deals in the end battle.</summary>
    [SerializeField] protected float _damage = DefaultDamage;

    /// <summary>The part object made from each template (init parts under the catalogue template of their name).</summary>
    protected readonly Dictionary<GameObject, GameObject> _dictPartObjs = new();
    /// <summary>One slot per branch row, empty where the piece is absent.</summary>
    protected MyPartInfo[] _listBranchPartIdxs;

    bool _initDone;
    /// <summary>The branch table and its rows, made at level build for the start-up to fill (a puppet that starts in the battle allocates little).</summary>
    MyPartInfo[] _tableAhead, _rowsAhead;
    static readonly List<GameObject> LostScratch = new(16);

    public float hp => _hp;
    public float damage => _damage;
    public GameObject objRoot => _objRoot;
    public IReadOnlyList<MyPartInfo> branchTable => _listBranchPartIdxs ?? Array.Empty<MyPartInfo>();
    public IReadOnlyDictionary<GameObject, GameObject> partObjects => _dictPartObjs;

    protected override void Start() => EnsureInit();

    /// <summary>Runs the start-up (before the first frame, or at the first call that needs it).</summary>
    protected void EnsureInit()
    {
        if (_initDone) return;
        _initDone = true;
        if (_objRoot == null) _objRoot = gameObject;
        InitPart();
    }

    /// <summary>Hit points and blow of the level, the first pieces, the init parts in their slots.</summary>
    public virtual void InitPart()
    {
        InitHp();
        var cfg = FrankensteinCfg.inst;
        int count = cfg?.count ?? 0;
        if (_tableAhead != null && _tableAhead.Length == count)
        {
            _listBranchPartIdxs = _tableAhead;
            _tableAhead = null;
        }
        else _listBranchPartIdxs = new MyPartInfo[count];
        var rows = _rowsAhead;
        _rowsAhead = null;
        int maxIdx = cfg?.GetInitIndex(_hp) ?? -1;
        foreach (var obj in _arrInitParts ?? Array.Empty<GameObject>())
        {
            if (obj == null) continue;
            PartMeshes.Prepare(obj);
            var organ = obj.GetComponent<OrganPart>();
            if (organ == null) continue;
            foreach (var piece in organ.parts ?? Array.Empty<GameObject>())
            {
                if (piece == null) continue;
                int i = cfg?.GetPartIndex(piece.name) ?? 0;
                if (i >= count) continue; // no row: reported with the catalogue, left as it is
                if (i > maxIdx) _listBranchPartIdxs[i] = null;
                else
                {
                    piece.SetActive(true);
                    var row = rows != null && i < rows.Length && rows[i] != null ? rows[i] : new MyPartInfo();
                    row.hp = cfg.GetHp(i);
                    row.obj = piece;
                    _listBranchPartIdxs[i] = row;
                }
            }
        }
        foreach (var obj in _arrInitParts ?? Array.Empty<GameObject>())
        {
            if (obj == null) continue;
            if (!PartNames.TryPart(obj.name, out var name))
            {
                Log.Error($"@DynamicPuppetCombiner {this.name}: init part {obj.name} is not named after a body part; it stays out of the slots");
                continue;
            }
            var key = cfg?.FetchPartPrefab(name) ?? obj;
            _dictPartObjs[key] = obj;
            ChangePart(obj.GetComponent<PartBase>());
        }
    }

    /// <summary>Hit points and blow from the first row of the level hp table that covers the level within the present body part.</summary>
    protected void InitHp()
    {
        if (string.IsNullOrEmpty(_path))
        {
            Log.Debug("文件不存在" + _path);
            return;
        }
        var row = LevelHpTable.Find(LevelHpTable.Load(_path), IdleInfoManager.Inst.morvelLevel);
        if (row == null) return;
        _hp = row.hp;
        _damage = row.atk;
    }

    /// <summary>Shows the part made from <paramref name="template"/> (made now on first use); answers it, or none without a template.</summary>
    public virtual PartBase AddPart(GameObject template)
    {
        if (template == null) return null;
        EnsureInit();
        if (!_dictPartObjs.TryGetValue(template, out var obj) || obj == null)
        {
            obj = MakePart(template);
            OnPartInstantiated(obj);
        }
        var part = obj.GetComponent<PartBase>();
        ChangePart(part);
        return part;
    }

    GameObject MakePart(GameObject template)
    {
        PartMeshes.Prepare(template);
        var obj = Instantiate(template, _objRoot.transform);
        obj.name = template.name;
        _dictPartObjs[template] = obj;
        return obj;
    }

    /// <summary>After a part object was made.</summary>
    protected virtual void OnPartInstantiated(GameObject obj) { }

    /// <summary>
    /// Merges the meshes of the parts the template holds, as the start-up would, and makes their transitions ahead
    /// (a puppet that starts late, in the battle, is ready at once and fades its parts in without allocating).
    /// </summary>
    public void PrepareMeshes()
    {
        var inits = _arrInitParts ?? Array.Empty<GameObject>();
        foreach (var obj in inits)
        {
            if (obj == null) continue;
            PartMeshes.Prepare(obj);
            obj.GetComponent<PartBase>()?.PrepareFaders();
        }
        if (_initDone) return;
        // what the start-up fills: the branch table with a row for each start piece, the slots and the part map
        int count = FrankensteinCfg.inst?.count ?? 0;
        _tableAhead ??= new MyPartInfo[count];
        _rowsAhead ??= new MyPartInfo[count];
        for (int i = 0; i < count; i++) _rowsAhead[i] ??= new MyPartInfo();
        _dictPartObjs.EnsureCapacity(inits.Length);
        _arrAttached ??= new List<PartBase>(inits.Length);
        _lstAnmCached ??= new List<AnmPartBase>(inits.Length);
    }

    /// <summary>
    /// Makes the part of <paramref name="template"/> ahead, hidden, as the first <see cref="AddPart(GameObject)"/> would
    /// make it; giving it later only switches it on. Nothing happens when that part exists already.
    /// </summary>
    public void PreparePart(GameObject template)
    {
        if (template == null) return;
        EnsureInit();
        if (_dictPartObjs.TryGetValue(template, out var made) && made != null) return;
        var obj = MakePart(template);
        OnPartInstantiated(obj);
        obj.SetActive(false);
        obj.GetComponent<PartBase>()?.PrepareFaders();
    }

    /// <summary>
    /// A blow of <paramref name="damage"/>: the puppet's hit points fall by all of it, and the pieces at the end of the
    /// branch table fall off as long as the blow lasts (the last one it reaches only loses hit points). Answers
    /// whether the puppet has no hit points left.
    /// </summary>
    public virtual bool OnHit(float damage, bool isBattle)
    {
        EnsureInit();
        _hp -= damage;
        float left = damage;
        LostScratch.Clear();
        var table = _listBranchPartIdxs;
        for (int i = table.Length - 1; i >= 0; i--)
        {
            var slot = table[i];
            if (slot == null) continue;
            if (slot.hp > left)
            {
                slot.hp -= left;
                break;
            }
            if (slot.obj != null)
            {
                slot.obj.SetActive(false);
                LostScratch.Add(slot.obj);
            }
            left -= slot.hp;
            table[i] = null;
            if (left <= 0) break;
        }
        var battle = AttackManager.Inst;
        if (isBattle && battle != null) battle.OnHit(transform, LostScratch.Count);
        float force = battle != null ? battle.force : DefaultScatterForce;
        for (int i = 0; i < LostScratch.Count; i++)
        {
            var copy = DropPiece(LostScratch[i].name);
            var body = copy?.GetComponent<PhysicsBody>();
            body?.AddExplosionForce(force, transform.position, 10f, 0.1f, PushMode.Impulse);
        }
        LostScratch.Clear();
        return _hp <= 0;
    }

    /// <summary>How hard knocked-off pieces fly where no battle controller says.</summary>
    public const float DefaultScatterForce = 2f;

    /// <summary>A falling copy of the piece at the puppet's place (see <see cref="DroppedPieces"/>); none without a template.</summary>
    protected GameObject DropPiece(string branchName) =>
        DroppedPieces.Take(FrankensteinCfg.inst?.FetchBranchPartPrefab(branchName), _objRoot.transform.position);

    /// <summary>The names of the pieces this puppet may lose: the rows it carries, or before its start-up every piece of its parts.</summary>
    public void CollectPieceNames(List<string> into)
    {
        if (_listBranchPartIdxs != null)
        {
            foreach (var slot in _listBranchPartIdxs)
                if (slot?.obj != null) into.Add(slot.obj.name);
            return;
        }
        foreach (var obj in _arrInitParts ?? Array.Empty<GameObject>())
        {
            var organ = obj != null ? obj.GetComponent<OrganPart>() : null;
            if (organ == null) continue;
            foreach (var piece in organ.parts ?? Array.Empty<GameObject>())
                if (piece != null) into.Add(piece.name);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var obj in _dictPartObjs.Values)
            if (obj != null) Destroy(obj);
        _dictPartObjs.Clear();
        base.OnDestroy();
    }
}
