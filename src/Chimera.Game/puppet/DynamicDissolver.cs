using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// Dissolves a part in and out on the part's own material copy, which is alpha-blended while it dissolves: the
/// copy's shader draws the albedo through the dissolve material's noise and rim in place, as a render texture of
/// the dissolved albedo would show (<see cref="QelVermoUtils"/>), with no pass into a texture. A fade-in runs the
/// dissolve from 0.4 to 1, a fade-out from 1 to 0.4 and completes at once; each puts the part's shared material
/// back at its end.
/// </summary>
public class DynamicDissolver : IPartFader
{
    public const float AlphaHidden = 0.4f, AlphaShown = 1f;

    public Color emissionColor = Color.white;
    public Texture texSkin;

    protected Material _mat2Dissolver;
    protected Material _matSharedBase;
    protected Renderer _render;
    protected PartSurface _surface;
    protected Texture _texAlbedoMain;
    protected ReplayTween _tlDissolver;
    protected float _alpha;
    protected float _duration;
    protected Ease _ease;
    protected Action _calleeComplete;

    ReplayTween _tlIn, _tlOut;
    Action<float> _updateAlpha;
    Action _restoreShared;

    /// <summary>Takes the part's surface and settings, then its material copy and its dissolve texture.</summary>
    public void Init(Renderer render, float duration, Ease ease) => Init(PartSurface.Of(render?.gameObject), duration, ease);

    protected void Init(PartSurface surface, float duration, Ease ease)
    {
        _surface = surface;
        _render = surface?.first;
        _duration = duration;
        _ease = ease;
        if (_render == null) return;
        ConvertMaterial();
        InitTexture();
    }

    /// <summary>Parameters and keywords a dissolve may add to the copy (blend, emission and dissolve settings), room for which is made with the copy.</summary>
    const int DissolveProperties = 12, DissolveKeywords = 2;

    /// <summary>The shared material to put back, and the renderer's own copy to dissolve with (put on only while a fade runs).</summary>
    protected void ConvertMaterial()
    {
        _matSharedBase = _surface.sharedMaterial;
        _mat2Dissolver = _render.material;
        if (_matSharedBase != null && !ReferenceEquals(_matSharedBase, _mat2Dissolver)) _surface.Put(_matSharedBase);
        _mat2Dissolver?.Reserve(DissolveProperties, DissolveKeywords);
        InitDissolverMat();
    }

    /// <summary>Makes the copy alpha-blended (source alpha over one minus source alpha, no depth writes, drawn with the translucent).</summary>
    protected virtual void InitDissolverMat()
    {
        _mat2Dissolver.SetFloat("_SrcBlend", 5);
        _mat2Dissolver.SetFloat("_DstBlend", 10);
        _mat2Dissolver.SetFloat("_ZWrite", 0);
        _mat2Dissolver.EnableKeyword("_ALPHABLEND_ON");
        _mat2Dissolver.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        _mat2Dissolver.renderQueue = 3001;
    }

    /// <summary>The albedo to dissolve (taken once; a white one for a part drawn by its colours alone), the copy's main texture.</summary>
    protected virtual void InitTexture()
    {
        if (_texAlbedoMain != null) return;
        _texAlbedoMain = _mat2Dissolver.mainTexture ?? PlainAlbedo;
        _mat2Dissolver.mainTexture = _texAlbedoMain;
    }

    static Texture2D _plain;
    /// <summary>Stands in for the albedo of a part drawn by its colours alone.</summary>
    protected static Texture2D PlainAlbedo => _plain ??= TextureGen.Solid(4, 4, Color.white, "PlainAlbedo");

    public virtual void OnFadeIn() => PlayDissolver(false);

    /// <summary>Makes both plays' tweens now, so the first fade allocates nothing.</summary>
    public virtual void Prepare()
    {
        if (_render == null) return;
        MakeTweens();
        _tlIn.Prepare(AlphaHidden, AlphaShown, _duration, _ease);
        _tlOut.Prepare(AlphaShown, AlphaHidden, _duration, _ease);
    }

    void MakeTweens()
    {
        _updateAlpha ??= UpdateAlpha;
        _restoreShared ??= RestoreShared;
        _tlIn ??= new ReplayTween(_updateAlpha, _restoreShared);
        _tlOut ??= new ReplayTween(_updateAlpha, _restoreShared);
    }

    public virtual void OnFadeOut(Action completion)
    {
        _calleeComplete = completion;
        PlayDissolver(true);
    }

    /// <summary>Dissolves in (or, with <paramref name="revert"/>, out) over the duration; the shared material comes back at the end. A fade-out's completion runs at once.</summary>
    protected virtual void PlayDissolver(bool revert)
    {
        if (_render != null)
        {
            _surface.Put(_mat2Dissolver);
            MakeTweens();
            _tlIn.Stop();
            _tlOut.Stop();
            _alpha = revert ? AlphaShown : AlphaHidden;
            _tlDissolver = revert ? _tlOut : _tlIn;
            _tlDissolver.Play(_alpha, revert ? AlphaHidden : AlphaShown, _duration, _ease);
        }
        if (!revert) return;
        var done = _calleeComplete;
        _calleeComplete = null;
        done?.Invoke();
    }

    void RestoreShared()
    {
        if (_matSharedBase != null) _surface?.Put(_matSharedBase);
    }

    /// <summary>Dissolves the albedo to <paramref name="value"/> on the copy.</summary>
    protected virtual void UpdateAlpha(float value)
    {
        _alpha = value;
        QelVermoUtils.Dissolver(_mat2Dissolver, _texAlbedoMain, value, texSkin);
    }

    public virtual void Destory()
    {
        _tlIn?.Kill();
        _tlOut?.Kill();
        _tlDissolver = null;
    }

    /// <summary>The dissolve's alpha now (0.4 hidden .. 1 whole).</summary>
    public float alpha => _alpha;
}
