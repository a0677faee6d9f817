using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Game.Production;
using Chimera.Game.Puppet;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// A customer of the second map: walks its path point by point (in, then out backwards from where it reached),
/// stands at queue points, faces what it is told to, turns along its walk and takes a new body part when served.
/// The turn rule faces it along (where it was − where it is), so its model is authored facing −z.
/// </summary>
public class Customer : Component
{
    public const float Arrival = 0.1f;

    [SerializeField] internal float _moveDistance = 2.5f;
    [SerializeField] internal float _turnSmoothTime = 0.2f;
    [SerializeField] internal AnimView _animator;
    [SerializeField] internal PuppetFrankCombiner _puppetFrank;
    [SerializeField] internal Renderer _meshRenderer;
    [SerializeField] internal List<Texture2D> _lstTexture = new();
    public Transform paymentPoint;

    public Action<Customer> onThroughPath;
    [NonSerializedData] internal List<Transform> _lstInitialPath;
    [NonSerializedData] internal bool _ordering;
    [NonSerializedData] internal Transform _target;
    [NonSerializedData] internal int _currentIndex;
    [NonSerializedData] internal Transform _facing;
    [NonSerializedData] internal float _turnVelocity = 0.001f;
    [NonSerializedData] bool _walking;

    static readonly Random Rng = new();

    public Transform target => _target;
    public bool isLeaving => _ordering;
    public PuppetFrankCombiner puppet => _puppetFrank;

    public void Init(List<Transform> path)
    {
        if (path == null || path.Count == 0) return;
        _currentIndex = 0;
        _lstInitialPath = path;
        _target = path[0];
    }

    public void SetTarget(Transform t) => _target = t;
    public void SetFacing(Transform t) => _facing = t;
    public void SetListPath(List<Transform> path) => _lstInitialPath = path;

    public void SetOrderState()
    {
        _target = null;
        _currentIndex = (_lstInitialPath?.Count ?? 1) - 1;
    }

    /// <summary>Starts leaving along the path set now (the exit path), from the index it reached on the way in.</summary>
    public void OrderComplete()
    {
        _ordering = true;
        _facing = null;
        // An exit path shorter than the entry path starts from its own last point.
        if (_lstInitialPath == null || _lstInitialPath.Count == 0) { _target = null; return; }
        _currentIndex = Math.Clamp(_currentIndex, 0, _lstInitialPath.Count - 1);
        _target = _lstInitialPath[_currentIndex];
    }

    public void ChangePart()
    {
        var part = CustomerParts.SelectAddPart();
        lastPart = part;
        _puppetFrank?.AddPart(part);
    }

    /// <summary>The part given last (for the log and tests).</summary>
    [NonSerializedData] public GameState.MergePartName? lastPart;

    [NonSerializedData] Texture2D _vest;

    /// <summary>Picks the vest; it goes onto the body's mesh (the puppet's body part once made).</summary>
    public void SetModelVestMat()
    {
        if (_lstTexture == null || _lstTexture.Count == 0) return;
        _vest = _lstTexture[Rng.Next(_lstTexture.Count)];
        PutVest();
    }

    [NonSerializedData] int _vestTries;

    void PutVest()
    {
        if (_vest == null) return;
        var mesh = _meshRenderer != null ? (Renderer)_meshRenderer : BodyRenderer();
        if (mesh == null)
        {
            // The puppet makes its parts on its first frames; a body without a renderer keeps its own look.
            if (++_vestTries > 30) { Log.Debug($"@Customer {name}: no body renderer for the vest"); _vest = null; }
            return;
        }
        var m = mesh.material;
        m?.SetTexture("_BaseMap", _vest);
        m?.SetTexture("_MainTex", _vest);
        _vest = null;
    }

    // The renderer of the puppet's body part ("Human_Body" or "Bone_Body").
    Renderer BodyRenderer()
    {
        if (_puppetFrank == null) return null;
        foreach (var part in _puppetFrank.attached)
        {
            if (part == null || !part.name.EndsWith("_Body", StringComparison.Ordinal)) continue;
            var r = part.GetComponentInChildren<Renderer>();
            if (r != null) return r;
        }
        return null;
    }

    protected override void Update()
    {
        if (_vest != null) PutVest();
        if (_target != null) Walk();
        else if (_walking) SetWalk(false);
        if (_facing != null) RudderTurning(transform.position - _facing.position);
    }

    void Walk()
    {
        var pos = transform.position;
        var goal = new Vector3(_target.position.X, pos.Y, _target.position.Z);
        if (Vector3.Distance(pos, goal) < Arrival)
        {
            Arrived();
            return;
        }
        var next = MathEx.MoveTowards(pos, goal, _moveDistance * Time.deltaTime);
        transform.position = next;
        if (!_walking) SetWalk(true);
        RudderTurning(pos - next);
    }

    void Arrived()
    {
        var path = _lstInitialPath;
        bool onPath = path != null && _currentIndex >= 0 && _currentIndex < path.Count && ReferenceEquals(path[_currentIndex], _target);
        if (!onPath)
        {
            _target = null;
            return;
        }
        if (_ordering)
        {
            if (_currentIndex == 0)
            {
                _target = null;
                Destroy(gameObject);
                return;
            }
            _currentIndex--;
        }
        else if (_currentIndex == path.Count - 1)
        {
            _target = null;
            var callback = onThroughPath;
            onThroughPath = null;
            callback?.Invoke(this);
            return;
        }
        else _currentIndex++;
        _target = path[_currentIndex];
    }

    void SetWalk(bool on)
    {
        _walking = on;
        _animator?.SetBool("IsWalk", on);
        _puppetFrank?.ChangeAnm(on ? BodyAnmType.WALK : BodyAnmType.IDLE);
    }

    public virtual void RudderTurning(Vector3 direction)
    {
        if (direction.Length() < 0.05f) return;
        if (float.IsNaN(_turnVelocity)) _turnVelocity = 0;
        float target = MathF.Atan2(direction.X, direction.Z) * 57.29578f;
        float yaw = transform.eulerAngles.Y;
        float diff = MathEx.DeltaAngle(yaw, target);
        yaw += Math.Clamp(_turnSmoothTime, 0, 1) * diff;
        transform.rotation = MathEx.Euler(0, yaw, 0);
    }
}
