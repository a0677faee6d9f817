using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// An ad-boost pickup. The first receiver of boosts (<see cref="IBenefitAds"/>) to walk in opens the boost
/// pop-up and announces the pickup with <c>GAME_IDLE_AD_GAIN</c>; the pop-up then calls <see cref="GetRewards"/>
/// or <see cref="Disappear"/>. Left unattended for longer than its time, the pickup disappears by itself.
/// </summary>
public class AdGainTrigger : Component
{
    public AdGainSO gainSO;
    /// <summary>Told when the pickup disappears, and whether its boost was granted (installed by the spawner).</summary>
    public Action<AdGainTrigger, bool> onDisappear;
    [SerializeField] internal float _autoDestoryTimer = 30f;
    [NonSerializedData] internal GameObject _collider;
    [NonSerializedData] internal float _time;
    [NonSerializedData] internal IBenefitAds _beneficiary;

    public GameObject standing => _collider;
    public IBenefitAds beneficiary => _beneficiary;
    public float unattended => _time;
    public float autoDestroyTime => _autoDestoryTimer;

    protected override void OnOverlapEnter(Collider other)
    {
        var go = other?.gameObject;
        // The receiver's body walks in; its wider reach for goods (a trigger) does not.
        if (go == null || _collider != null || other.isTrigger) return;
        var receiver = go.GetComponent<IBenefitAds>() ?? go.GetComponentInParent<IBenefitAds>();
        if (receiver == null) return;
        _beneficiary = receiver;
        _collider = go;
        OnEnterTrigger();
    }

    protected override void OnOverlapExit(Collider other)
    {
        if (other?.gameObject == null || other.isTrigger || other.gameObject != _collider) return;
        _beneficiary = null;
        _collider = null;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> scaled seconds while shown.</summary>
    public void Step(float deltaTime)
    {
        if (_collider != null)
        {
            _time = 0;
            return;
        }
        _time += deltaTime;
        if (_time > _autoDestoryTimer)
        {
            _time = 0;
            Log.Info($"boost: {gainSO?.type} pickup left unattended");
            Disappear(false);
        }
    }

    /// <summary>Opens the pop-up first, so that it hears the announcement that fills it.</summary>
    public virtual void OnEnterTrigger()
    {
        WindowManager.Open(WindowId.IDLE_POPUP);
        Message.Send(MsgType.GAME_IDLE_AD_GAIN, this);
    }

    /// <summary>The video was watched to the end: the receiver gets the boost, and the pickup goes as rewarded.</summary>
    public virtual void GetRewards()
    {
        Log.Info($"boost: {gainSO?.type} granted{(_beneficiary == null ? " to nobody" : "")}");
        _beneficiary?.OnGetBenefitAds(gainSO);
        Disappear(true);
    }

    public virtual void Disappear(bool getRewards)
    {
        onDisappear?.Invoke(this, getRewards);
        ResetTrigger();
    }

    public virtual void ResetTrigger()
    {
        _collider = null;
        _time = 0;
        _beneficiary = null;
        gameObject.SetActive(false);
    }
}
