using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Screens;

namespace UI.Preload;

/// <summary>
/// Shows a 3D object or a particle effect inside a screen: a template instance (or an object handed over) is
/// hosted in <see cref="gpHolder"/>, scaled to the holder's size when a stand size is given, and, with a duration,
/// ended by a timer on the game's (scaled) clock. The hosted object lives on a stage of its own where one design
/// pixel is one unit; a pivot of scale <see cref="PivotScale"/> sits between the stage and the object, so that the
/// holder's scale formula (holder size / stand size x <see cref="fixRatio"/>) gives the object its on-screen size.
/// Particle effects simulated in world space therefore move and size their particles in design pixels. An effect made
/// of particle emitters alone that has spent itself before its time (every emitter done, no particle alive) stops
/// drawing: its holder hides and its camera rests until the effect ends or plays again.
/// </summary>
public partial class UIPrefabEffectWrapper
{
    /// <summary>Scale of the pivot between the stage (one unit a design pixel) and the hosted object.</summary>
    public const float PivotScale = 0.001f;

    protected string _strPath;
    protected float _durSec;
    public Action calleeComplete { get; set; }
    protected GameObject _objPrefab;
    protected GameObject _instPrefab;
    protected Vector2 _sizeStand;
    public float fixRatio = 100f;
    protected bool _autoRemove;
    protected bool _autoDispose;
    protected UIModelHost _wrapper;
    public bool cloneMat;
    /// <summary>The hosted object stands still: its camera draws it once and then keeps the picture.</summary>
    public bool snapshot;

    GameObject _pivot;
    readonly List<Chimera.Engine.Particles.ParticleEmitter> _emitters = new();
    readonly List<Renderer> _renderers = new();
    Chimera.Engine.UI.TimerCallback _onWatch;
    Action _onTimer;
    Chimera.Engine.UI.TimerCallback _onSnapshot;
    int _snapshotTicks;

    public GameObject instance => _instPrefab;
    public UIModelHost wrapper => _wrapper;
    public bool autoDispose { get => _autoDispose; set => _autoDispose = value; }

    /// <summary>Plays the template at <paramref name="path"/> (loaded when shown).</summary>
    public void Play(string path, Action onEnd, float durSec, Vector2 standSize, bool autoRemove)
    {
        Stop(true);
        _strPath = path;
        _objPrefab = null;
        Store(onEnd, durSec, standSize, autoRemove);
        Show();
    }

    public void Play(GameObject template, Action onEnd, float durSec, Vector2 standSize, bool autoRemove)
    {
        Stop(true);
        _objPrefab = template;
        Store(onEnd, durSec, standSize, autoRemove);
        Show();
    }

    /// <summary>Plays <paramref name="template"/> with no end, unfitted, removed when it ends.</summary>
    public void Play(GameObject template)
    {
        Stop(true);
        _objPrefab = template;
        Store(null, -1, Vector2.Zero, true);
        Show();
    }

    /// <summary>Hosts an existing object (which the holder then owns: stopping destroys it); no end.</summary>
    public void ShowNativeObj(GameObject obj, Vector2 standSize, bool autoRemove)
    {
        Stop(true);
        Store(null, -1, standSize, autoRemove);
        _instPrefab = obj;
        MakeVisible();
        FitScale();
        Wrap();
    }

    void Store(Action onEnd, float durSec, Vector2 standSize, bool autoRemove)
    {
        calleeComplete = onEnd;
        _durSec = durSec;
        _sizeStand = standSize;
        _autoRemove = autoRemove;
    }

    void MakeVisible()
    {
        visible = true;
        if (gpHolder != null) gpHolder.visible = true;
    }

    /// <summary>Shows the effect: visible, instantiated, scaled, hosted, and timed when it has a duration.</summary>
    protected void Show()
    {
        MakeVisible();
        if (_objPrefab == null && _strPath != null) _objPrefab = LoadTemplate(_strPath);
        _instPrefab = _objPrefab != null ? EngineObject.Instantiate(_objPrefab) : null;
        FitScale();
        Wrap();
        if (_durSec > 0)
        {
            _onTimer ??= OnPlayEnd;
            TimeManager.Add(_durSec, _onTimer, 1, this);
            WatchParticles();
        }
    }

    /// <summary>Looks each frame whether an effect of particle emitters alone has spent itself.</summary>
    void WatchParticles()
    {
        _emitters.Clear();
        if (_instPrefab == null || _wrapper == null) return;
        _instPrefab.GetComponentsInChildren(true, _emitters);
        _instPrefab.GetComponentsInChildren(true, _renderers);
        bool particlesOnly = _emitters.Count > 0 && _renderers.Count == _emitters.Count;
        _renderers.Clear();
        if (!particlesOnly)
        {
            _emitters.Clear();
            return;
        }
        _onWatch ??= CheckSpent;
        Chimera.Engine.UI.Timers.inst.AddUpdate(_onWatch);
    }

    /// <summary>
    /// No particle alive and none to come: stopped, or a run that emits only in bursts, all of them out (an effect
    /// often lasts longer than its bursts' particles live).
    /// </summary>
    public static bool Spent(Chimera.Engine.Particles.ParticleEmitter e)
    {
        if (e == null || e.IsDestroyed || !e.isActiveAndEnabled) return true;
        if (e.particleCount > 0) return false;
        if (!e.isPlaying) return true;
        if (e.looping || e.emissionRate > 0) return false;
        for (int i = 0; i < e.bursts.Count; i++)
            if (e.bursts[i] != null && e.bursts[i].count > 0 && !(e.time > e.bursts[i].time)) return false;
        return true;
    }

    void CheckSpent(object _)
    {
        for (int i = 0; i < _emitters.Count; i++)
            if (!Spent(_emitters[i])) return;
        // nothing left to show until the effect ends: no picture to draw, no camera pass
        Chimera.Engine.UI.Timers.inst.Remove(_onWatch);
        _emitters.Clear();
        if (gpHolder != null) gpHolder.visible = false;
        if (_wrapper?.camera != null) _wrapper.camera.enabled = false;
    }

    /// <summary>A template by resource path; a missing one is logged once by name and answers null.</summary>
    public static GameObject LoadTemplate(string path)
    {
        if (ScreenWarnings.Missing(path)) return null;
        var t = Templates.Get(path);
        if (t == null) ScreenWarnings.Once(path, $"@UIPrefabEffectWrapper template {path} is missing; the screen goes on without it");
        return t;
    }

    /// <summary>The instance's local scale by the holder's formula (see the class summary).</summary>
    public static Vector3 ScaleFor(float width, float height, Vector2 standSize, float fixRatio)
    {
        if (standSize == Vector2.Zero) return new Vector3(fixRatio);
        float sx = width / standSize.X * fixRatio, sy = height / standSize.Y * fixRatio;
        return new Vector3(sx, sy, sx);
    }

    void FitScale()
    {
        if (_instPrefab == null) return;
        _instPrefab.transform.localScale = ScaleFor(width, height, _sizeStand, fixRatio);
    }

    void Wrap()
    {
        if (_instPrefab == null || gpHolder == null || _wrapper != null) return;
        _pivot = new GameObject("UIPivot");
        _pivot.transform.localScale = new Vector3(PivotScale);
        _instPrefab.transform.SetParent(_pivot.transform, false);
        if (cloneMat) CloneMaterials(_instPrefab);
        _wrapper = new UIModelHost(_pivot, gpHolder.width, gpHolder.height, 1f);
        gpHolder.SetNativeObject(_wrapper);
        if (!snapshot) return;
        // two ticks: the picture is drawn at the end of the first frame, the camera rests from the next
        _snapshotTicks = 0;
        _onSnapshot ??= TakeSnapshot;
        Chimera.Engine.UI.Timers.inst.Remove(_onSnapshot);
        Chimera.Engine.UI.Timers.inst.Add(0, 2, _onSnapshot);
    }

    void TakeSnapshot(object _)
    {
        if (++_snapshotTicks < 2 || _wrapper == null || _wrapper.isDisposed || _wrapper.camera == null) return;
        _wrapper.camera.enabled = false;
    }

    static void CloneMaterials(GameObject obj)
    {
        var renderers = obj.GetComponentsInChildren<Renderer>(true);
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i].sharedMaterial != null) renderers[i].sharedMaterial = renderers[i].sharedMaterial.Clone();
    }

    /// <summary>
    /// Where a design point of the screen (a global UI point) lies on the hosted object's stage, in world
    /// coordinates; zero with nothing hosted.
    /// </summary>
    public Vector3 GlobalToStage(Vector2 global)
    {
        if (_wrapper == null || gpHolder == null || _wrapper.stage == null) return Vector3.Zero;
        var local = gpHolder.GlobalToLocal(global);
        var origin = _wrapper.stage.transform.position;
        return origin + new Vector3(local.X - gpHolder.width / 2, gpHolder.height / 2 - local.Y, 0);
    }

    /// <summary>Ends the hosted object (destroying it) and, when <paramref name="hide"/>, hides the holder.</summary>
    public void Stop(bool hide)
    {
        if (_onTimer != null) TimeManager.Remove(_onTimer, true);
        if (_onSnapshot != null) Chimera.Engine.UI.Timers.inst.Remove(_onSnapshot);
        if (_onWatch != null) Chimera.Engine.UI.Timers.inst.Remove(_onWatch);
        _emitters.Clear();
        if (_wrapper != null)
        {
            if (gpHolder != null && gpHolder.hostedObject == _wrapper) gpHolder.SetNativeObject(null);
            else _wrapper.Dispose();
            _wrapper = null;
        }
        else if (_instPrefab != null && !_instPrefab.IsDestroyed) EngineObject.Destroy(_instPrefab);
        _pivot = null;
        _instPrefab = null;
        if (hide && !isDisposed) visible = false;
    }

    public GameObject FetchNativeObject() => _instPrefab;

    public T GetComponentFromNative<T>() where T : class =>
        _instPrefab == null || _instPrefab.IsDestroyed ? null : _instPrefab.GetComponentInChildren<T>(true);

    protected void OnPlayEnd()
    {
        if (_autoRemove)
        {
            Stop(true);
            if (_autoDispose && parent != null)
            {
                parent.RemoveChild(this);
                Dispose();
            }
        }
        calleeComplete?.Invoke();
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        if (_onTimer != null) TimeManager.Remove(_onTimer, true);
        if (_onSnapshot != null) Chimera.Engine.UI.Timers.inst.Remove(_onSnapshot);
        if (_onWatch != null) Chimera.Engine.UI.Timers.inst.Remove(_onWatch);
        _emitters.Clear();
        if (_wrapper != null)
        {
            _wrapper.Dispose();
            _wrapper = null;
        }
        _objPrefab = null;
        _instPrefab = null;
        calleeComplete = null;
        base.Dispose();
    }
}
