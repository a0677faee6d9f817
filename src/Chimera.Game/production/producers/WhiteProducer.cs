/*
 * Drives the three-step chain that ends in whites and keeps it across sessions as one count per
 * product type. Awake hooks the map-unlock message and the producers' start and complete events;
 * Start then restores the chain from the saved counts. Update recounts the chain and saves when a
 * number differs from the last one written. When the map unlocks, OnUnlockMap first turns the gene
 * machine's stock into a gene count, saves it and runs the same restore. Positions are not saved,
 * so the restore packs each belt anew.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// The white chain of map 1: a hidden gene store, then genes to cyan, cyan to purple and purple to white, a belt
/// after each producer and a storage for the whites. Its counts per type are saved under "WhiteProducer".
/// </summary>
public class WhiteProducer : Component
{
    /// <summary>
    /// Genes that one product in the hidden store stands for, used both to show the tip and to take
    /// over the gene machine's stock.
    /// </summary>
    public const int GenesPerTip = 20;

    /// <summary>
    /// Count per type, as saved. The restore reads it and UpdateProductDic overwrites it.
    /// </summary>
    [NonSerializedData] internal Dictionary<ProductType, int> _dicProductCount = new();
    [SerializeField] internal ShowTip _tip;
    [SerializeField] internal List<ProductSO> _lstProductSO = new();
    [SerializeField] internal StealthUnlimitedStorage _unlimitedStorage;
    [SerializeField] internal Producer _cyanProducer;
    [SerializeField] internal Belt _cyanBelt;
    [SerializeField] internal Producer _purpleProducer;
    [SerializeField] internal Belt _purpleBelt;
    [SerializeField] internal Producer _whiteProducer;
    [SerializeField] internal Belt _whiteBelt;
    [SerializeField] internal Storage _whiteStorage;
    [SerializeField] internal AnimView _cyanAnimator;
    [SerializeField] internal AnimView _purpleAnimator;
    [SerializeField] internal AnimView _whiteAnimator;
    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates that Awake added.
    /// </summary>
    [NonSerializedData] Action<object> _onUnlockMap;
    [NonSerializedData] Action _anim;
    [NonSerializedData] bool _leftOut;
    /// <summary>
    /// Counts written last and gene count shown last. -1 matches no real count, so the first Update
    /// saves and sets the tip.
    /// </summary>
    [NonSerializedData] int _sGene = -1, _sCyan = -1, _sPurple = -1, _sWhite = -1, _shownTip = -1;

    public IReadOnlyDictionary<ProductType, int> counts => _dicProductCount;
    public Storage whiteStorage => _whiteStorage;
    public StealthUnlimitedStorage unlimitedStorage => _unlimitedStorage;

    /// <summary>
    /// The product list, the tip and the animators are not part of this test; the chain runs
    /// without them.
    /// </summary>
    bool Broken => _unlimitedStorage == null || _cyanProducer == null || _cyanBelt == null || _purpleProducer == null || _purpleBelt == null
                   || _whiteProducer == null || _whiteBelt == null || _whiteStorage == null;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (Broken) check.Fault(nameof(_whiteStorage), "the white chain needs its hidden store, three producers, three belts and the white storage");
    }

    protected override void Awake()
    {
        _onUnlockMap ??= OnUnlockMap;
        _anim ??= UpdateProducerAnim;
        Message.AddListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);
        foreach (var p in Producers())
        {
            if (p == null) continue;
            p.onProduceStart += _anim;
            p.onProduceComplete += _anim;
        }
    }

    protected override void OnDestroy()
    {
        Message.RemoveListener(MsgType.GAME_IDLE_UNLOCK_MAP, _onUnlockMap);
        foreach (var p in Producers())
        {
            if (p == null) continue;
            p.onProduceStart -= _anim;
            p.onProduceComplete -= _anim;
        }
    }

    Producer[] Producers() => new[] { _cyanProducer, _purpleProducer, _whiteProducer };

    protected override void Start()
    {
        if (Broken)
        {
            // With this set Update does not count, so the saved map is not replaced by that of a
            // partial chain.
            _leftOut = true;
            Log.Error($"@WhiteProducer {name}: part of the chain is missing; it is left out and \"{SaveKeyDef.WhiteProducer}\" is kept as saved");
            enabled = false;
            return;
        }
        InitProducer();
    }

    public void InitProducer()
    {
        if (_leftOut || Broken) return;
        if (SaveFile.KeyExists(SaveKeyDef.WhiteProducer))
        {
            // The map is replaced only by one that could be read; otherwise the counts in memory
            // stay in use.
            if (TypedSave.TryLoad<Dictionary<ProductType, int>>(SaveKeyDef.WhiteProducer, out var saved, out _)) _dicProductCount = saved;
        }
        if (_dicProductCount.TryGetValue(ProductType.PRO_GENE, out int genes) && genes > 0)
        {
            var pool = PoolOf(ProductType.PRO_GENE);
            // One clone per saved unit, not per gene: a count of 5 puts five products into the
            // store, and the tip then shows 100.
            for (int i = 0; pool != null && i < genes; i++)
            {
                var clone = pool.Spawn(_unlimitedStorage.transform.position, Quaternion.Identity)?.GetComponent<Product>();
                if (clone == null) break;
                if (_unlimitedStorage.CanDeposit(clone))
                {
                    _unlimitedStorage.Deposit(clone);
                    _unlimitedStorage.PlaceAtPoint(clone);
                }
                else pool.Despawn(clone.gameObject);
            }
        }
        // Each step restores from its own count alone; only the whites have a storage to fill
        // before the belt.
        SetBeltProducer(ProductType.PRO_CYAN, _cyanBelt, _cyanProducer);
        SetBeltProducer(ProductType.PRO_PURPLE, _purpleBelt, _purpleProducer);
        SetBeltProducer(ProductType.PRO_WHITE, _whiteBelt, _whiteProducer, _whiteStorage);
    }

    TemplatePool PoolOf(ProductType type)
    {
        var template = GetProductTypePrefab(type);
        // A type without a template gives null, and the callers then restore nothing for it.
        return template != null ? ProductPools.Of(template, Producer.NoPoolLog) : null;
    }

    /// <summary>The template of a type: the last product asset of the list with that type.</summary>
    public GameObject GetProductTypePrefab(ProductType type)
    {
        for (int i = _lstProductSO.Count - 1; i >= 0; i--)
            if (_lstProductSO[i] != null && _lstProductSO[i].type == type) return _lstProductSO[i].prefabs;
        return null;
    }

    public void SetBeltProducer(ProductType type, Belt belt, Producer producer) => SetBeltProducer(type, belt, producer, null);

    /// <summary>One chain step of the restore: clones fill the storage (for whites) and the belt from its last slot
    /// down; what is left becomes the producer's pending outputs.</summary>
    public void SetBeltProducer(ProductType type, Belt belt, Producer producer, Storage storage)
    {
        // A missing type or a count of zero leaves belt, storage and producer as they are.
        if (!_dicProductCount.TryGetValue(type, out int n) || n <= 0) return;
        var pool = PoolOf(type);
        if (pool == null) return;
        // Without a storage the capacity is 0, so the first clone already goes to the belt.
        int capacity = storage != null ? storage.maxDepositCount : 0;
        for (int i = 0; i < n; i++)
        {
            var clone = pool.Spawn(belt.transform.position, Quaternion.Identity)?.GetComponent<Product>();
            if (clone == null) return;
            clone._triggerPick = false;
            if (storage != null && i < capacity)
            {
                if (storage.CanDeposit(clone))
                {
                    storage.Deposit(clone);
                    storage.PlaceAtPoint(clone);
                }
                else pool.Despawn(clone.gameObject);
                continue;
            }
            // Both tests matter: the index bounds the number of clones tried, and the empty-slot
            // test guards a belt that is already occupied.
            if (i < belt.itemCount && belt.GetReverseOrderEmptyIndex() >= 0)
            {
                belt.SetReverseOrderDeposit(clone.transform);
                continue;
            }
            // The clone at i found no place, so it counts among the rest. With 10 cyans and an
            // empty belt of 6 slots, i = 0 to 5 go onto the belt, and at i = 6 the producer gets
            // 10 - 6 = 4 pending outputs.
            producer.waitCount = n - i;
            producer.isSameBatch = true;
            // Pending outputs are only a number, so this clone is not needed and the loop ends.
            pool.Despawn(clone.gameObject);
            return;
        }
    }

    protected override void Update()
    {
        if (_leftOut) return;
        UpdateProductDic();
    }

    /// <summary>Counts each type of the chain and writes the map when it changed; the tip shows the genes × 20.</summary>
    public void UpdateProductDic()
    {
        int gene = _unlimitedStorage.productCount;
        // Pending outputs and belt load are saved as one sum, which SetBeltProducer splits again:
        // 4 pending and 6 on the belt are stored as 10.
        int cyan = _cyanProducer.waitCount + _cyanBelt.productCount;
        int purple = _purpleProducer.waitCount + _purpleBelt.productCount;
        int white = _whiteProducer.waitCount + _whiteBelt.productCount + _whiteStorage.productCount;
        if (gene != _sGene || cyan != _sCyan || purple != _sPurple || white != _sWhite)
        {
            _dicProductCount[ProductType.PRO_GENE] = gene;
            _dicProductCount[ProductType.PRO_CYAN] = cyan;
            _dicProductCount[ProductType.PRO_PURPLE] = purple;
            _dicProductCount[ProductType.PRO_WHITE] = white;
            SaveFile.Save(SaveKeyDef.WhiteProducer, _dicProductCount);
            (_sGene, _sCyan, _sPurple, _sWhite) = (gene, cyan, purple, white);
        }
        // Compared apart from the save, because the tip depends on the gene count alone.
        if (_tip != null && gene != _shownTip)
        {
            _shownTip = gene;
            string text = TipText(gene);
            // Counts outside the cached range go to the number overload instead.
            if (text != null) _tip.SetTipText(text);
            else _tip.SetTipText(gene * GenesPerTip);
        }
    }

    // The tip's text per gene count, made the first time a count is shown: the count moves up and down over the
    // same few values while the chain runs, so after a while no new text is made.
    const int CachedTips = 1024;
    [NonSerializedData] string[] _tipTexts;

    string TipText(int gene)
    {
        // The cast turns a negative count into a very large one, so a single test rejects both
        // ends of the range.
        if ((uint)gene >= CachedTips) return null;
        // Grows to twice what is needed, between 64 and 1024 entries: count 0 makes 64, count 64
        // makes 130 and count 600 makes 1024.
        if (_tipTexts == null || gene >= _tipTexts.Length) Array.Resize(ref _tipTexts, Math.Min(CachedTips, Math.Max(64, (gene + 1) * 2)));
        return _tipTexts[gene] ??= HandyTools.TransUnit((long)gene * GenesPerTip, 3);
    }

    /// <summary>Map 1 has just opened: the gene machine's stored genes, a twentieth of them, go to the chain's store.</summary>
    public void DataInherit()
    {
        int stored = IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox).stuffCount;
        // Integer division drops the remainder: 105 stored genes become 5 units, shown as 100. The
        // counts of the other types stay as they are.
        _dicProductCount[ProductType.PRO_GENE] = stored / GenesPerTip;
        SaveFile.Save(SaveKeyDef.WhiteProducer, _dicProductCount);
        if (TypedSave.TryLoad<Dictionary<ProductType, int>>(SaveKeyDef.WhiteProducer, out var back, out _)) _dicProductCount = back;
    }

    public void OnUnlockMap(object _)
    {
        // The listener is added in Awake, before Start can set _leftOut, so the references are
        // tested here as well.
        if (_leftOut || Broken) return;
        // Must come first, because InitProducer reloads the counts from the save file.
        DataInherit();
        InitProducer();
    }

    /// <summary>
    /// Runs on start and completion of any of the three producers and refreshes all three
    /// animators, so one handler serves them all.
    /// </summary>
    public void UpdateProducerAnim()
    {
        _cyanAnimator?.SetBool("IsWork", _cyanProducer.isProduce);
        _purpleAnimator?.SetBool("IsWork", _purpleProducer.isProduce);
        _whiteAnimator?.SetBool("IsWork", _whiteProducer.isProduce);
    }
}
