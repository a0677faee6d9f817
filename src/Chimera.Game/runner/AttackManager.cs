using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>
/// The end battle: the player's creature and the enemy trade blows in turns until one has no hit points left;
/// pieces knocked off the enemy burst into coins that fly to the HUD. Rank 1 for a win, 2 for a loss.
/// </summary>
public class AttackManager : Component
{
    static AttackManager _inst;

    /// <summary>The battle controller of the scene; the first live one.</summary>
    public static AttackManager Inst => _inst;

    /// <summary>Seconds a blow may keep its animation event waiting before it lands anyway.</summary>
    public const float BlowWait = 1.5f;

    public bool isAttack;
    [SerializeField] Animator _playerAnim, _enemyAnim;
    [SerializeField] Animator _curAtkObj, _nextAtkObj;
    [SerializeField] GameObject _moneyPrefab;
    [SerializeField] float _atkTime = 2f;
    [SerializeField] float _force = 2f;
    [SerializeField] float _timer;
    [SerializeField] bool _isEnd;
    readonly List<GameObject> _moneys = new(16);
    // coins that landed, switched off for the next burst (a battle makes its coins ahead and destroys none)
    readonly Stack<GameObject> _parkedMoneys = new(16);
    float _blowSince = -1;
    bool _warnedNoEvent;

    /// <summary>Strength of the push that scatters pieces knocked off a puppet.</summary>
    public float force => _force;
    public bool isEnd => _isEnd;
    public int moneysFlying => _moneys.Count;
    public Animator playerAnim => _playerAnim;
    public Animator enemyAnim => _enemyAnim;
    public Animator curAtkObj => _curAtkObj;
    public Animator nextAtkObj => _nextAtkObj;

    protected override void Awake()
    {
        if (_inst != null && _inst != this)
        {
            Destroy(this);
            return;
        }
        _inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
        while (_parkedMoneys.Count > 0)
        {
            var coin = _parkedMoneys.Pop();
            if (coin) Destroy(coin);
        }
    }

    public void SetAnim(Animator player, Animator enemy)
    {
        _playerAnim = _curAtkObj = player;
        _enemyAnim = _nextAtkObj = enemy;
        _isEnd = false;
        _timer = 0;
        _blowSince = -1;
    }

    protected override void Update()
    {
        if (isAttack)
        {
            _timer += Time.deltaTime;
            if (_timer >= _atkTime) Attack();
        }
        else if (_blowSince >= 0 && !_isEnd && Time.time - _blowSince > BlowWait)
        {
            // the attack's animation never raised its hit event: the blow lands without it, so the battle always ends
            if (!_warnedNoEvent) Log.Warn("AttackManager: an attack animation raised no OnAttack event; the blow lands without it");
            _warnedNoEvent = true;
            OnAttack(CombinerOf(_nextAtkObj)?.damage ?? DynamicPuppetCombiner.DefaultDamage);
        }
    }

    /// <summary>The current attacker strikes (its animator's "attackIdx" 1 to 3); attacker and defender swap.</summary>
    public void Attack()
    {
        _timer = 0;
        isAttack = false;
        if (_curAtkObj == null || _nextAtkObj == null) return;
        _curAtkObj.SetInteger(PuppetFrankAnimator.AttackIdx, RunnerMath.Range(1, 4));
        (_curAtkObj, _nextAtkObj) = (_nextAtkObj, _curAtkObj);
        _blowSince = Time.time;
    }

    /// <summary>The attacker's blow lands on the defender (from the attack animation's hit event).</summary>
    public void OnAttack(float damage)
    {
        if (_isEnd || _blowSince < 0 || _curAtkObj == null || _nextAtkObj == null) return;
        _blowSince = -1;
        _nextAtkObj.SetInteger(PuppetFrankAnimator.AttackIdx, 0);
        _curAtkObj.SetInteger(PuppetFrankAnimator.HitIdx, RunnerMath.Range(1, 3));
        var defender = CombinerOf(_curAtkObj);
        bool dead = defender == null || defender.OnHit(damage, true);
        if (dead) BattleEnd(_nextAtkObj.transform);
        else isAttack = true;
    }

    static PuppetFrankCombiner CombinerOf(Animator a) => a == null ? null : a.GetComponent<PuppetFrankCombiner>() ?? a.gameObject.GetComponentInParent<PuppetFrankCombiner>();

    public void BattleEnd(Transform tlTarget)
    {
        isAttack = false;
        int rank = tlTarget.parent != null && tlTarget.parent.gameObject.CompareTag(QelTagNames.PLAYER) ? 1 : 2;
        IdleInfoManager.Inst.SetParkourRank(rank);
        var cam = Camera.main;
        if (cam != null)
        {
            var f = -cam.transform.forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f) tlTarget.rotation = MathEx.LookRotation(Vector3.Normalize(f));
        }
        CombinerOf(tlTarget.GetComponent<Animator>())?.ChangeAnm(RunnerMath.Value() < 0.5f ? BodyAnmType.HATDANCE : BodyAnmType.SKINDANCE);
        _isEnd = true;
        Log.Info($"Battle decided: {(rank == 1 ? "the player wins" : "the enemy wins")}, {_moneys.Count} coin(s) in flight");
        if (_moneys.Count == 0) EndRun();
    }

    static void EndRun()
    {
        FrankensteinManager.endCause = RunEndCause.battle;
        Message.Send(MsgType.FRANK_FINAL);
    }

    /// <summary>The enemy lost <paramref name="count"/> pieces: as many coins fan out around it.</summary>
    public void OnHit(Transform tlTarget, int count)
    {
        if (count <= 0 || _enemyAnim == null || !ReferenceEquals(tlTarget, _enemyAnim.transform) || _moneyPrefab == null) return;
        var v = new Vector3(1, 1.5f, 0);
        var step = Quaternion.CreateFromAxisAngle(MathEx.Up, 2 * MathF.PI / count);
        var at = tlTarget.position + new Vector3(0, 1, 0);
        for (int i = 0; i < count; i++)
        {
            var coin = TakeMoney(at);
            coin.SetActive(true);
            _moneys.Add(coin);
            coin.GetComponent<PhysicsBody>()?.AddForce(v * 20, PushMode.Impulse);
            v = Vector3.Transform(v, step);
        }
    }

    /// <summary>Makes <paramref name="count"/> battle coins ahead, switched off (the level does it as it is built).</summary>
    public void PrewarmMoneys(int count)
    {
        if (_moneyPrefab == null) return;
        while (_parkedMoneys.Count < count)
        {
            var coin = Instantiate(_moneyPrefab, Vector3.Zero, Quaternion.Identity);
            coin.SetActive(true); // on and off again: its set-up is done now, not in the battle
            coin.SetActive(false);
            _parkedMoneys.Push(coin);
        }
    }

    // a parked coin placed at rest at the burst's point, or a new one when none waits
    GameObject TakeMoney(Vector3 at)
    {
        while (_parkedMoneys.Count > 0)
        {
            var coin = _parkedMoneys.Pop();
            if (!coin) continue;
            coin.transform.SetPositionAndRotation(at, Quaternion.Identity);
            coin.transform.localScale = _moneyPrefab.transform.localScale;
            return coin;
        }
        return Instantiate(_moneyPrefab, at, Quaternion.Identity);
    }

    /// <summary>A battle coin landed: it is switched off for the next burst; once the battle is decided, the last one ends the run.</summary>
    public void ClearMoneyPrefab(GameObject obj)
    {
        if (!_moneys.Remove(obj)) return;
        obj.SetActive(false);
        _parkedMoneys.Push(obj);
        if (_isEnd && _moneys.Count == 0) EndRun();
    }

    internal static void ResetForTests() => _inst = null;
}
