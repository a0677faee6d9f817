#nullable enable
using Chimera.Engine.Rendering;

namespace Chimera.Engine.Cameras;

public enum BrainUpdate { LateUpdate, Manual }

/// <summary>
/// Sits on the real camera's object and drives it from the virtual cameras: the enabled one of highest priority is
/// live (on a tie, the one enabled last). A change of live camera blends position, rotation and field of view with
/// the first matching <see cref="customBlends"/> rule, else <see cref="defaultBlend"/>; a switch in the middle of a
/// blend blends on from where the view is. Shakes of <see cref="CameraShake"/> are added on top. It runs after
/// every LateUpdate (or on <see cref="ManualUpdate"/>).
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlend defaultBlend = new();
    public List<CameraBlendRule> customBlends = new();
    /// <summary>Blends and shakes run on real time, so they go on while the game's time scale is 0.</summary>
    public bool ignoreTimeScale;
    public BrainUpdate updateMode = BrainUpdate.LateUpdate;

    Camera? _camera;
    VirtualCamera? _live, _from;
    CameraPose _fromPose, _output;
    BlendStyle _style;
    float _duration, _elapsed;
    bool _blending, _hasOutput;

    public VirtualCamera? liveCamera => _live;
    public bool isBlending => _blending;
    public CameraBlendState activeBlend => _blending ? new CameraBlendState(_from, _live, _style, _duration, _elapsed) : default;
    /// <summary>The view the brain gave its camera last (shake included).</summary>
    public CameraPose output => _output;

    protected override void Awake() => _camera = GetComponent<Camera>();
    protected override void OnEnable() => CameraRig.Add(this);
    protected override void OnDisable() => CameraRig.Remove(this);

    /// <summary>Runs the brain now, with the frame's time (for <see cref="BrainUpdate.Manual"/>).</summary>
    public void ManualUpdate()
    {
        CameraRig.PlaceCameras(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);
        Step(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>The blend a switch between two cameras would use.</summary>
    public CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        Resolve(from, to, out var style, out float time);
        return new CameraBlend(style, time);
    }

    /// <summary>The style and time of the blend from <paramref name="from"/> to <paramref name="to"/>, found without allocating (a switch runs it mid-frame).</summary>
    void Resolve(VirtualCamera? from, VirtualCamera to, out BlendStyle style, out float time)
    {
        string f = from != null ? from.name : "", t = to.name;
        CameraBlendRule? anyToT = null, fToAny = null, any = null;
        for (int i = 0; i < customBlends.Count; i++)
        {
            var r = customBlends[i];
            if (r == null) continue;
            bool fm = r.from == f, tm = r.to == t, fa = r.from == "*", ta = r.to == "*";
            if (fm && tm) { Valid(r.style, r.time, out style, out time); return; }
            if (fa && tm) anyToT ??= r;
            else if (fm && ta) fToAny ??= r;
            else if (fa && ta) any ??= r;
        }
        var rule = anyToT ?? fToAny ?? any;
        if (rule != null) Valid(rule.style, rule.time, out style, out time);
        else Valid(defaultBlend.style, defaultBlend.time, out style, out time);
    }

    void Valid(BlendStyle s, float t, out BlendStyle style, out float time)
    {
        if (float.IsFinite(t)) { style = s; time = t; return; }
        // A time that is not a number (a distance over a speed of 0) takes the default time.
        float d = defaultBlend.time;
        style = defaultBlend.style;
        time = float.IsFinite(d) ? d : 0;
    }

    internal void Step(float dt)
    {
        var best = CameraRig.Best();
        if (best != null && !ReferenceEquals(best, _live))
        {
            if (_live == null || !_hasOutput) { _blending = false; }
            else
            {
                Resolve(_live, best, out var blendStyle, out float blendTime);
                if (blendStyle == BlendStyle.Cut || blendTime <= 0) _blending = false;
                else
                {
                    // Mid-blend the new blend starts from the view as it is; otherwise from the outgoing camera.
                    _from = _blending ? null : _live;
                    _fromPose = _blending ? Unshaken() : _live.pose;
                    _style = blendStyle;
                    _duration = blendTime;
                    _elapsed = 0;
                    _blending = true;
                }
            }
            _live = best;
        }
        if (_live == null) return;
        CameraPose view;
        if (_blending)
        {
            _elapsed += dt;
            var from = _from != null ? _from.pose : _fromPose;
            view = CameraPose.Lerp(from, _live.pose, CameraBlend.Weight(_style, _elapsed / _duration));
            if (_elapsed >= _duration) { _blending = false; _from = null; }
        }
        else view = _live.pose;
        _unshaken = view;
        view.position += System.Numerics.Vector3.Transform(CameraShake.OffsetNow(ignoreTimeScale), view.rotation);
        _output = view;
        _hasOutput = true;
        transform.SetPositionAndRotation(view.position, view.rotation);
        if (_camera != null) _camera.fieldOfView = view.fieldOfView;
    }

    CameraPose _unshaken;
    CameraPose Unshaken() => _unshaken;
}
