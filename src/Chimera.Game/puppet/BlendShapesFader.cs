using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// A morph between blend shapes (made by <see cref="MergeAnmBlendShapesActor"/>), a component of the part
/// itself: each factor tweens its shape's weight; a fade-out completes when the shortest factor has finished.
/// </summary>
public class BlendShapesFader : Component, IPartFader
{
    public BlendShapesFaderInfo infoFader;
    protected SkinnedMeshRenderer _renderSkin;
    protected List<BlendShapeTwenner> _lstTweener;
    protected float _maxFaderTime = float.MaxValue;

    ReplayTween _waitOut;
    Action _calleeComplete;

    /// <summary>Takes the part's skinned mesh and the table, and works out the fade-out time.</summary>
    public void Init(SkinnedMeshRenderer render, BlendShapesFaderInfo info)
    {
        _renderSkin = render;
        infoFader = info;
        _maxFaderTime = FadeOutTime(info);
    }

    /// <summary>The smallest, over the factors, of the duration plus the larger delay; the largest float without factors.</summary>
    public static float FadeOutTime(BlendShapesFaderInfo info)
    {
        float t = float.MaxValue;
        if (info?.arrFactors == null) return t;
        foreach (var f in info.arrFactors)
            if (f != null) t = MathF.Min(t, f.duration + MathF.Max(f.delays.X, f.delays.Y));
        return t;
    }

    public float fadeOutTime => _maxFaderTime;

    protected void Play(bool reverse)
    {
        if (_renderSkin == null || infoFader == null) return;
        if (_lstTweener == null)
        {
            _lstTweener = new List<BlendShapeTwenner>();
            foreach (var f in infoFader.arrFactors ?? Array.Empty<BlendShapeFactor>())
                if (f != null) _lstTweener.Add(new BlendShapeTwenner(_renderSkin, f));
        }
        for (int i = 0; i < _lstTweener.Count; i++) _lstTweener[i].Play(reverse);
    }

    public virtual void OnFadeIn() => Play(true);

    public virtual void OnFadeOut(Action completion)
    {
        Play(false);
        _calleeComplete = completion;
        _waitOut ??= new ReplayTween(_ => { }, FadedOut);
        _waitOut.Play(0, 1, _maxFaderTime == float.MaxValue ? float.MaxValue : _maxFaderTime, Ease.Linear);
    }

    void FadedOut()
    {
        var done = _calleeComplete;
        _calleeComplete = null;
        done?.Invoke();
    }

    public virtual void Destory() { }

    protected override void OnDestroy()
    {
        if (_lstTweener != null) foreach (var t in _lstTweener) t.Dispose();
        _waitOut?.Kill();
        _renderSkin = null;
        infoFader = null;
    }
}
