using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>One slot of a product belt: its world position and the product assigned to it.</summary>
[Serializable]
public sealed class BeltItem
{
    public Vector3 position;
    public Vector3 eulerAngles;
    [NonSerializedData] public Transform product;
}

/// <summary>
/// A product conveyor with a fixed row of slots: each frame it pulls one product from its source into slot 0,
/// slides each product toward its slot, lets an arrived product hop into a free next slot, and offers the product
/// that has arrived in the last slot to whoever withdraws.
/// </summary>
public class Belt : Component, IDeposit, IWithdraw
{
    public const float ArrivalDistance = 0.1f;

    public GameObject withdrawObj;
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [SerializeField] internal float _moveSpeed = 1f;
    [SerializeField] internal int _itemCount;
    [SerializeField] internal List<BeltItem> _lstItems = new();
    [NonSerializedData] internal Product _beltLastProduct;
    [NonSerializedData] IWithdraw _withdraw;
    [NonSerializedData] readonly List<int> _indexBuffer = new();

    public int productCount { get; set; }
    public int itemCount => _itemCount;
    public IWithdraw withdraw => _withdraw ??= withdrawObj != null ? withdrawObj.GetComponent<IWithdraw>() : null;
    public IReadOnlyList<BeltItem> items => _lstItems;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_lstItems == null || _lstItems.Count == 0) check.Fault(nameof(_lstItems), "a belt needs at least one slot");
        else if (_itemCount != _lstItems.Count) check.Fault(nameof(_itemCount), $"is {_itemCount} but the belt has {_lstItems.Count} slots");
    }

    public virtual List<ProductType> lstTypes => _lstTypes;

    int SlotCount => _lstItems?.Count ?? 0;

    public virtual bool CanDeposit(Product product) => product != null && SlotCount > 0 && _lstItems[0].product == null;

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        _lstItems[0].product = product.transform;
        product.transform.SetParent(transform, true);
        productCount++;
        product._triggerPick = false;
    }

    public virtual bool CanWithdraw(List<ProductType> types) =>
        types != null && types.Count > 0 && _beltLastProduct != null && ProductTypes.HoldsOrAny(types, _beltLastProduct.type);

    public virtual Product GetWithdrawInfo(List<ProductType> types) => CanWithdraw(types) ? _beltLastProduct : null;

    public virtual Product Withdraw(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        var p = _beltLastProduct;
        p.transform.SetParent(null, true);
        _lstItems[SlotCount - 1].product = null;
        _beltLastProduct = null;
        productCount--;
        return p;
    }

    /// <summary>The indices of the slots holding a product, in slot order; null without slots. The list is reused.</summary>
    public List<int> GetCurrentProductIndex()
    {
        if (SlotCount == 0) return null;
        _indexBuffer.Clear();
        for (int i = 0; i < _lstItems.Count; i++) if (_lstItems[i].product != null) _indexBuffer.Add(i);
        return _indexBuffer;
    }

    /// <summary>Restores products straight onto slots; slot indices outside the belt, taken slots and repeats are
    /// skipped, and the products they name are answered in <paramref name="refused"/> for their owner to pool.</summary>
    public void SetListIndexDeposit(List<int> lstIndex, List<Transform> lstProduct, List<Transform> refused = null)
    {
        if (lstIndex == null || lstProduct == null || lstIndex.Count == 0 || lstIndex.Count != lstProduct.Count) return;
        for (int k = 0; k < lstIndex.Count; k++)
        {
            int i = lstIndex[k];
            var t = lstProduct[k];
            if (t == null) continue;
            if (i < 0 || i >= SlotCount || _lstItems[i].product != null)
            {
                Log.Warn($"@Belt {name}: saved slot {i} is not a free slot of {SlotCount}; its product is left out");
                refused?.Add(t);
                continue;
            }
            Place(i, t);
        }
    }

    public void SetReverseOrderDeposit(Transform transf)
    {
        if (transf == null) return;
        int i = GetReverseOrderEmptyIndex();
        if (i < 0) return;
        Place(i, transf);
    }

    void Place(int i, Transform t)
    {
        _lstItems[i].product = t;
        t.SetParent(transform, true);
        t.position = _lstItems[i].position;
        productCount++;
    }

    public int GetReverseOrderEmptyIndex()
    {
        for (int i = SlotCount - 1; i >= 0; i--) if (_lstItems[i].product == null) return i;
        return -1;
    }

    protected override void Update()
    {
        Intake();
        Slide(Time.deltaTime);
        Hop();
    }

    void Intake()
    {
        var source = withdraw;
        if (source == null) return;
        var offer = source.GetWithdrawInfo(_lstTypes);
        if (offer == null || !CanDeposit(offer)) return;
        var p = source.Withdraw(_lstTypes);
        if (p != null) Deposit(p);
    }

    void Slide(float dt)
    {
        float step = _moveSpeed * dt;
        for (int i = 0; i < SlotCount; i++)
        {
            var t = _lstItems[i].product;
            if (t == null) continue;
            var target = _lstItems[i].position;
            var pos = t.position;
            var delta = target - pos;
            float d = delta.Length();
            t.position = d <= step ? target : pos + delta / d * step;
        }
    }

    void Hop()
    {
        int last = SlotCount - 1;
        for (int i = 0; i <= last; i++)
        {
            var t = _lstItems[i].product;
            if (t == null) continue;
            if (Vector3.Distance(t.position, _lstItems[i].position) >= ArrivalDistance) continue;
            if (i == last)
            {
                if (_beltLastProduct == null) _beltLastProduct = t.GetComponent<Product>();
            }
            else if (_lstItems[i + 1].product == null)
            {
                _lstItems[i + 1].product = t;
                _lstItems[i].product = null;
            }
        }
    }
}
