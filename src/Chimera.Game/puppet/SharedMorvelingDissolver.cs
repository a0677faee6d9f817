using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// A fade-in that bounces a part (its surface pushed out along the normals and back, "_Scale" 0 to 0.05 along
/// the bounce curve) and, with <see cref="useDiss"/>, dissolves it in ("_Alpha" 0.4 to 1), on a dissolve material
/// taken from a pool shared by every part and scene; the part gets its own material back at the end. There is no
/// fade-out: a hide completes at once.
/// </summary>
public class SharedMorvelingDissolver : IPartFader
{
    public const float MaxScale = 0.05f;

    public static Material matMorvelingTmp;
    public static Curve curveBounce;
    public static float durScale = 0.5f;
    public static bool useDiss;
    /// <summary>Dissolve materials ready for reuse, handed out first in, first out.</summary>
    static readonly List<Material> _lstSharedPools = new();

    Material _mat2Dissolver, _matSharedBase;
    Renderer _render;
    PartSurface _surface;
    ReplayTween _tlDissolver, _tlBounce;
    float _alpha, _autom, _duration;
    Ease _ease;
    Action _calleeComplete;
    Func<float, float> _bounceEase;
    Curve _bounceCurve;

    /// <summary>A shared-material fader for <paramref name="part"/>.</summary>
    public SharedMorvelingDissolver(GameObject part, float duration, Ease ease)
    {
        var cam = Camera.main;
        if (cam != null) cam.allowHDR = true;
        Setup(PartSurface.Of(part), duration, ease);
    }

    public SharedMorvelingDissolver() { }

    /// <summary>The same set-up from a renderer.</summary>
    public void Init(Renderer render, float duration, Ease ease) => Setup(PartSurface.Of(render?.gameObject), duration, ease);

    void Setup(PartSurface surface, float duration, Ease ease)
    {
        _surface = surface;
        _render = surface?.first;
        _duration = duration;
        _ease = ease;
        _matSharedBase = surface?.sharedMaterial;
    }

    /// <summary>The part has something to draw.</summary>
    public bool valid => _render != null;

    /// <summary>The pooled material in use, or none.</summary>
    public Material heldMaterial => _mat2Dissolver;
    public static IReadOnlyList<Material> pool => _lstSharedPools;

    public void OnFadeIn()
    {
        if (_render == null) return;
        if (_mat2Dissolver == null)
        {
            if (_lstSharedPools.Count > 0)
            {
                _mat2Dissolver = _lstSharedPools[0];
                _lstSharedPools.RemoveAt(0);
            }
            else _mat2Dissolver = matMorvelingTmp != null ? matMorvelingTmp.Clone() : new Material("Dissolve", Color.white) { name = "Morveling" };
            _mat2Dissolver.mainTexture = _matSharedBase?.mainTexture;
        }
        _surface.Put(_mat2Dissolver);
        if (useDiss)
        {
            Write("_Alpha", DynamicDissolver.AlphaHidden);
            _tlDissolver ??= new ReplayTween(StepAlpha, RemoveDissolver);
            _alpha = DynamicDissolver.AlphaHidden;
            _tlDissolver.Play(DynamicDissolver.AlphaHidden, DynamicDissolver.AlphaShown, _duration, _ease);
        }
        else Write("_Alpha", 1);
        _tlBounce ??= new ReplayTween(StepBounce, EndBounce);
        _tlBounce.Stop();
        _autom = 0;
        if (!ReferenceEquals(_bounceCurve, curveBounce))
        {
            _bounceCurve = curveBounce;
            _bounceEase = _bounceCurve == null ? null : _bounceCurve.Evaluate;
        }
        _tlBounce.Play(0, 1, durScale, Ease.Linear, 0, _bounceEase);
    }

    public void OnFadeOut(Action completion) => completion?.Invoke();

    /// <summary>
    /// The dissolve alone: in (0.4 to 1), or with <paramref name="revert"/> out (1 to 0.4) with the completion
    /// remembered by <see cref="OnFadeOut"/> called at once. Nothing calls it; fades go through <see cref="OnFadeIn"/>.
    /// </summary>
    public void PlayDissolver(bool revert, Action completion = null)
    {
        if (_render == null || _mat2Dissolver == null) { completion?.Invoke(); return; }
        _tlDissolver ??= new ReplayTween(StepAlpha, RemoveDissolver);
        _alpha = revert ? DynamicDissolver.AlphaShown : DynamicDissolver.AlphaHidden;
        _tlDissolver.Play(_alpha, revert ? DynamicDissolver.AlphaHidden : DynamicDissolver.AlphaShown, _duration, _ease);
        if (!revert) return;
        _calleeComplete = completion;
        var done = _calleeComplete;
        _calleeComplete = null;
        done?.Invoke();
    }

    void StepAlpha(float v)
    {
        _alpha = v;
        Write("_Alpha", v);
    }

    void StepBounce(float v)
    {
        _autom = v;
        Write("_Scale", v * MaxScale);
    }

    void EndBounce()
    {
        if (!useDiss) RemoveDissolver();
    }

    /// <summary>Values reach the material only while one is held.</summary>
    void Write(string key, float value) => _mat2Dissolver?.SetFloat(key, value);

    /// <summary>Gives the held material back to the pool and puts the part's own material back.</summary>
    void RemoveDissolver()
    {
        if (_mat2Dissolver != null)
        {
            if (!_lstSharedPools.Contains(_mat2Dissolver)) _lstSharedPools.Add(_mat2Dissolver);
            _mat2Dissolver = null;
        }
        if (_render != null && _matSharedBase != null) _surface.Put(_matSharedBase);
    }

    public void Destory()
    {
        _tlDissolver?.Kill();
        _tlBounce?.Kill();
        _render = null;
        if (_mat2Dissolver != null)
        {
            if (!_lstSharedPools.Contains(_mat2Dissolver)) _lstSharedPools.Add(_mat2Dissolver);
            _mat2Dissolver = null;
        }
        _matSharedBase = null;
    }

    internal static void ResetForTests()
    {
        _lstSharedPools.Clear();
        matMorvelingTmp = null;
        curveBounce = null;
        durScale = 0.5f;
        useDiss = false;
    }
}
