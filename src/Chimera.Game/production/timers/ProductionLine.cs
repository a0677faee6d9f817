/*
 * Update counts _time down while isCreate is set, then has CreatePrefabs make a copy at this
 * object and MoneyFlyAnim send it off. GetNextPlacePosition chooses the target by moving points
 * between _lstPlacePosition and _lstAlreadyNumber, so the configured list itself shrinks and
 * refills as the line runs.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A self-running spawner: every second a spinning copy of a template flies to a random placement point,
/// the points used without repetition until one is left.</summary>
public class ProductionLine : Component
{
    public bool isCreate;
    [SerializeField] internal GameObject _createPref;
    [SerializeField] internal float _singleCreateTime = 0.2f;
    [SerializeField] internal List<Transform> _lstPlacePosition = new();
    [SerializeField] internal float _randomOffset;
    [SerializeField] internal TweenParameter _tweenElement = new();
    [NonSerializedData] List<Transform> _lstAlreadyNumber;
    [NonSerializedData] float _timing;
    [NonSerializedData] float _time;
    static readonly Random Rng = new();

    protected override void Start()
    {
        _lstAlreadyNumber = new List<Transform>();
        _timing = 1;
    }

    public void ReviseTiming() => _timing = 1;
    public void OnUnlockDNA(object obj) => _timing = 1;
    public void Init() { }

    protected override void Update()
    {
        if (!isCreate) return;
        // _time starts at 0, so the first copy comes without a wait. The countdown is set anew
        // after each copy, so one long frame still makes only one.
        _time -= Time.deltaTime;
        if (_time >= 0) return;
        var clone = CreatePrefabs();
        if (clone != null) MoneyFlyAnim(clone);
        _time = _timing;
    }

    public GameObject CreatePrefabs()
    {
        if (_createPref == null) return null;
        var clone = EngineObject.Instantiate(_createPref, transform);
        clone.transform.localPosition = Vector3.Zero;
        clone.name = _createPref.name;
        clone.GetComponent<SpinSelf>()?.SetSpin(true, new Vector3(0, Rng.Next(0, 180), Rng.Next(70, 90)));
        return clone;
    }

    public void MoneyFlyAnim(GameObject obj)
    {
        var target = GetNextPlacePosition();
        // The random factor lies between -1 and 1, so an offset of 0.5 shifts X and Z by up to 0.5
        // each way; the height stays that of the point.
        target.X += (float)(Rng.NextDouble() * 2 - 1) * _randomOffset;
        target.Z += (float)(Rng.NextDouble() * 2 - 1) * _randomOffset;
        Motions.WorldMove(obj.transform, target, _tweenElement.duration, _tweenElement.ease);
    }

    public Vector3 GetNextPlacePosition()
    {
        _lstAlreadyNumber ??= new List<Transform>();
        // With points A, B and C, two draws leave one; the third call first returns the two used
        // points and draws from all three, so the last point used can come up again.
        if (_lstPlacePosition.Count <= 1)
        {
            _lstPlacePosition.AddRange(_lstAlreadyNumber);
            _lstAlreadyNumber.Clear();
        }
        // Without any points the copy's target is centred on the spawner's own position.
        if (_lstPlacePosition.Count == 0) return transform.position;
        var point = _lstPlacePosition[Rng.Next(_lstPlacePosition.Count)];
        _lstPlacePosition.Remove(point);
        _lstAlreadyNumber.Add(point);
        return point.position;
    }
}
