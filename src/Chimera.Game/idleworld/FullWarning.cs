using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>The "full" sign over a storage: shown when the storage is full, and rising floor by floor with its fill.
/// Its rise runs in the motion table, started again only when the height changes.</summary>
public class FullWarning : Component
{
    [SerializeField] internal GameObject _warningObj;
    [SerializeField] internal Storage _storage;
    [SerializeField] internal float _floorHight = 0.3f;
    [SerializeField] internal int _floorCount = 4;
    [SerializeField] internal FloatTweenParameter _moveParam = new() { duration = 0.2f, value = 1.2f };
    [NonSerializedData] int _motion;
    [NonSerializedData] float _aimed = float.NaN;

    /// <summary>The id of the last height motion started (for tests: a new one only when the height changes).</summary>
    public int heightMotion => _motion;

    protected override void Update()
    {
        if (_storage == null) return;
        int count = _storage.productCount;
        bool full = count >= _storage.maxDepositCount;
        if (_warningObj != null && _warningObj.activeSelf != full) _warningObj.SetActive(full);
        int floors = _floorCount > 0 ? (count + _floorCount - 1) / _floorCount : 0;
        float height = _moveParam.value + _floorHight * floors;
        if (height == _aimed) return;
        _aimed = height;
        Motions.Kill(transform);
        var at = transform.localPosition;
        _motion = Motions.LocalMove(transform, new System.Numerics.Vector3(at.X, height, at.Z), _moveParam.duration, _moveParam.ease);
        if (_motion == 0) _motion = -1; // at once (no duration): still a start
    }
}
