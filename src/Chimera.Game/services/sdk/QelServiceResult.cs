namespace Chimera.Game.Services;

/// <summary>Outcome of a cloud service call: code 0 for success, -1 with "interface not implement" for a
/// service this build does not have.</summary>
public sealed class QelServiceResult
{
    public const int NOT_IMPLEMENT = -1;
    public const string NOT_IMPLEMENT_MSG = "interface not implement";
    public int code;
    public string message = "";
    public object data;

    public static QelServiceResult NotImplemented() => new() { code = NOT_IMPLEMENT, message = NOT_IMPLEMENT_MSG };
}
