/*
 * Lets the player pay coins step by step to unlock an order desk. Start hooks the progression's
 * cost and unlock events, loads its state by _escalateId and shows or hides the desk accordingly.
 * OnCost turns coins into progress, and OnUnlock brings the desk up and reports it.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Services;

namespace Chimera.Game.IdleWorld;

/// <summary>The coin-paid lock of the second order desk: the desk shows once its progression is unlocked.</summary>
public class LockOrderDesk : Component
{
    [SerializeField] internal OrderDesk _orderDesk;
    [SerializeField] internal EscalateSystem _escalate;
    [SerializeField] internal string _escalateId = SaveKeyDef.OrderDesk_1_Escalate;
    [SerializeField] internal string _eventId = "order_desk_1";

    protected override void Start()
    {
        if (_escalate == null) return;
        _escalate.onCost = OnCost;
        _escalate.onUnlock = OnUnlock;
        _escalate.Init(_escalateId);
        if (_orderDesk != null) _orderDesk.gameObject.SetActive(_escalate.data != null && _escalate.data.unlock);
    }

    void OnCost()
    {
        int paid = IdleInfoManager.TryCostCoins(_escalate.curStageCost, _escalate.maxStageCost);
        // A result of -1 means no payment was made, so neither the effect nor the progress
        // follows.
        if (paid == -1) return;
        Doctor.inst?.PlayCastEffect(transform);
        _escalate.UpdateProgress(paid, false);
    }

    void OnUnlock()
    {
        if (_orderDesk != null)
        {
            _orderDesk.gameObject.SetActive(true);
            _orderDesk.animator?.SetTrigger("IsArise");
        }
        // The level is reported one lower than stored: a missing value defaults to 1 and is sent
        // as 0.
        AnalysticsUtil.CollectProducerEscalate(Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1, _eventId, 0);
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, transform.position);
    }
}
