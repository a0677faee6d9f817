#nullable enable
namespace Chimera.Engine.Pools;

/// <summary>Components of pooled objects that want to know when their object is handed out or parked.</summary>
public interface IPooled
{
    /// <summary>After the object is placed and activated by a spawn (new or reused).</summary>
    void OnSpawned();

    /// <summary>Before the object is deactivated and parked.</summary>
    void OnDespawned();
}
