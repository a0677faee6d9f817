using Chimera.Engine;

namespace Chimera.Game.Runner;

// Stand-in until the end battle lands: the battle controller that puppets report blows and lost pieces to.
public class AttackManager : Component
{
    static AttackManager _inst;

    /// <summary>The battle controller of the scene; none outside a battle road.</summary>
    public static AttackManager Inst => _inst;

    [SerializeField] float _force = 2f;

    /// <summary>Strength of the push that scatters pieces knocked off a puppet.</summary>
    public float force => _force;

    protected override void Awake()
    {
        if (_inst == null) _inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
    }

    public void OnHit(Transform tlTarget, int count) => Log.Debug($"[pending] AttackManager.OnHit {tlTarget?.name} lost {count}");

    public void OnAttack(float damage) => Log.Debug($"[pending] AttackManager.OnAttack {damage}");

    internal static void ResetForTests() => _inst = null;
}
