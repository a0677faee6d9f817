/*
 * Drives a Porter and its PathAgent as a state machine that holds one job at a time. Start gathers
 * the machines and listens for pauses, or disables the component when autoplay cannot run. Update
 * serves waiting screens and the summary first, then either plans or works. Plan chooses a job and
 * hands it to Begin; Work waits for arrival, then watches until the job succeeds or stalls. A job
 * ends by setting _job to None, which makes a later Update plan again. The class moves no goods or
 * money itself: it only stands the carrier in place and watches the counts.
 */
using System.Globalization;
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Navigation;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

// Stand-in until the idle world's doctor lands: with --autoplay the doctor's carrier plays the lab by itself. It walks
// the grid to the cheapest pad whose step the wallet covers, else takes what it carries to a taker, else fetches from
// the fullest source whose goods have a taker; it closes waiting screens after 2 s and logs a summary every 10 s.
public class AutoplayCarrier : Component
{
    /// <summary>Set by the command line (--autoplay) before the game starts.</summary>
    public static bool requested;

    public const float SummaryInterval = 10f;
    public const float ScreenWait = 2f;
    /// <summary>
    /// Added to the agent's stopping distance when arrival is tested on the ground plane.
    /// </summary>
    const float Reach = 0.15f;
    /// <summary>
    /// Seconds without a change in money (at a pad) or in offered goods (at a source) before the
    /// job is dropped.
    /// </summary>
    const float GiveUpAfter = 4f;

    public Porter porter;
    public PathAgent agent;
    public List<GameObject> takers = new();
    public List<GameObject> sources = new();

    /// <summary>
    /// None plans on the next running frame, Wait after half a second; StepOff turns into Pad on
    /// arrival.
    /// </summary>
    enum Job { None, Pad, StepOff, Deliver, Fetch, Wait }

    Job _job;
    Vector3 _goal;
    bool _arrived;
    /// <summary>
    /// _jobTime counts from Begin, _quietTime from the last sign of progress; both use game time
    /// and stand still while it is stopped.
    /// </summary>
    float _jobTime, _quietTime;
    int _lastMoney;
    TriggerTimingCallback _pad, _lastPad;
    UpgradedSystem _upgrade;
    EscalateSystem _escalate;
    /// <summary>
    /// StateOf() taken when the pad was chosen; a different value later means that a step was
    /// completed.
    /// </summary>
    long _stateBefore;
    GameObject _target;
    int _lastCount;

    readonly List<UpgradedSystem> _upgrades = new();
    readonly List<EscalateSystem> _escalates = new();
    /// <summary>
    /// _pausedSince holds the unscaled time at which the pause began; a negative value means no
    /// pause.
    /// </summary>
    float _startTime, _nextSummary, _pausedSince = -1;
    readonly Dictionary<Enum, float> _openSince = new();
    // Boxed once: the window layer takes its ids as Enum, and these are asked every frame.
    static readonly Enum[] WaitingScreens =
        { WindowId.SETTLE, WindowId.IDLE_SETTLE, WindowId.NEW_SETTLE, WindowId.IDLE_POPUP, WindowId.IDLE_OFFLINE, WindowId.RATE_US };
    static readonly Enum Loading = WindowId.IDLE_LOADING;
    Action<object> _onPause;

    protected override void Start()
    {
        // Leaves before the listener is added, so _onPause stays null and OnDestroy has nothing to
        // remove.
        if (!requested || porter == null || agent == null)
        {
            enabled = false;
            return;
        }
        // Collected only once, so machines created later are not considered; whether a machine is
        // active is checked at each planning instead.
        _upgrades.AddRange(FindObjectsOfType<UpgradedSystem>(true));
        _escalates.AddRange(FindObjectsOfType<EscalateSystem>(true));
        // Kept in a field so that OnDestroy removes the same delegate. A payload that is not a
        // bool is ignored, and a repeated true restarts the wait.
        _onPause = p => { if (p is bool b) _pausedSince = b ? Time.unscaledTime : -1; };
        Message.AddListener(MsgType.GAME_IDLE_PAUSE, _onPause);
        _startTime = Time.time;
        _nextSummary = _startTime + SummaryInterval;
        Log.Info($"autoplay: the carrier plays the lab ({_upgrades.Count + _escalates.Count} progressions, {takers.Count} takers, {sources.Count} sources)");
    }

    protected override void OnDestroy()
    {
        if (_onPause != null) Message.RemoveListener(MsgType.GAME_IDLE_PAUSE, _onPause);
    }

    protected override void Update()
    {
        CloseWaitingScreens();
        if (Time.time >= _nextSummary)
        {
            // Adds to the due time rather than to the current time, so late frames do not make the
            // schedule drift.
            _nextSummary += SummaryInterval;
            Log.Info(Summary());
            Log.Debug($"autoplay: job {_job} for {_jobTime:0.0} s, goal {_goal}, at {transform.position}, arrived {_arrived}, paused {_pausedSince >= 0}, giving {porter.isWithdraw}, taking {porter.isDeposit}, carries {porter.knapsack.productCount}");
        }
        // With game time stopped no job advances, but the screens above are still closed because
        // they are timed by unscaled time.
        if (Time.deltaTime <= 0) return;
        _jobTime += Time.deltaTime;
        if (_job == Job.None || _job == Job.Wait && _jobTime > 0.5f) Plan();
        else Work();
    }

    // ----- the waiting screens: the pause a purchase starts and the windows that wait for a tap

    void CloseWaitingScreens()
    {
        // An open loading window holds this back; if the pause is already older than ScreenWait
        // when loading closes, it ends on the next check.
        if (_pausedSince >= 0 && Time.unscaledTime - _pausedSince >= ScreenWait && !WindowManager.IsOpened(Loading))
        {
            _pausedSince = -1;
            Log.Info("autoplay: closes the waiting screen (the pause ends)");
            Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        }
        foreach (var id in WaitingScreens)
        {
            if (!WindowManager.IsOpened(id)) { _openSince.Remove(id); continue; }
            // The first sighting only notes the time. A window first seen at 10.0 s is closed on
            // the first frame at or after 12.0 s, and one that closes by itself loses its entry.
            if (!_openSince.TryGetValue(id, out float since)) { _openSince[id] = Time.unscaledTime; continue; }
            if (Time.unscaledTime - since < ScreenWait) continue;
            // Forgotten before closing, so a window that is opened again gets a full wait of its
            // own.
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
        // The short circuit sets the priority: spending comes before delivering, and delivering
        // before fetching. The first planner that returns true has already begun its job.
        if (PlanPad(money) || PlanDeliver() || PlanFetch()) return;
        Begin(Job.Wait, transform.position);
    }

    /// <summary>
    /// Resets the timers and the arrival flag for every job. Callers set _pad or _target
    /// beforehand, since Work reads them.
    /// </summary>
    void Begin(Job job, Vector3 goal)
    {
        _job = job;
        _goal = goal;
        _jobTime = 0;
        _quietTime = 0;
        _arrived = false;
        // Waiting gives the agent no new destination.
        if (job != Job.Wait) agent.SetDestination(goal);
    }

    /// <summary>
    /// Finds the pad with the least left to pay that the wallet covers in full. With 50 coins and
    /// pads needing 30, 20 and 80, the one needing 20 wins; on a tie the first found stays.
    /// </summary>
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
            // Unlocked machines count towards the stage cost, locked ones towards the unlock
            // price: 100 with 40 paid leaves 60, while a locked one at 50 with 20 paid leaves 30.
            int left = u.unlockState ? u.maxStageCost - u.curStageCost : u.unlockDeplete - u.consumed;
            if (!Usable(pad) || left <= 0 || left > money || left >= best) continue;
            (best, bestPad, bestU, bestE) = (left, pad, u, null);
        }
        // Continues with the same best value, so both kinds of machine compete, and just one of
        // bestU and bestE is set at the end.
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
        // Must follow the two assignments above, because StateOf reads _upgrade and _escalate.
        _stateBefore = StateOf();
        _lastMoney = money;
        // A pad switched off after a step pays again only after the carrier stepped off it.
        if (ReferenceEquals(bestPad, _lastPad) && !bestPad.isTrigger && Vector2.Distance(Flat(transform.position), Flat(bestPad.transform.position)) < 2.5f)
        {
            Begin(Job.StepOff, StepOffPoint(bestPad.transform.position));
            return true;
        }
        Log.Debug($"autoplay: to the pad of {(bestU != null ? bestU.name : bestE.name)} ({best} coins left to pay)");
        Begin(Job.Pad, bestPad.transform.position);
        return true;
    }

    static bool Usable(TriggerTimingCallback pad) => pad != null && pad.isActiveAndEnabled && pad.isTiming && !MapRoot.IsHidden(pad.transform);

    /// <summary>
    /// Packs the progress of the chosen machine into one number so that a single comparison detects
    /// a step. Bit 40 is the unlock flag. For an EscalateSystem the stage starts at bit 8 and bit 0
    /// tells that nothing remains: stage 3 with remain 0 gives 768 + 1 = 769, plus bit 40 when
    /// unlocked.
    /// </summary>
    long StateOf()
    {
        if (_upgrade != null) return (_upgrade.unlockState ? 1L << 40 : 0) | (uint)_upgrade.stage;
        if (_escalate?.data != null) return (_escalate.data.unlock ? 1L << 40 : 0) | ((long)_escalate.data.stage << 8) | (_escalate.data.remain == 0 ? 1L : 0);
        return 0;
    }

    static readonly Vector3[] StepOffs = { new(0, 0, -3.2f), new(3.2f, 0, 0), new(-3.2f, 0, 0), new(0, 0, 3.2f) };

    /// <summary>
    /// Tries the four offsets in order and takes the first walkable cell. For a pad at (5, 0, 5)
    /// that is (5, 0, 1.8), then (8.2, 0, 5). Without a grid or a walkable cell the first offset is
    /// returned unchecked.
    /// </summary>
    Vector3 StepOffPoint(Vector3 pad)
    {
        var grid = NavGrid.FindFor(pad);
        // Far enough that the carrier's reach leaves the pad's volume.
        foreach (var d in StepOffs)
            if (grid != null && grid.WorldToCell(pad + d, out int x, out int z) && grid.IsWalkable(x, z)) return pad + d;
        return pad + StepOffs[0];
    }

    /// <summary>
    /// Picks the nearest open taker that accepts something carried now; an empty knapsack matches
    /// none, so planning moves on to fetching.
    /// </summary>
    bool PlanDeliver()
    {
        GameObject best = null;
        float bestD = float.MaxValue;
        foreach (var t in takers)
        {
            if (!Open(t) || t.GetComponent<IDeposit>() is not { } d || !Accepts(d)) continue;
            float dist = Vector3.Distance(transform.position, t.transform.position);
            if (dist < bestD) (best, bestD) = (t, dist);
        }
        if (best == null) return false;
        _target = best;
        Log.Debug($"autoplay: takes its goods to {best.name}");
        Begin(Job.Deliver, best.transform.position);
        return true;
    }

    bool PlanFetch()
    {
        var bag = porter.knapsack;
        // The smaller of the two limits counts: a bag for 10 on a porter limited to 6 is full at
        // 6.
        if (bag == null || bag.productCount >= Math.Min(bag.maxDepositCount, porter.maxDepositCount)) return false;
        GameObject best = null;
        int bestN = 0;
        foreach (var s in sources)
        {
            if (!Open(s)) continue;
            int n = Offered(s);
            // A strict comparison from 0, so sources with nothing to offer are never chosen and
            // the first of equals stays.
            if (n > bestN) (best, bestN) = (s, n);
        }
        if (best == null) return false;
        _target = best;
        _lastCount = bestN;
        Log.Debug($"autoplay: fetches from {best.name} ({bestN} goods)");
        Begin(Job.Fetch, best.transform.position);
        return true;
    }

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

    /// <summary>
    /// Reused by Offered to avoid a new list per call, and emptied afterwards so that it does not
    /// keep products referenced.
    /// </summary>
    readonly List<Product> _loose = new();

    // Goods a source would give that the carrier may carry and some open taker wants.
    int Offered(GameObject source)
    {
        int n = 0;
        var want = porter.knapsack.lstTypes;
        // A Storage is counted from its own list, and only goods that are at their point; other
        // sources are searched for child products marked triggerPick.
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

    /// <summary>
    /// Compares types only. Unlike Accepts it does not ask CanDeposit, so goods may be fetched for
    /// a taker that would refuse them at this moment.
    /// </summary>
    bool HasTaker(Product p)
    {
        foreach (var t in takers)
            if (Open(t) && t.GetComponent<IDeposit>() is { } d && ProductTypes.HoldsOrAny(d.lstTypes, p.type)) return true;
        return false;
    }

    // ----- working

    void Work()
    {
        if (!_arrived)
        {
            // Height is ignored. On arrival control falls through to the switch in the same frame;
            // a lost path or more than 30 s of travel drops the job.
            if (Vector2.Distance(Flat(transform.position), Flat(_goal)) <= Reach + agent.stoppingDistance || agent.reached) _arrived = true;
            else if (!agent.hasPath || _jobTime > 30f)
            {
                Log.Debug($"autoplay: no way to {_goal}; plans again");
                _job = Job.None;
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
                // The 0.6 s must pass without an acceptable product, so a short gap between
                // handovers does not end the delivery.
                if (_target == null || !Open(_target) || _target.GetComponent<IDeposit>() is not { } d || !Accepts(d)) Idle(0.6f);
                else _quietTime = 0;
                break;
            case Job.Fetch:
                var bag = porter.knapsack;
                int offered = _target != null && Open(_target) ? Offered(_target) : 0;
                if (bag.productCount >= Math.Min(bag.maxDepositCount, porter.maxDepositCount) || offered == 0) { _job = Job.None; break; }
                // Any change in the offered count is taken as progress and restarts the quiet
                // time.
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
        // Any change of the wallet, income included, counts as progress and keeps the carrier on
        // the pad.
        if (money != _lastMoney)
        {
            _lastMoney = money;
            _quietTime = 0;
            return;
        }
        // Not paying (paused, or the pad switched off under the carrier): step off and plan again.
        _quietTime += Time.deltaTime;
        if (_quietTime < GiveUpAfter) return;
        // Remembered on giving up as well as after a step, so that PlanPad can send the carrier
        // off this pad before it tries again.
        _lastPad = _pad;
        _job = Job.None;
    }

    void Idle(float limit)
    {
        // Adds up over calls; Work or Begin resets it when something happens.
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
            // Items that also carry a Product were counted in the first loop, so they are skipped
            // here.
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
        // A machine without onCost is left out, as it is in planning.
        foreach (var u in _upgrades) if (u != null && u.onCost != null && u.unlockState) bought++;
        foreach (var e in _escalates) if (e?.data != null && e.data.unlock) bought++;
        int map = MapManager.inst != null ? MapManager.inst.currentMapIndex : 0;
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci, $"autoplay: t={(int)(Time.time - _startTime)} map={map} money={IdleInfoManager.Inst.GetKnapsack(StuffType.Money)} bought={bought} gene={gene} box={box} ball={ball} juice={juice} white={white} colour={colour}");
    }
}
