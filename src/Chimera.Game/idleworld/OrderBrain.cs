using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The order logic of the second map: when the next customer comes and which desk it joins, what an order asks for
/// (more colours as their producers open, more units as the player delivers) and what a finished order pays at the
/// money desk. Four counters are saved under "OrderBrain": orange, green and blue items completed since their
/// producer's last upgrade, and orders of two or more items completed.
/// </summary>
public class OrderBrain : Component
{
    public List<OrderStage> lstOrderStage = new();
    [SerializeField] internal int _orderCount = 8;
    [SerializeField] internal int _mixOrderCount = 3;
    [SerializeField] internal int _randomRange = 1;
    [SerializeField] internal List<int> _lstWorth = new();
    [SerializeField] internal CustomerNest _customerNest;
    public List<Transform> lstEnterPoint = new();
    public List<Transform> lstExitPoint = new();
    [SerializeField] internal List<OrderDesk> _lstDesks = new();
    [SerializeField] internal float _timer = 8f;
    [SerializeField] internal float _randomTime = 3f;
    [SerializeField] internal MoneyCollectDesk _collectDesk;

    [NonSerializedData] internal float _time;
    [NonSerializedData] public Customer currentCustomer;
    [NonSerializedData] internal List<int> _lstComplete;
    public Action onOrderComplete;
    Action<object> _onUpgrade;

    internal static Random Rng = new();

    public IReadOnlyList<OrderDesk> desks => _lstDesks;
    public MoneyCollectDesk collectDesk => _collectDesk;
    public CustomerNest customerNest => _customerNest;

    /// <summary>The four saved counters, read on first use (four zeros saved first when absent; a shorter list is padded).</summary>
    public List<int> lstComplete
    {
        get
        {
            if (_lstComplete != null) return _lstComplete;
            if (!TypedSave.TryLoad(SaveKeyDef.OrderBrain, out List<int> saved, out _) || saved == null)
            {
                saved = new List<int> { 0, 0, 0, 0 };
                SaveFile.Save(SaveKeyDef.OrderBrain, saved);
            }
            while (saved.Count < 4) saved.Add(0);
            return _lstComplete = saved;
        }
    }

    protected override void Awake()
    {
        _onUpgrade = OnProducerUpgrade;
        Message.AddListener(MsgType.GAME_IDLE_PRODUCER_UPGRADE, _onUpgrade);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_PRODUCER_UPGRADE, _onUpgrade);

    protected override void Update()
    {
        // No customer comes to a map that is not open.
        if (MapRoot.IsHidden(transform)) return;
        _time += Time.deltaTime;
        float threshold = _timer - _randomTime + (float)Rng.NextDouble() * 2f * _randomTime;
        if (_time > threshold) SmartCreateCustomer();
    }

    static EscalateData Record(string key) =>
        TypedSave.TryLoad(key, out EscalateData d, out _) && d != null ? d : new EscalateData();

    OrderDesk Desk(int i) => i < _lstDesks.Count ? _lstDesks[i] : null;

    /// <summary>The spawn gate: one customer walking in at a time, room in a queue, and the early game's slow start.</summary>
    public void SmartCreateCustomer()
    {
        if (currentCustomer != null) return;
        var desk0 = Desk(0);
        var desk1 = Desk(1);
        int free0 = desk0 != null ? desk0.GetRemainEmptyPointCount() : 0;
        if (free0 == 0)
        {
            if (desk1 == null || desk1.GetRemainEmptyPointCount() == 0) return;
            if (!Record(SaveKeyDef.OrderDesk_1_Escalate).unlock) return;
        }
        if (Record(SaveKeyDef.Producer_F5_Escalate).stage == 0 && lstComplete[0] <= 2)
        {
            int points = desk0 != null ? desk0.queuePointCount : 0;
            if (lstComplete[0] == 0 && free0 != 3) return;
            if (lstComplete[0] > 0 && points - free0 > 1) return;
        }
        CreateCustomer();
        _time = 0;
    }

    void CreateCustomer()
    {
        if (_customerNest == null) return;
        var customer = _customerNest.CreateCustomer(new List<Transform>(lstEnterPoint));
        if (customer == null) return;
        customer.onThroughPath = OnThrouthPath;
        currentCustomer = customer;
    }

    void OnThrouthPath(Customer customer)
    {
        var desk0 = Desk(0);
        var desk1 = Desk(1);
        var desk = desk0;
        if (desk1 != null && Record(SaveKeyDef.OrderDesk_1_Escalate).unlock &&
            (desk0 == null || desk0.GetRemainEmptyPointCount() < desk1.GetRemainEmptyPointCount())) desk = desk1;
        desk?.AddQueue(customer);
        currentCustomer = null;
    }

    /// <summary>A customer already at the end of the entry path (a restored order's).</summary>
    public Customer GetCustomerOrderState()
    {
        if (_customerNest == null) return null;
        var customer = _customerNest.CreateCustomer(new List<Transform>(lstEnterPoint));
        customer?.SetOrderState();
        return customer;
    }

    public bool IsHaveSpecialItem(ProductType type)
    {
        foreach (var desk in _lstDesks)
        {
            var order = desk != null ? desk.handleOrder : null;
            if (order == null || !order.hasItems) continue;
            foreach (var item in order.lstItems)
                if (item != null && OrderItem.GetProductTypeFromURL(item.iconURL) == type) return true;
        }
        return false;
    }

    // ----- new orders

    public Order RequstOrder()
    {
        var order = new Order();
        int count = GetItemCount();
        for (int k = 0; k < count && k < lstOrderStage.Count; k++) order.lstItems.Add(GetOrderItem(lstOrderStage[k].type));
        return order;
    }

    int GetItemCount()
    {
        if (Record(SaveKeyDef.Producer_F7_Escalate).unlock) return 3;
        if (Record(SaveKeyDef.Producer_F6_Escalate).unlock) return 2;
        return 1;
    }

    OrderItem GetOrderItem(ProductType type)
    {
        var orange = Record(SaveKeyDef.Producer_F5_Escalate);
        var green = Record(SaveKeyDef.Producer_F6_Escalate);
        var blue = Record(SaveKeyDef.Producer_F7_Escalate);
        if (orange.stage >= 1 && !green.unlock && Record(SaveKeyDef.OrderDesk_1_Escalate).unlock)
        {
            if (!IsHaveSpecialItem(ProductType.PRO_GREEN)) type = ProductType.PRO_GREEN;
        }
        else if (green.unlock && !blue.unlock && type == ProductType.PRO_GREEN && lstComplete[3] > _mixOrderCount)
        {
            if (!IsHaveSpecialItem(ProductType.PRO_BLUE)) type = ProductType.PRO_BLUE;
        }
        return new OrderItem(OrderItem.GetUrlFromProductType(type), GetItemDamand(type));
    }

    /// <summary>How many units of a colour an order asks: from the row's least to its most as items of that colour
    /// are completed, spread by the random range, at least 1 and at most the row's most.</summary>
    public int GetItemDamand(ProductType type)
    {
        (int row, string key) = type switch
        {
            ProductType.PRO_BLUE => (2, SaveKeyDef.Producer_F7_Escalate),
            ProductType.PRO_GREEN => (1, SaveKeyDef.Producer_F6_Escalate),
            ProductType.PRO_ORANGE => (0, SaveKeyDef.Producer_F5_Escalate),
            _ => (0, null),
        };
        int stage = key != null ? Record(key).stage : 0;
        if (row >= lstOrderStage.Count) row = lstOrderStage.Count - 1;
        var rowData = row >= 0 ? lstOrderStage[row] : null;
        int min = At(rowData?.minDamand, stage, 1);
        int max = At(rowData?.maxDamand, stage, min);
        int done = row >= 0 ? lstComplete[row] : 0;
        int growth = _orderCount > 0
            ? (int)MathF.Round((float)(max - min) / _orderCount * Math.Min(done, _orderCount), MidpointRounding.ToEven)
            : max - min;
        int baseValue = min + growth;
        int result = _randomRange == 0 ? baseValue : Rng.Next(baseValue - _randomRange, baseValue + _randomRange);
        if (result <= 1) result = 1;
        return Math.Min(result, max);
    }

    // A row shorter than the producer's stage gives its last entry.
    static int At(List<int> list, int index, int fallback)
    {
        if (list == null || list.Count == 0) return fallback;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    // ----- pay

    /// <summary>Counts a finished order and pays its worth at the money desk, from <paramref name="paymentPoint"/>.</summary>
    public void CompleteOrder(Order order, Transform paymentPoint)
    {
        if (order == null) return;
        var done = lstComplete;
        if (order.lstItems.Count >= 2) done[3]++;
        int sum = 0;
        foreach (var item in order.lstItems)
        {
            if (item == null) continue;
            int k = OrderItem.GetProductTypeFromURL(item.iconURL) switch
            {
                ProductType.PRO_ORANGE => 0,
                ProductType.PRO_GREEN => 1,
                ProductType.PRO_BLUE => 2,
                _ => -1,
            };
            if (k < 0) continue;
            done[k]++;
            sum += (k < _lstWorth.Count ? _lstWorth[k] : 0) * item.damand;
        }
        _collectDesk?.Payment(sum, paymentPoint);
        onOrderComplete?.Invoke();
        SaveFile.Save(SaveKeyDef.OrderBrain, done);
        lastPaid = sum;
    }

    /// <summary>The coins the last finished order paid.</summary>
    [NonSerializedData] public int lastPaid;

    void OnProducerUpgrade(object payload)
    {
        if (payload is not ProductType type) return;
        int k = type switch { ProductType.PRO_BLUE => 2, ProductType.PRO_GREEN => 1, _ => 0 };
        lstComplete[k] = 0;
    }
}
