/*
 * Fills a list of points with copies made by a creator. On start it subscribes to the timer, and a
 * timeout then lays a batch through CreatePrefabs; InitPrefabs lays a given number directly,
 * without the timer. Both paths meet in CreatePrefabsToTransform, which picks a point, makes the
 * copy and parents it there, either sliding it in or placing it at once.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>Lays copies into free points on a timer (with a move) or at once (a restore).</summary>
public class TimingCreateToPoint : Component
{
    public PrefabsCreator creator;
    public TimerTrigger timer;
    [SerializeField] internal Transform _createPoint;
    [SerializeField] internal List<Transform> _lstVacancyPoint = new();
    [SerializeField] internal bool _isRandom;
    [SerializeField] internal bool _isOverflow;
    [SerializeField] internal int _onceCreateCount = 1;
    [SerializeField] internal TweenParameter _createTween = new();
    public Action onCreateEnd;
    [NonSerializedData] Action _fire;

    public List<Transform> lstPoint => _lstVacancyPoint;
    public int onceCreateCount => _onceCreateCount;
    /// <summary>The copy the last creation laid (for the creation callback).</summary>
    public GameObject lastCreated { get; private set; }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (creator == null) check.Fault(nameof(creator), "a timed creator needs its creator");
        if (timer == null) check.Fault(nameof(timer), "a timed creator needs its timer");
    }

    protected override void Start()
    {
        if (timer == null) return;
        timer.SetTiming(true);
        _fire ??= CreatePrefabs;
        // Removing the cached delegate before adding it leaves one subscription even if Start runs
        // again, and OnDestroy can remove that same instance.
        timer.onTimeOut -= _fire;
        timer.onTimeOut += _fire;
    }

    protected override void OnDestroy()
    {
        if (timer != null && _fire != null) timer.onTimeOut -= _fire;
    }

    public void SetOnceCreateCount(int count)
    {
        if (count < 0) return;
        _onceCreateCount = count;
    }

    /// <summary>
    /// Keeps the caller's list itself, not a copy; a null or empty list leaves the current points
    /// in place.
    /// </summary>
    public void SetListVacancyPoint(List<Transform> lstTransf)
    {
        if (lstTransf == null || lstTransf.Count < 1) return;
        _lstVacancyPoint = lstTransf;
    }

    public virtual void CreatePrefabs()
    {
        for (int i = 0; i < _onceCreateCount; i++) CreatePrefabsToTransform(true);
    }

    public void InitPrefabs(int count)
    {
        for (int i = 0; i < count; i++) CreatePrefabsToTransform(false);
    }

    public void CreatePrefabsToTransform(bool uninit)
    {
        Transform point;
        if (_isRandom) point = HandyTools.GetTransformRandom(_lstVacancyPoint);
        else
        {
            point = HandyTools.GetNoChlidTransform(_lstVacancyPoint);
            if (point == null && _isOverflow) point = HandyTools.GetTransformRandom(_lstVacancyPoint);
        }
        if (point == null || creator == null) return;
        var clone = creator.CreatePrefabs();
        if (clone == null) return;
        if (_createPoint == null) _createPoint = transform;
        clone.transform.position = _createPoint.position;
        // Keeping the world position leaves the copy at _createPoint, so the local move to zero
        // carries it from there to its point.
        clone.transform.SetParent(point, true);
        lastCreated = clone;
        if (uninit)
        {
            Motions.LocalMove(clone.transform, Vector3.Zero, _createTween.duration, _createTween.ease, null, 0, MotionGuard.StopWhereItStands);
            // Runs as the move starts, not when the copy lands; lastCreated is already set for the
            // callback to read.
            onCreateEnd?.Invoke();
        }
        else clone.transform.localPosition = Vector3.Zero;
    }
}
