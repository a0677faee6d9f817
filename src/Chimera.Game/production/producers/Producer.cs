/*
 * Runs a production cycle from Update. While waitCount is 0, Update tests what the source offers,
 * withdraws it, lets Deposit use it up and set waitCount to depleteRatio, and starts the timer.
 * The timer's onTimeOut runs CreateProduct, which passes outputs through Withdraw into the deposit
 * target. A refused turn sets isSameBatch, and Update repeats the delivery pass while that is set
 * and waitCount is above 0. No new input is accepted before waitCount is back at 0.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Engine.Pools;

namespace Chimera.Game.Production;

/// <summary>
/// Turns one input into a batch of <see cref="depleteRatio"/> outputs after its timer's production time: a deposit
/// target for its input, a withdraw source for its outputs, which it hands to its output target one per turn.
/// </summary>
public class Producer : Component, IDeposit, IWithdraw
{
    public const string NoPoolLog = "There is no the object type pool";

    public FormulaSO formula;
    public GameObject withdrawObj;
    public GameObject depositObj;
    public int depleteRatio = 1;
    [SerializeField] internal TweenParameter _createParam = new();
    public TimerTrigger timer;
    [NonSerializedData] internal Product _product;
    [SerializeField] internal List<ProductType> _lstTypes = new();
    public Action onProduceStart;
    public Action onProduceComplete;
    [NonSerializedData] public int waitCount;
    [NonSerializedData] public bool isSameBatch;
    [NonSerializedData] TemplatePool _pool;
    [NonSerializedData] IWithdraw _withdraw;
    [NonSerializedData] IDeposit _deposit;
    [NonSerializedData] Action _create;

    public bool isProduce { get; private set; }
    /// <summary>
    /// Looked up on each read until found, then kept: changing withdrawObj after that has no
    /// effect.
    /// </summary>
    public IWithdraw withdraw => _withdraw ??= withdrawObj != null ? withdrawObj.GetComponent<IWithdraw>() : null;
    public IDeposit deposit => _deposit ??= depositObj != null ? depositObj.GetComponent<IDeposit>() : null;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (formula?.stuff == null || formula.product == null) check.Fault(nameof(formula), "a producer needs a formula with its input and output");
        if (timer == null) check.Fault(nameof(timer), "a producer needs its production timer");
        else if (timer._timing <= 0) check.Fault(nameof(timer), "the production time must be above 0");
        if (depositObj == null) check.Fault(nameof(depositObj), "a producer needs its output target");
    }

    protected override void Awake()
    {
        _create ??= CreateProduct;
        if (timer != null) timer.onTimeOut += _create;
    }

    protected override void OnDestroy()
    {
        if (timer != null) timer.onTimeOut -= _create;
    }

    public virtual List<ProductType> lstTypes
    {
        get
        {
            // An empty list takes the recipe's input type once and keeps it, so a formula swapped
            // in afterwards does not change what is accepted.
            if (_lstTypes.Count == 0 && formula?.stuff != null) _lstTypes.Add(formula.stuff.type);
            return _lstTypes;
        }
    }

    /// <summary>
    /// More than a test: for a matching input it spawns the next output through GetCreateProduct,
    /// because the target is asked about an actual product. The wait count and the type come first,
    /// so an input they rule out spawns nothing.
    /// </summary>
    public virtual bool CanDeposit(Product product)
    {
        if (waitCount > 0 || product == null) return false;
        if (!ProductTypes.Holds(lstTypes, product.type)) return false;
        var next = GetCreateProduct();
        return deposit != null && next != null && deposit.CanDeposit(next);
    }

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        var owner = PoolRegistry.OwnerOf(product.gameObject);
        if (owner != null)
        {
            product._triggerPick = true;
            owner.Despawn(product.gameObject);
        }
        waitCount = depleteRatio;
    }

    public virtual bool CanWithdraw(List<ProductType> types) =>
        types != null && types.Count > 0 && formula?.product != null && ProductTypes.HoldsOrAny(types, formula.product.type) && waitCount > 0;

    public virtual Product GetWithdrawInfo(List<ProductType> types) => CanWithdraw(types) ? _product : null;

    public virtual Product Withdraw(List<ProductType> types)
    {
        // CanWithdraw looks at the recipe and waitCount only, so it can be true while no output is
        // spawned yet.
        if (!CanWithdraw(types) || _product == null) return null;
        var p = _product;
        p.gameObject.SetActive(true);
        _product = null;
        waitCount--;
        return p;
    }

    /// <summary>The next output, spawned ahead and kept hidden at the producer until it is delivered.</summary>
    public Product GetCreateProduct()
    {
        // The same hidden copy is returned until Withdraw takes it, so repeated CanDeposit calls
        // do not spawn one each.
        if (_product != null) return _product;
        var template = formula?.product?.prefabs;
        if (template == null) return null;
        _pool ??= PoolRegistry.Find(template);
        if (_pool == null)
        {
            Log.Error(NoPoolLog + " (" + template.name + ")");
            return null;
        }
        var clone = _pool.Spawn(transform);
        if (clone == null) return null;
        _product = clone.GetComponent<Product>();
        if (_product == null) { _pool.Despawn(clone); return null; }
        clone.transform.localPosition = Vector3.Zero;
        clone.SetActive(false);
        return _product;
    }

    protected override void Update()
    {
        if (waitCount == 0)
        {
            timer?.ResetTimer();
            var source = withdraw;
            if (source != null)
            {
                var offer = source.GetWithdrawInfo(lstTypes);
                // Tested before the withdraw: while the output target is full, the input stays at
                // its source instead of being taken out and then refused by Deposit.
                if (offer != null && CanDeposit(offer))
                {
                    var input = source.Withdraw(lstTypes);
                    if (input != null)
                    {
                        Deposit(input);
                        timer?.SetTiming(true);
                        isProduce = true;
                        onProduceStart?.Invoke();
                    }
                }
            }
        }
        if (isSameBatch && waitCount > 0)
        {
            timer?.ResetTimer();
            CreateProduct();
        }
    }

    /// <summary>The delivery pass: one turn per undelivered output; a turn the target refuses leaves the batch stalled.</summary>
    public void CreateProduct()
    {
        // Fixed before the loop because each Withdraw lowers waitCount: with 3 outputs, comparing
        // i to waitCount itself would end after two turns.
        int turns = waitCount;
        for (int i = 0; i < turns; i++)
        {
            var next = GetCreateProduct();
            var target = deposit;
            // With 3 outputs due and a Storage with two places left, two turns bring waitCount to
            // 1 and the third is refused, so isSameBatch stays set and Update tries the last one
            // again.
            if (target != null && next != null && CanWithdraw(target.lstTypes) && target.CanDeposit(next))
            {
                var p = Withdraw(target.lstTypes);
                if (p == null) { isSameBatch = true; continue; }
                target.Deposit(p);
                // Comes after the deposit, since a target such as Storage re-parents the product
                // there: zero is then the origin of its slot.
                Motions.LocalMove(p.transform, Vector3.Zero, _createParam.duration, _createParam.ease);
                isSameBatch = false;
            }
            else isSameBatch = true;
        }
        isProduce = false;
        // Raised after a pass that left outputs undelivered too; waitCount tells whether the batch
        // is done.
        onProduceComplete?.Invoke();
    }

    /// <summary>
    /// Sets up a batch as if it had stalled: with a count above 0, the next Update starts
    /// delivering without an input or a production time.
    /// </summary>
    public void InitWaitCount(int count)
    {
        waitCount = count;
        isSameBatch = true;
    }

    public void OnProduceStart() => onProduceStart?.Invoke();
    public void OnProduceComplete() => onProduceComplete?.Invoke();
}
