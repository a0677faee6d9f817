/*
 * Spawn runs once from Start and again from Update whenever game time reaches _time4Spawning,
 * which Spawn itself moves on. Copies with a negative _lifeTime are kept in _lstEffect and
 * destroyed with this component; the others go on their own timer.
 */
using Chimera.Engine;
using System.Numerics;

namespace Chimera.Game.Runner;

/// <summary>Spawns an effect at its place every <see cref="_itvSpawning"/> seconds while a pass-through buff lasts.</summary>
public class BuffEffectSpawner : Component
{
    [SerializeField] Vector3 _offsetPos;
    [SerializeField] GameObject _prefEffect;
    [SerializeField] float _itvSpawning = 0.3f;
    [SerializeField] float _lifeTime = -1f;
    readonly List<GameObject> _lstEffect = new();
    float _time4Spawning;

    protected override void Start() => Spawn();

    protected override void Update()
    {
        if (Time.time >= _time4Spawning) Spawn();
    }

    void Spawn()
    {
        // Set before the prefab check, so a spawner with no prefab tries again once per interval
        // instead of on every frame.
        _time4Spawning = Time.time + _itvSpawning;
        if (_prefEffect == null) return;
        var eft = Instantiate(_prefEffect, transform.position + _offsetPos, MathEx.Euler(transform.eulerAngles));
        eft.SetActive(true);
        if (_lifeTime < 0)
        {
            if (!_lstEffect.Contains(eft)) _lstEffect.Add(eft);
        }
        else Destroy(eft, _lifeTime);
    }

    protected override void OnDestroy()
    {
        foreach (var e in _lstEffect)
            if (e != null) Destroy(e);
        _lstEffect.Clear();
    }
}
