/*
 * Init keeps the part's shared material and the renderer's own copy of it, and must run before a
 * fade. Each fade puts the copy on, steps its dissolve alpha through UpdateAlpha and puts the
 * shared material back when the tween ends. Without a renderer nothing is drawn, but a fade-out
 * still completes.
 */
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// A dissolve that leaves the part's material as it is and gives no skin (the dissolve material keeps the last
/// one given): the albedo dissolved in place on the renderer's own copy. Complete, but nothing makes one on its own.
/// </summary>
public class SkinDissolver : IPartFader
{
    Material _mat2Dissolver, _matSharedBase;
    Renderer _render;
    PartSurface _surface;
    Texture _texAlbedoMain;
    ReplayTween _tlIn, _tlOut, _tlDissolver;
    float _alpha, _duration;
    Ease _ease;
    Action _calleeComplete;

    public void Init(Renderer render, float duration, Ease ease)
    {
        _surface = PartSurface.Of(render?.gameObject);
        _render = _surface?.first;
        _duration = duration;
        _ease = ease;
        if (_render == null) return;
        ConvertMaterial();
        InitTexture();
    }

    void ConvertMaterial()
    {
        _matSharedBase = _surface.sharedMaterial;
        _mat2Dissolver = _render.material;
    }

    void InitTexture()
    {
        if (_texAlbedoMain != null) return;
        // A material without a main texture gets a plain white one, so the dissolve has a picture
        // to work on.
        _texAlbedoMain = _mat2Dissolver.mainTexture ?? TextureGen.Solid(4, 4, Color.white, "PlainAlbedo");
        _mat2Dissolver.mainTexture = _texAlbedoMain;
    }

    public void OnFadeIn() => PlayDissolver(false);

    public void OnFadeOut(Action completion)
    {
        _calleeComplete = completion;
        PlayDissolver(true);
    }

    void PlayDissolver(bool revert)
    {
        if (_render != null)
        {
            _surface.Put(_mat2Dissolver);
            _tlIn ??= new ReplayTween(UpdateAlpha, RestoreShared);
            _tlOut ??= new ReplayTween(UpdateAlpha, RestoreShared);
            // Both tweens write the same alpha and end in RestoreShared, so one left running would
            // fight the new fade and take the copy off midway.
            _tlIn.Stop();
            _tlOut.Stop();
            _alpha = revert ? DynamicDissolver.AlphaShown : DynamicDissolver.AlphaHidden;
            _tlDissolver = revert ? _tlOut : _tlIn;
            _tlDissolver.Play(_alpha, revert ? DynamicDissolver.AlphaHidden : DynamicDissolver.AlphaShown, _duration, _ease);
        }
        if (!revert) return;
        // The completion runs as soon as the fade-out has started, not at its end. The field is
        // emptied first, so a callback that starts another fade-out does not lose its own
        // completion.
        var done = _calleeComplete;
        _calleeComplete = null;
        done?.Invoke();
    }

    void RestoreShared()
    {
        if (_matSharedBase != null) _surface?.Put(_matSharedBase);
    }

    void UpdateAlpha(float value)
    {
        _alpha = value;
        QelVermoUtils.Dissolver(_mat2Dissolver, _texAlbedoMain, value, null);
    }

    public void Destory()
    {
        _tlIn?.Kill();
        _tlOut?.Kill();
    }
}
