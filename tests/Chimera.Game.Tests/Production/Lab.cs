using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Pools;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;

namespace Chimera.Game.Tests.Production;

/// <summary>
/// A small factory built in code on a fresh game: product templates with their pools, storages, belts, carriers,
/// and the tuning object at produce speed 1. Objects are set up inactive and then switched on, as a scene file
/// sets fields before the first hook runs.
/// </summary>
sealed class Lab : IDisposable
{
    public readonly GameStateWorld World = new();
    public readonly IdleGameCfg Cfg;
    readonly Dictionary<ProductType, GameObject> _templates = new();

    public Lab()
    {
        Cfg = Build<IdleGameCfg>("IdleGameCfg", c => { c.SetProduceSpeed(1); c.lstSellPrice = new() { 2, 3, 4, 5, 6, 8, 10, 12, 15 }; });
    }

    public void Dispose() => World.Dispose();

    public IdleInfoManager State => IdleInfoManager.Inst;

    /// <summary>Builds an object with one component whose fields <paramref name="setup"/> sets before it wakes.</summary>
    public T Build<T>(string name, Action<T> setup = null, Vector3? at = null, Transform parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        if (at is { } p) go.transform.position = p;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>The template of a product type (with a pool), made on first use; goods of the stuff scheme carry a <see cref="LayItem"/> too.</summary>
    public GameObject Template(ProductType type, StuffType stuff = StuffType.DEFAULT)
    {
        if (_templates.TryGetValue(type, out var t)) return t;
        t = Templates.CreateEmpty(type.ToString());
        t.AddComponent<Product>().type = type;
        var box = t.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f);
        if (stuff != StuffType.DEFAULT)
        {
            var lay = t.AddComponent<LayItem>();
            lay.stuffType = stuff;
            lay.collider = box;
        }
        Templates.Register("Test/" + type, t);
        PoolRegistry.For(t);
        return _templates[type] = t;
    }

    public ProductSO Asset(ProductType type) => new() { prefabs = Template(type), type = type };

    public Product Spawn(ProductType type, Vector3 at = default) =>
        PoolRegistry.For(Template(type)).Spawn(at, Quaternion.Identity).GetComponent<Product>();

    public LayItem SpawnItem(ProductType type, StuffType stuff, Vector3 at = default)
    {
        Template(type, stuff);
        return Spawn(type, at).GetComponent<LayItem>();
    }

    public static List<Transform> Points(Transform parent, int n, float spacing = 1f)
    {
        var list = new List<Transform>();
        for (int i = 0; i < n; i++)
        {
            var p = new GameObject("P" + i).transform;
            p.SetParent(parent, false);
            p.localPosition = new Vector3(i * spacing, 0, 0);
            list.Add(p);
        }
        return list;
    }

    public Storage NewStorage(string name, int points, int capacity = -1, params ProductType[] types) =>
        Build<Storage>(name, s =>
        {
            s._lstPoint = Points(s.transform, points);
            s._maxDepositCount = capacity < 0 ? points : capacity;
            s._lstTypes = types.ToList();
            s._isRearrange = true;
        });

    /// <summary>A product deposited into a storage and already at its point.</summary>
    public Product Stored(Storage storage, ProductType type)
    {
        var p = Spawn(type, storage.transform.position);
        storage.Deposit(p);
        storage.PlaceAtPoint(p);
        return p;
    }

    public Porter NewCarrier(int points, params ProductType[] carries)
    {
        var bag = NewStorage("Knapsack", points, -1, carries);
        var porter = Build<Porter>("Carrier", p =>
        {
            p._knapsack = bag;
            p._knapsackId = "Test_Knapsack";
            p._maxDepositCount = points;
            p._pickParam = new TweenParameter { duration = 0.2f };
            p._placeParam = new TweenParameter { duration = 0.2f };
        });
        bag.transform.SetParent(porter.transform, false);
        return porter;
    }

    public Belt NewBelt(string name, int slots, GameObject source = null, params ProductType[] types) =>
        Build<Belt>(name, b =>
        {
            b.withdrawObj = source;
            b._lstTypes = types.ToList();
            b._moveSpeed = 10f;
            b._itemCount = slots;
            b._lstItems = Enumerable.Range(0, slots).Select(i => new BeltItem { position = new Vector3(i, 0, 5) }).ToList();
        }, new Vector3(0, 0, 5));

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(); }
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public void Wallet(int coins)
    {
        int now = State.GetKnapsack(StuffType.Money);
        State.SetKnapsack(StuffType.Money, coins - now);
    }

    public int Money => State.GetKnapsack(StuffType.Money);
}
