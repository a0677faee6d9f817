using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// An upgrade pad: the player character standing on it for the timer's wait opens the upgrade panel of the
/// pad's object (its <see cref="IUpgradableInfoSend"/>); stepping off closes the panel.
/// </summary>
public class IncreaseAdButton : InteractiveTiming
{
    [SerializeField] internal GameObject _sendObject;
    [NonSerializedData] IUpgradableInfoSend _sendInfo;

    /// <summary>Told when the doctor steps on or off a pad (the autoplay waits on it).</summary>
    public static Action<IncreaseAdButton, bool> onStand;

    public IUpgradableInfoSend sendInfo
    {
        get
        {
            if (_sendInfo == null && _sendObject != null) _sendInfo = _sendObject.GetComponent<IUpgradableInfoSend>();
            return _sendInfo;
        }
    }

    public GameObject sendObject => _sendObject;

    protected override void OnOverlapEnter(Collider other)
    {
        if (!IsDoctor(other)) return;
        StartInteractive();
        onStand?.Invoke(this, true);
    }

    protected override void OnOverlapExit(Collider other)
    {
        if (!IsDoctor(other)) return;
        StopInteractive();
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY);
        onStand?.Invoke(this, false);
    }

    /// <summary>The doctor's body, not its wider reach for goods (a trigger), stands on a pad.</summary>
    static bool IsDoctor(Collider other) =>
        other?.gameObject != null && !other.isTrigger &&
        (other.gameObject.GetComponent<Doctor>() != null || other.gameObject.GetComponentInParent<Doctor>() != null);

    public override void OnTimeOut()
    {
        base.OnTimeOut();
        sendInfo?.SendUpgradableInfo();
    }
}
