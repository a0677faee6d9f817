namespace Chimera.Sdk;

/// <summary>
/// The bridge to the Android side: static calls on named Android classes. A missing class or method
/// throws; callers catch and answer their fallbacks.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The current activity (the Android player's "currentActivity"), or null.</summary>
    object? CurrentActivity { get; }
    T CallStatic<T>(string className, string method, params object[] args);
    /// <summary>The engine's device model text ("n/a" when unknown).</summary>
    string DeviceModel { get; }
}
