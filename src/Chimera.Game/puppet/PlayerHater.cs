using Chimera.Game.Framework;

namespace Chimera.Game.Puppet;

/// <summary>The player's hat holder: wears the stored hat, and the one a <see cref="MsgType.HAT_CHANGE"/> names.</summary>
public class PlayerHater : PuppetHater
{
    Action<object> _onHatChange;

    protected override void Awake()
    {
        ChangeHat(FrankSkinModel.inst.hatWare);
        _onHatChange = OnHatChange;
        Message.AddListener(MsgType.HAT_CHANGE, _onHatChange);
    }

    void OnHatChange(object payload)
    {
        if (payload is FrankHat hat) ChangeHat(hat);
        else if (payload is int i && Enum.IsDefined(typeof(FrankHat), i)) ChangeHat((FrankHat)i);
    }

    protected override void OnDestroy()
    {
        if (_onHatChange != null) Message.RemoveListener(MsgType.HAT_CHANGE, _onHatChange);
        base.OnDestroy();
    }
}
