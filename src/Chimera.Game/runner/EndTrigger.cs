using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>The finish line: the player's rank is 1 + the runners that crossed before it.</summary>
public class EndTrigger : Component
{
    [SerializeField] bool _isEnd;
    [SerializeField] int _rank;
    readonly List<Transform> _lstRankRegister = new();

    public int rank => _rank;

    protected override void OnOverlapEnter(Collider other)
    {
        if (_isEnd) return;
        var go = other.gameObject;
        bool player = go.CompareTag(QelTagNames.PLAYER);
        if (!player && !go.CompareTag(QelTagNames.AI)) return;
        if (go.GetComponent<Frankenstein>() == null) return; // a runner's coin collector is not the runner
        if (!_lstRankRegister.Contains(go.transform))
        {
            _rank++;
            _lstRankRegister.Add(go.transform);
        }
        if (!player) return;
        _isEnd = true;
        var frank = go.GetComponent<Frankenstein>();
        if (frank != null) frank.MarkFinished();
        else other.enabled = false;
        IdleInfoManager.Inst.SetParkourRank(_rank);
        FrankensteinManager.endCause = RunEndCause.finish;
        Message.Send(MsgType.FRANK_FINAL);
    }
}

/// <summary>The battle gate: the enemy appears and the two fighters are set.</summary>
public class EndRunTrigger : Component
{
    [SerializeField] GameObject _camera;
    [SerializeField] GameObject _enemy;

    Animator _playerAnimator;

    protected override void OnOverlapEnter(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(QelTagNames.PLAYER) || go.GetComponent<Frankenstein>() == null) return;
        var anim = go.GetComponentInChildren<Animator>();
        if (anim == null) return;
        _playerAnimator = anim;
        InitBattle();
    }

    protected override void OnOverlapExit(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(QelTagNames.PLAYER) && go.GetComponent<Frankenstein>() != null) _camera?.SetActive(true);
    }

    /// <summary>Switches the enemy on and off again while the level is built, so its set-up is done before the battle.</summary>
    public void WakeEnemy()
    {
        if (_enemy == null || _enemy.activeSelf) return;
        _enemy.SetActive(true);
        _enemy.SetActive(false);
    }

    public void InitBattle()
    {
        if (_enemy == null) return;
        _enemy.SetActive(true);
        _enemy.GetComponentInChildren<PuppetFrankCombiner>()?.ChangeAnm(BodyAnmType.ATK_IDLE);
        var battle = AttackManager.Inst;
        if (battle == null || _playerAnimator == null) return;
        battle.SetAnim(_playerAnimator, _enemy.GetComponentInChildren<Animator>());
    }
}
