using Chimera.Engine;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>The "full" sign over a storage: shown when the storage is full, and rising floor by floor with its fill.
/// One height tween is kept and retargeted only when the height changes.</summary>
public class FullWarning : Component
{
    [SerializeField] internal GameObject _warningObj;
    [SerializeField] internal Storage _storage;
    [SerializeField] internal float _floorHight = 0.3f;
    [SerializeField] internal int _floorCount = 4;
    [SerializeField] internal FloatTweenParameter _moveParam = new() { duration = 0.2f, value = 1.2f };
    [NonSerializedData] Tween _tween;
    [NonSerializedData] float _aimed = float.NaN;

    /// <summary>The running height tween (for tests: one at a time).</summary>
    public Tween heightTween => _tween;

    protected override void Update()
    {
        if (_storage == null) return;
        int count = _storage.productCount;
        bool full = count >= _storage.maxDepositCount;
        if (_warningObj != null && _warningObj.activeSelf != full) _warningObj.SetActive(full);
        int floors = _floorCount > 0 ? (count + _floorCount - 1) / _floorCount : 0;
        float height = _moveParam.value + _floorHight * floors;
        if (height == _aimed && _tween != null) return;
        _aimed = height;
        _tween?.Kill();
        _tween = transform.DOLocalMoveY(height, _moveParam.duration).SetEase(_moveParam.ease);
    }
}
