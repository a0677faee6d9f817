using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>Moves one product at a time from a source into a target, every frame a move is not in flight.</summary>
public class AutomaticStorage : Component, IMotionOwner
{
    [SerializeField] internal GameObject _withDrawObj;
    [SerializeField] internal GameObject _depositObj;
    [SerializeField] internal TweenParameter _moveParam = new();
    [NonSerializedData] IWithdraw _withdraw;
    [NonSerializedData] IDeposit _deposit;
    [NonSerializedData] public bool isDeposit;

    public IWithdraw withdraw => _withdraw ??= _withDrawObj != null ? _withDrawObj.GetComponent<IWithdraw>() : null;
    public IDeposit deposit => _deposit ??= _depositObj != null ? _depositObj.GetComponent<IDeposit>() : null;

    protected override void Update() => AutonaticDeposit();

    public void AutonaticDeposit()
    {
        if (isDeposit || withdraw == null || deposit == null) return;
        var types = deposit.lstTypes;
        var offer = withdraw.GetWithdrawInfo(types);
        if (offer == null || !deposit.CanDeposit(offer)) return;
        isDeposit = true;
        var p = withdraw.Withdraw(types);
        if (p == null) { isDeposit = false; return; }
        deposit.Deposit(p);
        // Re-parented away during the move, the product jumps to the end and the move completes.
        Motions.LocalMove(p.transform, Vector3.Zero, _moveParam.duration, _moveParam.ease, this, 0, MotionGuard.JumpToEnd);
    }

    // Completed or cut off (the product destroyed or pooled on the way), the mover is free again.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed) => isDeposit = false;
}
