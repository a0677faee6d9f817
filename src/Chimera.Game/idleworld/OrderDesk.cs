using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>A place in a desk's queue and the customer standing there.</summary>
[Serializable]
public class OrderQueuePoint
{
    public Transform point;
    [NonSerializedData] public Customer customer;
}

/// <summary>
/// An order desk: customers queue at its points and step forward as the queue moves; the free desk takes the head
/// customer, asks the order logic for an order, shows it in a bubble and takes the products the player brings. When
/// the order is complete the customer changes (a new body part), leaves by the exit path, and the order is paid.
/// The desk's order is saved under its id (null once paid).
/// </summary>
public class OrderDesk : Component, IDeposit, IMotionOwner
{
    public string orderDeskId = SaveKeyDef.OrderDesk_0;
    public OrderView view = new();
    public bool isLeisure = true;
    public AnimView animator;
    public List<OrderQueuePoint> lstQueuePoint = new();
    [SerializeField] internal FloatTweenParameter _morphParam = new() { duration = 0.6f, value = 1.5f };
    [SerializeField] internal Transform _depositPosition;
    [SerializeField] internal Vector3TweenParameter _rotParam = new() { duration = 0.3f };
    [SerializeField] internal OrderBrain _orderBrain;

    [NonSerializedData] public Order handleOrder;
    [NonSerializedData] internal Customer _customer;
    [NonSerializedData] Customer _taking;
    [NonSerializedData] readonly List<ProductType> _lstTypes = new();
    [NonSerializedData] bool _failed;

    public Customer servedCustomer => _customer;
    public int queuePointCount => lstQueuePoint.Count;

    public List<ProductType> lstTypes
    {
        get
        {
            _lstTypes.Clear();
            if (handleOrder == null || !handleOrder.hasItems || handleOrder.isDone) return _lstTypes;
            foreach (var item in handleOrder.lstItems)
                if (item != null && item.current != item.damand) _lstTypes.Add(OrderItem.GetProductTypeFromURL(item.iconURL));
            return _lstTypes;
        }
    }

    public bool CanDeposit(Product product) => product != null && handleOrder != null && handleOrder.hasItems && lstTypes.Count > 0;

    protected override void Start() => InitOrderDesk();

    void InitOrderDesk()
    {
        if (!SaveFile.KeyExists(orderDeskId)) SaveFile.Save(orderDeskId, new Order());
        if (TypedSave.TryLoad(orderDeskId, out Order saved, out bool present)) handleOrder = saved;
        else if (present)
        {
            // A damaged order is left in the file untouched: this desk writes nothing over it this run.
            _failed = true;
            Log.Warn($"@OrderDesk {name}: the order under \"{orderDeskId}\" in {SaveFile.DefaultFileName} cannot be read; the desk stays closed");
            handleOrder = null;
        }
        if (handleOrder != null && handleOrder.hasItems)
        {
            isLeisure = false;
            var customer = _orderBrain != null ? _orderBrain.GetCustomerOrderState() : null;
            if (customer != null && _depositPosition != null)
            {
                customer.transform.position = _depositPosition.position;
                customer.SetFacing(null);
            }
            _customer = customer;
            if (handleOrder.isDone)
            {
                OrderComplete();
                Save();
            }
            else animator?.SetTrigger("IsRise");
        }
        else handleOrder = null;
        view.UpdateDisplay(handleOrder);
    }

    void Save()
    {
        if (_failed) return;
        SaveFile.Save(orderDeskId, handleOrder);
    }

    public int GetRemainEmptyPointCount()
    {
        if (_failed) return 0;
        int n = 0;
        foreach (var q in lstQueuePoint) if (q.customer == null) n++;
        return n;
    }

    public bool AddQueue(Customer customer)
    {
        UpdateQueue();
        foreach (var q in lstQueuePoint)
        {
            if (q.customer != null) continue;
            q.customer = customer;
            customer.SetTarget(q.point);
            customer.SetFacing(_depositPosition);
            return true;
        }
        return false;
    }

    /// <summary>One pass from the front: each customer steps one point forward into an empty point just ahead.</summary>
    public void UpdateQueue()
    {
        for (int i = 1; i < lstQueuePoint.Count; i++)
        {
            var here = lstQueuePoint[i];
            var ahead = lstQueuePoint[i - 1];
            if (here.customer == null || ahead.customer != null) continue;
            ahead.customer = here.customer;
            here.customer = null;
            ahead.customer.SetTarget(ahead.point);
        }
    }

    protected override void Update()
    {
        ReturnHandedIn();
        if (!isLeisure || _taking != null || lstQueuePoint.Count == 0) return;
        var head = lstQueuePoint[0];
        var c = head.customer;
        if (c == null || head.point == null) return;
        var a = c.transform.position;
        var b = head.point.position;
        if (new Vector2(a.X - b.X, a.Z - b.Z).Length() >= Customer.Arrival) return;
        TakeHead(c, b);
    }

    // Kept out of Update: the walk's completion captures the customer, and a capture in Update would allocate every frame.
    void TakeHead(Customer c, Vector3 headPoint)
    {
        _taking = c;
        c.SetTarget(null);
        var to = _depositPosition != null ? _depositPosition.position : headPoint;
        c.transform.DOMove(to, _morphParam.duration).SetEase(_morphParam.ease).OnComplete(() =>
        {
            _taking = null;
            _customer = c;
            if (lstQueuePoint.Count > 0 && ReferenceEquals(lstQueuePoint[0].customer, c)) lstQueuePoint[0].customer = null;
            UpdateQueue();
            RequstOrder();
        });
    }

    public void RequstOrder()
    {
        if (handleOrder != null && handleOrder.hasItems || !isLeisure || _orderBrain == null) return;
        isLeisure = false;
        handleOrder = _orderBrain.RequstOrder();
        if (Log.Shows(LogLevel.Debug)) Log.Debug($"order: {orderDeskId} asks {Describe(handleOrder)}");
        animator?.SetTrigger("IsRise");
        view.UpdateDisplay(handleOrder);
        Save();
    }

    protected override void OnOverlapEnter(Collider other)
    {
        if (other != null && other.GetComponent<Customer>() != null && handleOrder != null && handleOrder.hasItems) isLeisure = false;
    }

    static string Describe(Order order)
    {
        var parts = new List<string>();
        foreach (var item in order.lstItems) if (item != null) parts.Add($"{item.damand} {OrderItem.GetProductTypeFromURL(item.iconURL)}");
        return string.Join(", ", parts);
    }

    public void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        if (_depositPosition != null) product.transform.SetParent(_depositPosition, true);
        product.SetPickable(false);
        product.SetDepositParent(this);
        DepositOrder(product.type);
        Motions.LocalRotate(product.transform, _rotParam.value, _rotParam.duration, _rotParam.ease, this, HandInTag);
    }

    const int HandInTag = 1;
    [NonSerializedData] Action _morphComplete, _dropComplete, _customerComplete;

    [NonSerializedData] readonly List<Transform> _handedIn = new(16);

    // A good handed in turns into the desk and is hidden there when the turn is done; it goes back to its pool once
    // nothing moves it any more (the hand that gave it may still be finishing its own move).
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (tag != HandInTag || !completed || target == null) return;
        target.gameObject.SetActive(false);
        _handedIn.Add(target);
    }

    void ReturnHandedIn()
    {
        for (int i = _handedIn.Count - 1; i >= 0; i--)
        {
            var t = _handedIn[i];
            if (t != null && Motions.IsMoving(t)) continue;
            _handedIn.RemoveAt(i);
            if (t != null && t.GetComponent<Product>() is { } p && ReferenceEquals(p.depositParent, this)) ProductPools.Return(t.gameObject);
        }
    }

    void DepositOrder(ProductType type)
    {
        string url = OrderItem.GetUrlFromProductType(type);
        foreach (var item in handleOrder.lstItems)
        {
            if (item == null || item.iconURL != url || item.current == item.damand) continue;
            item.current++;
            break;
        }
        view.UpdateDisplay(handleOrder);
        if (handleOrder.isDone) OrderComplete();
        Save();
    }

    public void OrderComplete()
    {
        animator?.SetTrigger("IsMorph");
        TimeManager.Add(_morphParam.value, _morphComplete ??= MorphComplete, false, this);
    }

    public void MorphComplete()
    {
        _customer?.ChangePart();
        animator?.SetTrigger("IsDrop");
        TimeManager.Add(1f, _dropComplete ??= DropComplete, false, this);
    }

    public void DropComplete()
    {
        if (_customer != null && _orderBrain != null)
        {
            _customer.SetListPath(_orderBrain.lstExitPoint);
            _customer.OrderComplete();
        }
        TimeManager.Add(1f, _customerComplete ??= CustomerComplete, false, this);
    }

    public void CustomerComplete()
    {
        var point = _customer != null && _customer.paymentPoint != null ? _customer.paymentPoint : _customer != null ? _customer.transform : transform;
        if (_orderBrain != null)
        {
            _orderBrain.CompleteOrder(handleOrder, point);
            if (Log.Shows(LogLevel.Info)) Log.Info($"sale: order {orderDeskId} {_orderBrain.lastPaid}");
        }
        isLeisure = true;
        handleOrder = null;
        _customer = null;
        Save();
        view.UpdateDisplay(null);
        UpdateQueue();
    }
}
