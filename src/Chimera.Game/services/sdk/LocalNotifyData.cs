namespace Chimera.Game.Services;

/// <summary>A local notification record, the payload of <see cref="THIRD_EVENT_TYPE.TET_NOTIFICATIONS_CLICK"/>.</summary>
public sealed class LocalNotifyData
{
    public int Id;
    public Dictionary<string, string> Data = new();
}
