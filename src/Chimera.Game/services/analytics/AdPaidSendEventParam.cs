namespace Chimera.Game.Services;

/// <summary>A lifetime ad-revenue milestone: an app event "fb_" + name when the total passes the amount.</summary>
public sealed class AdPaidSendEventParam
{
    public float checkPaid;
    public uint limitSec;
    public string eventName;
}
