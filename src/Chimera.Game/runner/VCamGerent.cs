using Chimera.Engine;
using Chimera.Engine.Cameras;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Runner;

/// <summary>Cuts between the runner camera and the road's special cameras, writing each cut's blend time into the brain's table.</summary>
public class VCamGerent : Component
{
    static VCamGerent _inst;

    public static VCamGerent Inst => _inst;

    public VirtualCamera parkouCam;
    VirtualCamera _presentCamera;
    CameraBrain _brain;
    List<CameraBlendRule> _setting;

    protected override void Awake() => _inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
    }

    public CameraBrain brain
    {
        get
        {
            if (_brain == null) _brain = Camera.main != null ? Camera.main.GetComponent<CameraBrain>() : null;
            return _brain;
        }
    }

    public VirtualCamera presentCamera
    {
        get
        {
            if (_presentCamera == null) _presentCamera = brain?.liveCamera ?? parkouCam;
            return _presentCamera;
        }
    }

    /// <summary>
    /// Cuts to <paramref name="cutCamera"/>; a <paramref name="duration"/> other than -1 becomes the blend time of
    /// every table entry from the present camera to it (and stays for later cuts between the two).
    /// </summary>
    public void CameraCut(VirtualCamera cutCamera, Transform lookAt, Transform follow, float duration)
    {
        var present = presentCamera;
        if (present == null || cutCamera == null || ReferenceEquals(cutCamera, present)) return;
        if (lookAt != null) cutCamera.lookAt = lookAt;
        if (follow != null) cutCamera.follow = follow;
        present.gameObject.SetActive(false);
        if (duration != -1 && brain != null)
        {
            _setting = brain.customBlends;
            string from = present.gameObject.name, to = cutCamera.gameObject.name;
            foreach (var rule in _setting)
                if (rule != null && rule.from == from && rule.to == to) rule.time = duration;
        }
        _presentCamera = cutCamera;
        cutCamera.gameObject.SetActive(true);
    }

    public void CameraUpdate() => brain?.ManualUpdate();

    /// <summary>A blend time from a distance over a speed: the time when finite and above 0, else -1 (the default blend).</summary>
    public static float BlendTime(float distance, float speed)
    {
        float t = distance / speed;
        return float.IsFinite(t) && t > 0 ? t : -1f;
    }
}

/// <summary>Cuts back to the runner camera when the player runs through.</summary>
public class VCamTrigger : Component
{
    [SerializeField] bool _isCustomBlendTime;
    [SerializeField] float _terminalDistance;
    [SerializeField] float _blendTime;

    public float blendTime => _blendTime;

    protected override void OnOverlapEnter(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(QelTagNames.PLAYER)) return;
        var mover = go.GetComponent<PathVoyager>();
        if (mover == null || VCamGerent.Inst == null) return;
        // a speed of 0 (the ring ride stands the mover) would give an endless blend: the default blend then
        float duration = _isCustomBlendTime ? VCamGerent.BlendTime(_terminalDistance, mover.forwardSpeed) : -1f;
        _blendTime = duration;
        VCamGerent.Inst.CameraCut(VCamGerent.Inst.parkouCam, null, null, duration);
    }

    public void SetCustomBlend(bool isCustom, float distance)
    {
        _isCustomBlendTime = isCustom;
        _terminalDistance = distance;
    }
}

/// <summary>A camera shake on demand.</summary>
public class CameraShark : Component
{
    static CameraShark _inst;
    public static CameraShark Inst => _inst;
    CameraShake _inpulse;

    protected override void Awake() => _inst = this;

    protected override void Start() => _inpulse = GetComponent<CameraShake>();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
    }

    public void GenerateImpulse() => _inpulse?.Shake();
}
