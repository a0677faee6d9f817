using System.Globalization;
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Navigation;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// With --autoplay the doctor plays the lab by itself, walking only through its joystick's axes along paths of the
/// walkable grid. It collects a money desk that holds coins, pays the cheapest pad whose step the wallet covers, takes
/// what it carries to a taker (the truck, an order desk that wants it, a machine), else fetches from the fullest
/// source whose goods have a taker. It never walks into the portal (its cells are off the grid). It closes waiting
/// screens after 2 s and logs a summary every 10 s. Other drivers extend it through <see cref="planners"/>.
/// </summary>
public class DoctorAutoplay : Component
{
    /// <summary>Set by the command line (--autoplay) before the game starts.</summary>
    public static bool requested;

    public const float SummaryInterval = 10f;
    public const float ScreenWait = 2f;
    const float Reach = 0.15f;
    const float GiveUpAfter = 4f;

    /// <summary>How close a path corner counts as reached.</summary>
    const float CornerReach = 0.3f;

    /// <summary>
    /// The stick walks at full speed and turns with a lag, so a fast doctor (boosted, upgraded) can circle a corner it
    /// passes close by without ever coming within <see cref="CornerReach"/>: a corner it has come no nearer to for this
    /// long, while within <see cref="CircleRadius"/>, counts as passed.
    /// </summary>
    const float CircleTime = 0.5f, CircleRadius = 3f;

    public Porter porter;
    public Joystick joystick;
    public List<GameObject> takers = new();
    public List<GameObject> sources = new();
    public List<MoneyCollectDesk> moneyDesks = new();
    /// <summary>Desks holding fewer coins than this wait while there is other work.</summary>
    public int collectAt = 20;

    /// <summary>
    /// Extra jobs other parts of the lab add (tried before the built-in ones, in order): each answers a place to walk
    /// to, or null for nothing to do; the driver walks there and stays until the planner's <c>done</c> says so (or
    /// 6 s pass). Planners run on the main thread once per plan.
    /// </summary>
    public static readonly List<Func<DoctorAutoplay, AutoplayGoal?>> planners = new();

    public enum Job { None, Pad, StepOff, Deliver, Fetch, Collect, Extra, Wait }

    public Job job => _job;

    Job _job;
    Vector3 _goal;
    bool _arrived;
    float _jobTime, _quietTime;
    int _lastMoney;
    TriggerTimingCallback _pad, _lastPad;
    UpgradedSystem _upgrade;
    EscalateSystem _escalate;
    long _stateBefore;
    GameObject _target;
    int _lastCount;

    readonly List<UpgradedSystem> _upgrades = new();
    readonly List<EscalateSystem> _escalates = new();
    float _startTime, _nextSummary, _pausedSince = -1;
    readonly Dictionary<Enum, float> _openSince = new();
    // Boxed once: the window layer takes its ids as Enum, and these are asked (and kept as keys) every frame.
    static readonly Enum[] WaitingScreens =
        { WindowId.SETTLE, WindowId.IDLE_SETTLE, WindowId.NEW_SETTLE, WindowId.IDLE_POPUP, WindowId.IDLE_OFFLINE, WindowId.RATE_US };
    Action<object> _onPause;

    protected override void Start()
    {
        if (!requested || porter == null || joystick == null)
        {
            enabled = false;
            return;
        }
        _upgrades.AddRange(FindObjectsOfType<UpgradedSystem>(true));
        _escalates.AddRange(FindObjectsOfType<EscalateSystem>(true));
        _onPause = p => { if (p is bool b) _pausedSince = b ? Time.unscaledTime : -1; };
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        _startTime = Time.time;
        _nextSummary = _startTime + SummaryInterval;
        Log.Info($"autoplay: the doctor plays the lab ({_upgrades.Count + _escalates.Count} progressions, {takers.Count} takers, {sources.Count} sources, {moneyDesks.Count} money desks)");
    }

    protected override void OnDestroy()
    {
        if (_onPause != null) Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        joystick?.StopDriving();
    }

    protected override void Update()
    {
        CloseWaitingScreens();
        if (Time.time >= _nextSummary)
        {
            _nextSummary += SummaryInterval;
            if (Log.Shows(LogLevel.Info)) Log.Info(Summary());
            if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: job {_job} for {_jobTime:0.0} s, goal {_goal}, at {transform.position}, arrived {_arrived}, paused {_pausedSince >= 0}, giving {porter.isWithdraw}, taking {porter.isDeposit}, carries {porter.knapsack.productCount}");
        }
        if (Time.deltaTime <= 0) return;
        _jobTime += Time.deltaTime;
        if (_job == Job.None || _job == Job.Wait && _jobTime > 0.5f) Plan();
        else Work();
        Steer();
    }

    // ----- walking through the stick

    readonly NavPath _path = new();
    int _corner;
    bool _walking;
    Vector3 _lastPos;
    float _stuckTime;
    float _cornerBest = float.MaxValue, _cornerQuiet;

    void WalkTo(Vector3 goal)
    {
        _walking = false;
        _corner = 0;
        _stuckTime = 0;
        _cornerBest = float.MaxValue;
        _cornerQuiet = 0;
        var grid = NavGrid.FindFor(transform.position) ?? NavGrid.FindFor(goal);
        if (grid == null) return;
        // The carrier takes whatever it passes within reach of: the way keeps clear of stores whose goods are not wanted.
        AvoidUnwanted(grid, goal);
        bool found = grid.FindPath(transform.position, goal, _path);
        for (int i = 0; i < _avoided.Count; i++) grid.SetBlocked(_avoided[i].x, _avoided[i].z, false);
        _avoided.Clear();
        if (!found || _path.corners.Count == 0) return;
        _walking = true;
        _lastPos = transform.position;
    }

    /// <summary>Distance from a store within which walking past it takes from it.</summary>
    public float avoidRadius = 2.4f;
    readonly List<(int x, int z)> _avoided = new();

    void AvoidUnwanted(NavGrid grid, Vector3 goal)
    {
        foreach (var s in sources)
        {
            if (!Open(s) || s.GetComponent<Storage>() is not { productCount: > 0 } store) continue;
            var at = s.transform.position;
            if (Vector2.Distance(Flat(at), Flat(goal)) < avoidRadius + 0.5f || Offered(s) > 0 || !Grabs(store)) continue;
            if (!grid.WorldToCell(at, out int cx, out int cz)) continue;
            int r = (int)MathF.Ceiling(avoidRadius / grid.cellSize);
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (!grid.IsWalkable(x, z)) continue;
                    var c = grid.CellCenter(x, z);
                    if (Vector2.Distance(Flat(c), Flat(at)) > avoidRadius) continue;
                    grid.SetBlocked(x, z, true);
                    _avoided.Add((x, z));
                }
        }
    }

    // Whether the knapsack would take something this store holds.
    bool Grabs(Storage store)
    {
        var want = porter.knapsack.lstTypes;
        var held = store.products;
        for (int i = 0; i < held.Count; i++) if (held[i] != null && ProductTypes.Holds(want, held[i].type)) return true;
        return false;
    }

    void NextCorner()
    {
        _corner++;
        _cornerBest = float.MaxValue;
        _cornerQuiet = 0;
    }

    bool Circling(float distance)
    {
        if (distance < _cornerBest - 0.05f)
        {
            _cornerBest = distance;
            _cornerQuiet = 0;
            return false;
        }
        _cornerQuiet += Time.deltaTime;
        return _cornerQuiet > CircleTime && distance < CircleRadius;
    }

    /// <summary>Tilts the stick toward the next corner of the path, seen from the camera; upright when there.</summary>
    void Steer()
    {
        if (!_walking || _job == Job.Wait)
        {
            joystick.Drive(0, 0);
            return;
        }
        var pos = transform.position;
        while (_corner < _path.corners.Count && Flat(_path.corners[_corner] - pos).Length() <= CornerReach) NextCorner();
        if (_corner < _path.corners.Count && Circling(Flat(_path.corners[_corner] - pos).Length())) NextCorner();
        if (_corner >= _path.corners.Count)
        {
            _walking = false;
            joystick.Drive(0, 0);
            return;
        }
        // Pushed against something that the grid does not know: try a new path after a while.
        _stuckTime = Flat(pos - _lastPos).Length() < 0.002f ? _stuckTime + Time.deltaTime : 0;
        _lastPos = pos;
        if (_stuckTime > 1.5f)
        {
            WalkTo(_goal);
            if (!_walking) return;
        }
        var d = Flat(_path.corners[_corner] - pos);
        float camYaw = Camera.main != null ? Camera.main.transform.eulerAngles.Y : 0;
        float angle = MathF.Atan2(d.X, d.Y) - camYaw * MathEx.Deg2Rad;
        joystick.Drive(MathF.Sin(angle), MathF.Cos(angle));
    }


    // ----- the waiting screens: the pause a purchase starts and the windows that wait for a tap

    void CloseWaitingScreens()
    {
        if (_pausedSince >= 0 && Time.unscaledTime - _pausedSince >= ScreenWait && !WindowManager.IsOpened(WindowId.IDLE_LOADING))
        {
            _pausedSince = -1;
            Log.Info("autoplay: closes the waiting screen (the pause ends)");
            Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        }
        foreach (var id in WaitingScreens)
        {
            if (!WindowManager.IsOpened(id)) { _openSince.Remove(id); continue; }
            if (!_openSince.TryGetValue(id, out float since)) { _openSince[id] = Time.unscaledTime; continue; }
            if (Time.unscaledTime - since < ScreenWait) continue;
            _openSince.Remove(id);
            Log.Info($"autoplay: closes {id}");
            WindowManager.Close(id);
        }
    }

    // ----- planning

    void Plan()
    {
        // A waiting screen holds the lab until it is closed.
        if (_pausedSince >= 0)
        {
            Begin(Job.Wait, transform.position);
            return;
        }
        int money = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        bool full = KnapsackFull();
        if (!full) _fullSince = -1;
        if (PlanExtra() || PlanCollect(collectAt) || PlanPad(money) || PlanDeliver() || PlanFetch() || PlanCollect(1)) return;
        // A full knapsack that no one takes from (an order wants a colour it has no room for) would stall the lab.
        if (full && _fullSince < 0) _fullSince = Time.time;
        else if (full && Time.time - _fullSince >= DropAfter)
        {
            _fullSince = -1;
            DropUnwanted();
        }
        Begin(Job.Wait, transform.position);
    }

    /// <summary>Seconds a full knapsack waits, nothing to deliver, before the goods no one takes are dropped.</summary>
    public const float DropAfter = 8f;
    float _fullSince = -1;
    readonly List<ProductType> _dropType = new(1);

    bool KnapsackFull()
    {
        var bag = porter.knapsack;
        return bag != null && bag.productCount >= Math.Min(bag.maxDepositCount, porter.maxDepositCount);
    }

    /// <summary>Puts back into their pools the carried goods that no open order wants and no taker takes now.</summary>
    public int DropUnwanted()
    {
        var bag = porter.knapsack;
        int dropped = 0;
        for (int guard = bag.productCount; guard > 0; guard--)
        {
            Product drop = null;
            var held = bag.products;
            for (int i = 0; i < held.Count && drop == null; i++)
                if (held[i] != null && Storage.AtPoint(held[i]) && DeskWant(held[i].type) <= 0 && !TakenNow(held[i])) drop = held[i];
            if (drop == null) break;
            _dropType.Clear();
            _dropType.Add(drop.type);
            var taken = bag.Withdraw(_dropType);
            if (taken == null) break;
            if (Log.Shows(LogLevel.Info)) Log.Info($"autoplay: drops a {taken.type} no one takes");
            ProductPools.Return(taken.gameObject);
            dropped++;
        }
        if (dropped > 0) porter.UpdateKnapsackData();
        return dropped;
    }

    // Units of the type the open order desks still want.
    int DeskWant(ProductType type)
    {
        int want = 0;
        foreach (var t in takers)
        {
            if (!Open(t) || t.GetComponent<OrderDesk>() is not { } desk) continue;
            var items = desk.handleOrder?.lstItems;
            if (items == null) continue;
            for (int i = 0; i < items.Count; i++)
                if (items[i] != null && OrderItem.GetProductTypeFromURL(items[i].iconURL) == type) want += items[i].damand - items[i].current;
        }
        return want;
    }

    bool TakenNow(Product p)
    {
        foreach (var t in takers)
            if (Open(t) && t.GetComponent<IDeposit>() is { } d && ProductTypes.HoldsOrAny(d.lstTypes, p.type) && d.CanDeposit(p)) return true;
        return false;
    }

    void Begin(Job job, Vector3 goal)
    {
        _job = job;
        _goal = goal;
        _jobTime = 0;
        _quietTime = 0;
        _arrived = false;
        if (job != Job.Wait) WalkTo(goal);
        else _walking = false;
    }

    MoneyCollectDesk _desk;
    AutoplayGoal? _extra;

    bool PlanCollect(int least)
    {
        MoneyCollectDesk best = null;
        foreach (var d in moneyDesks)
        {
            if (d == null || !Open(d.gameObject) || d.moneyCount < least) continue;
            if (best == null || d.moneyCount > best.moneyCount) best = d;
        }
        if (best == null) return false;
        _desk = best;
        if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: collects {best.dataKey} ({best.moneyCount} coins)");
        Begin(Job.Collect, StandPoint(best.gameObject));
        return true;
    }

    bool PlanExtra()
    {
        foreach (var planner in planners)
        {
            var goal = planner(this);
            if (goal == null) continue;
            _extra = goal;
            Begin(Job.Extra, goal.Value.position);
            return true;
        }
        return false;
    }

    bool PlanPad(int money)
    {
        int best = int.MaxValue;
        TriggerTimingCallback bestPad = null;
        UpgradedSystem bestU = null;
        EscalateSystem bestE = null;
        foreach (var u in _upgrades)
        {
            if (u == null || !u.isActiveAndEnabled || u.onCost == null || !u.isBtnTrigger || u.config == null || u.isFullyUpgraded) continue;
            var pad = u.unlockState ? u._upgradeTrigger : u._unlockTrigger;
            int left = u.unlockState ? u.maxStageCost - u.curStageCost : u.unlockDeplete - u.consumed;
            if (!Usable(pad) || left <= 0 || left > money || left >= best) continue;
            (best, bestPad, bestU, bestE) = (left, pad, u, null);
        }
        foreach (var e in _escalates)
        {
            if (e == null || !e.isActiveAndEnabled || e.data == null || e.onCost == null || e.isFullyUpgraded) continue;
            var pad = e.data.unlock ? e._upgradeTrigger : e._unlockTrigger;
            int left = e.maxStageCost - e.curStageCost;
            if (!Usable(pad) || left <= 0 || left > money || left >= best) continue;
            (best, bestPad, bestU, bestE) = (left, pad, null, e);
        }
        if (bestPad == null) return false;
        _pad = bestPad;
        _upgrade = bestU;
        _escalate = bestE;
        _stateBefore = StateOf();
        _lastMoney = money;
        // A pad switched off after a step pays again only after the carrier stepped off it.
        if (ReferenceEquals(bestPad, _lastPad) && !bestPad.isTrigger && Vector2.Distance(Flat(transform.position), Flat(bestPad.transform.position)) < 2.5f)
        {
            Begin(Job.StepOff, StepOffPoint(bestPad.transform.position));
            return true;
        }
        if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: to the pad of {(bestU != null ? bestU.name : bestE.name)} ({best} coins left to pay)");
        Begin(Job.Pad, bestPad.transform.position);
        return true;
    }

    static bool Usable(TriggerTimingCallback pad) => pad != null && pad.isActiveAndEnabled && pad.isTiming && !MapRoot.IsHidden(pad.transform);

    long StateOf()
    {
        if (_upgrade != null) return (_upgrade.unlockState ? 1L << 40 : 0) | (uint)_upgrade.stage;
        if (_escalate?.data != null) return (_escalate.data.unlock ? 1L << 40 : 0) | ((long)_escalate.data.stage << 8) | (_escalate.data.remain == 0 ? 1L : 0);
        return 0;
    }

    static readonly Vector3[] StepOffs = { new(0, 0, -3.2f), new(3.2f, 0, 0), new(-3.2f, 0, 0), new(0, 0, 3.2f) };

    Vector3 StepOffPoint(Vector3 pad)
    {
        var grid = NavGrid.FindFor(pad);
        if (grid == null) return pad + StepOffs[0];
        // Far enough that the carrier's reach leaves the pad's volume.
        foreach (var d in StepOffs)
            if (grid != null && grid.WorldToCell(pad + d, out int x, out int z) && grid.IsWalkable(x, z)) return pad + d;
        return pad + StepOffs[0];
    }

    bool PlanDeliver()
    {
        GameObject best = null;
        float bestD = float.MaxValue;
        foreach (var t in takers)
        {
            if (!Open(t) || !OnGrid(t) || t.GetComponent<IDeposit>() is not { } d || !Accepts(d)) continue;
            float dist = Vector3.Distance(transform.position, t.transform.position);
            if (dist < bestD) (best, bestD) = (t, dist);
        }
        if (best == null) return false;
        _target = best;
        _lastCount = porter.knapsack.productCount;
        if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: takes its goods to {best.name}");
        Begin(Job.Deliver, StandPoint(best));
        return true;
    }

    bool PlanFetch()
    {
        var bag = porter.knapsack;
        if (bag == null || bag.productCount >= Math.Min(bag.maxDepositCount, porter.maxDepositCount)) return false;
        GameObject best = null;
        int bestN = 0;
        foreach (var s in sources)
        {
            if (!Open(s)) continue;
            int n = Offered(s);
            if (n > bestN) (best, bestN) = (s, n);
        }
        if (best == null) return false;
        _target = best;
        _lastCount = bestN;
        if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: fetches from {best.name} ({bestN} goods)");
        Begin(Job.Fetch, StandPoint(best));
        return true;
    }

    /// <summary>Where to stand to reach an object: its child "Stand" when it has one, else the object itself.</summary>
    public static Vector3 StandPoint(GameObject o)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).name == "Stand") return t.GetChild(i).position;
        return t.position;
    }

    // A taker that has left the walkable grid (the truck on a trip) is not walked to.
    static bool OnGrid(GameObject o) => NavGrid.FindFor(StandPoint(o)) != null;

    static bool Open(GameObject o) => o != null && o.activeInHierarchy && !MapRoot.IsHidden(o.transform);

    // Whether the taker wants something the carrier holds now.
    bool Accepts(IDeposit d)
    {
        var carried = porter.knapsack.products;
        for (int i = 0; i < carried.Count; i++)
        {
            var p = carried[i];
            if (p != null && ProductTypes.HoldsOrAny(d.lstTypes, p.type) && d.CanDeposit(p)) return true;
        }
        return false;
    }

    readonly List<Product> _loose = new();

    // Goods a source would give that the carrier may carry and some open taker wants.
    int Offered(GameObject source)
    {
        int n = 0;
        var want = porter.knapsack.lstTypes;
        if (source.GetComponent<Storage>() is { } storage)
        {
            var held = storage.products;
            for (int i = 0; i < held.Count; i++)
            {
                var p = held[i];
                if (p != null && ProductTypes.Holds(want, p.type) && Storage.AtPoint(p) && HasTaker(p)) n++;
            }
            return n;
        }
        _loose.Clear();
        source.GetComponentsInChildren(false, _loose);
        for (int i = 0; i < _loose.Count; i++)
            if (_loose[i].triggerPick && ProductTypes.Holds(want, _loose[i].type) && HasTaker(_loose[i])) n++;
        _loose.Clear();
        return n;
    }

    // Units of a product's type still worth fetching: what the order desks still want beyond what the doctor carries,
    // or, for a machine or the truck with room for it now, one more while three slots stay free (the carrier takes a
    // few more while it walks off), or one load when the doctor carries nothing for them. So the doctor can always take
    // what an order wants and never fills up with goods that wait for each other.
    int Wanted(Product sample)
    {
        var type = sample.type;
        int want = 0;
        bool other = false;
        foreach (var t in takers)
        {
            if (!Open(t) || t.GetComponent<IDeposit>() is not { } d || !ProductTypes.HoldsOrAny(d.lstTypes, type)) continue;
            if (d is not OrderDesk desk) { other |= d.CanDeposit(sample); continue; }
            var items = desk.handleOrder?.lstItems;
            if (items == null) continue;
            for (int i = 0; i < items.Count; i++)
                if (items[i] != null && OrderItem.GetProductTypeFromURL(items[i].iconURL) == type) want += items[i].damand - items[i].current;
        }
        var bag = porter.knapsack;
        want -= bag.GetProductCount(type);
        if (want > 0) return want;
        if (!other) return 0;
        int cap = Math.Min(bag.maxDepositCount, porter.maxDepositCount);
        int carriedForMachines = 0;
        var held = bag.products;
        for (int i = 0; i < held.Count; i++) if (held[i] != null && ForMachines(held[i].type)) carriedForMachines++;
        return bag.productCount < cap - 3 || carriedForMachines == 0 && bag.productCount < cap ? 1 : 0;
    }

    // Whether a machine or the truck (not an order desk) on the open map takes this type.
    bool ForMachines(ProductType type)
    {
        foreach (var t in takers)
            if (Open(t) && t.GetComponent<IDeposit>() is { } d && d is not OrderDesk && ProductTypes.HoldsOrAny(d.lstTypes, type)) return true;
        return false;
    }

    bool HasTaker(Product p)
    {
        if (Wanted(p) <= 0) return false;
        foreach (var t in takers)
            if (Open(t) && t.GetComponent<IDeposit>() is { } d && ProductTypes.HoldsOrAny(d.lstTypes, p.type)) return true;
        return false;
    }

    // ----- working

    void Work()
    {
        // The carrier takes from a store as soon as it is within reach, before the doctor stands still there.
        if (_job == Job.Fetch && !_arrived && (_target == null || !Open(_target) || Offered(_target) == 0))
        {
            _job = Job.None;
            return;
        }
        if (!_arrived)
        {
            if (Vector2.Distance(Flat(transform.position), Flat(_goal)) <= Reach || !_walking && _path.corners.Count > 0 && _corner >= _path.corners.Count) _arrived = true;
            else if (!_walking || _jobTime > 30f)
            {
                if (Log.Shows(LogLevel.Debug)) Log.Debug($"autoplay: no way to {_goal}; waits and plans again");
                Begin(Job.Wait, transform.position);
                return;
            }
            else return;
        }
        switch (_job)
        {
            case Job.StepOff:
                Begin(Job.Pad, _pad.transform.position);
                break;
            case Job.Pad:
                WorkPad();
                break;
            case Job.Deliver:
                // A taker that moved off (the truck leaving on a trip) or stopped taking is given up.
                if (_target == null || !Open(_target) || _target.GetComponent<IDeposit>() is not { } d || !Accepts(d)
                    || Vector2.Distance(Flat(StandPoint(_target)), Flat(_goal)) > 1f) Idle(0.6f);
                else if (porter.knapsack.productCount != _lastCount) { _lastCount = porter.knapsack.productCount; _quietTime = 0; }
                else Idle(GiveUpAfter);
                break;
            case Job.Collect:
                if (_desk == null || _desk.moneyCount <= 0) _job = Job.None;
                else Idle(3f);
                break;
            case Job.Extra:
                if (_extra?.done == null || _extra.Value.done()) _job = Job.None;
                else Idle(6f);
                break;
            case Job.Fetch:
                var bag = porter.knapsack;
                int offered = _target != null && Open(_target) ? Offered(_target) : 0;
                if (bag.productCount >= Math.Min(bag.maxDepositCount, porter.maxDepositCount) || offered == 0) { _job = Job.None; break; }
                if (offered != _lastCount) { _lastCount = offered; _quietTime = 0; }
                else Idle(GiveUpAfter);
                break;
        }
    }

    void WorkPad()
    {
        if (StateOf() != _stateBefore)
        {
            _lastPad = _pad;
            _job = Job.None;
            return;
        }
        int money = IdleInfoManager.Inst.GetKnapsack(StuffType.Money);
        if (money != _lastMoney)
        {
            _lastMoney = money;
            _quietTime = 0;
            return;
        }
        // Not paying (paused, or the pad switched off under the carrier): step off and plan again.
        _quietTime += Time.deltaTime;
        if (_quietTime < GiveUpAfter) return;
        _lastPad = _pad;
        _job = Job.None;
    }

    void Idle(float limit)
    {
        _quietTime += Time.deltaTime;
        if (_quietTime >= limit) _job = Job.None;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // ----- the summary

    string Summary()
    {
        int gene = 0, box = 0, ball = 0, juice = 0, white = 0, colour = 0;
        foreach (var p in FindObjectsOfType<Product>())
        {
            switch (p.type)
            {
                case ProductType.PRO_GENE: gene++; break;
                case ProductType.PRO_BOX: box++; break;
                case ProductType.PRO_BURET: ball++; break;
                case ProductType.PRO_JUICE: juice++; break;
                case ProductType.PRO_WHITE: white++; break;
                case ProductType.PRO_ORANGE or ProductType.PRO_GREEN or ProductType.PRO_BLUE: colour++; break;
            }
        }
        foreach (var l in FindObjectsOfType<LayItem>())
        {
            if (l.GetComponent<Product>() != null) continue;
            switch (l.stuffType)
            {
                case StuffType.Gene: gene++; break;
                case StuffType.Box: box++; break;
                case StuffType.Ball: ball++; break;
                case StuffType.Juice: juice++; break;
            }
        }
        int bought = 0;
        foreach (var u in _upgrades) if (u != null && u.onCost != null && u.unlockState) bought++;
        foreach (var e in _escalates) if (e?.data != null && e.data.unlock) bought++;
        int map = MapManager.inst != null ? MapManager.inst.currentMapIndex : 0;
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci, $"autoplay: t={(int)(Time.time - _startTime)} map={map} money={IdleInfoManager.Inst.GetKnapsack(StuffType.Money)} bought={bought} gene={gene} box={box} ball={ball} juice={juice} white={white} colour={colour}");
    }
}

/// <summary>A place the autoplay walks to for an extra job, and when that job is done.</summary>
public readonly struct AutoplayGoal
{
    public readonly Vector3 position;
    public readonly Func<bool> done;

    public AutoplayGoal(Vector3 position, Func<bool> done)
    {
        this.position = position;
        this.done = done;
    }
}
