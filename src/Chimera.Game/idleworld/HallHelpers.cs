using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.IdleWorld;

/// <summary>Makes a reward object at a random place around a point (nothing in the lab calls it).</summary>
public class RewardLoader : Component
{
    [SerializeField] internal int _createCount = 20;
    [SerializeField] internal int _maxCount = 20;
    [SerializeField] internal GameObject _basicReward;
    [SerializeField] internal Transform _createPoint;
    [SerializeField] internal float _randomPosOffset;

    static readonly Random Rng = new();

    public void LoaderReward() { }

    public GameObject CreateMoney()
    {
        if (_basicReward == null) return null;
        var copy = Instantiate(_basicReward, _createPoint);
        copy.name = _basicReward.name;
        float r() => ((float)Rng.NextDouble() * 2f - 1f) * _randomPosOffset;
        copy.transform.localPosition = new Vector3(r(), 0, r());
        return copy;
    }
}

/// <summary>Walks an object from target to target along its facing, turning toward each (the last one it stays at).</summary>
public class AutomaticMove : Component
{
    public List<Transform> lstMoveTarget = new();
    public bool isAutoMove;
    public float moveSpeed = 1f, rotaSpeed = 5f, moveThreshold = 0.1f;
    [NonSerializedData] internal Transform _presentTarget;

    protected override void Update()
    {
        if (!isAutoMove || lstMoveTarget.Count == 0) return;
        _presentTarget ??= lstMoveTarget[0];
        if (Vector3.Distance(transform.position, _presentTarget.position) <= moveThreshold)
        {
            int i = lstMoveTarget.IndexOf(_presentTarget);
            if (i >= 0 && i < lstMoveTarget.Count - 1) _presentTarget = lstMoveTarget[i + 1];
            return;
        }
        MoveTowards();
    }

    protected virtual void MoveTowards()
    {
        var d = _presentTarget.position - transform.position;
        if (d.LengthSquared() > 1e-10f)
            transform.rotation = Quaternion.Lerp(transform.rotation, MathEx.LookRotation(Vector3.Normalize(d)), Math.Clamp(Time.deltaTime * rotaSpeed, 0, 1));
        transform.position += transform.forward * (moveSpeed * Time.deltaTime);
    }
}

/// <summary>Swaps the skinned meshes below it to a see-through material and back (nothing in the lab calls it).</summary>
public class BlockLensTrigger : Component
{
    [NonSerializedData] internal readonly List<SkinnedMeshRenderer> _childRender = new();
    [NonSerializedData] internal readonly List<Material> _originMat = new();
    [SerializeField] internal Material _transparentMat;

    public void Reload()
    {
        _childRender.Clear();
        _originMat.Clear();
        gameObject.GetComponentsInChildren(true, _childRender);
        foreach (var r in _childRender) _originMat.Add(r.sharedMaterial);
    }

    public void SetTransparentMaterial()
    {
        Reload();
        foreach (var r in _childRender) r.sharedMaterial = _transparentMat;
    }

    public void ResetMaterial()
    {
        for (int i = 0; i < _childRender.Count && i < _originMat.Count; i++) _childRender[i].sharedMaterial = _originMat[i];
    }
}

/// <summary>A marker of the scene with no behaviour.</summary>
public class PointBuilder : Component { }
