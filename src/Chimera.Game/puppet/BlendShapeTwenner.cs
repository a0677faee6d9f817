using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>One blend shape of a morph: tweens its weight between the factor's two values.</summary>
public sealed class BlendShapeTwenner
{
    ReplayTween _in, _out;
    internal ReplayTween _tlTweener;
    SkinnedMeshRenderer _render;
    BlendShapeFactor _factor;

    public BlendShapeTwenner(SkinnedMeshRenderer render, BlendShapeFactor factor)
    {
        _render = render;
        _factor = factor;
    }

    /// <summary>Fade-in (<paramref name="reverse"/>): from the hidden weight to the shown one after the in-delay; fade-out the other way after the out-delay.</summary>
    public void Play(bool reverse)
    {
        if (_render == null || _factor == null) return;
        _in?.Stop();
        _out?.Stop();
        float from = reverse ? _factor.range.Y : _factor.range.X, to = reverse ? _factor.range.X : _factor.range.Y;
        float delay = reverse ? _factor.delays.X : _factor.delays.Y;
        _render.SetBlendShapeWeight(_factor.idx, from);
        var t = reverse ? (_in ??= new ReplayTween(Step)) : (_out ??= new ReplayTween(Step));
        _tlTweener = t;
        t.Play(from, to, _factor.duration, _factor.ease, delay);
    }

    void Step(float weight) => _render?.SetBlendShapeWeight(_factor.idx, weight);

    /// <summary>Kills its tween and forgets the renderer and the factor.</summary>
    public void Dispose()
    {
        _in?.Kill();
        _out?.Kill();
        _tlTweener = null;
        _render = null;
        _factor = null;
    }
}
