using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>
/// A body part on the root of its template: the slot it takes (<see cref="typePart"/>, and an exclusivity group
/// when <see cref="slotExclusive"/> is above 0) and its show and hide transition. Shown, it counts as combined;
/// hidden, its object is switched off once its fade-out has finished.
/// </summary>
public class PartBase : Component
{
    public MergePartType typePart;
    /// <summary>Above 0: parts of the same group replace each other whatever their slot.</summary>
    public int slotExclusive;

    /// <summary>The show and hide transition; asked of the factory on the first show or hide, may stay empty.</summary>
    protected IPartFader _fader;
    Action _delayHide;

    /// <summary>True while the part is shown as combined (organ parts never set it).</summary>
    public bool isCombined { get; protected set; }

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    /// <summary>When the part is created.</summary>
    protected virtual void OnCreated() { }

    /// <summary>When the part is destroyed: its transition lets go of what it holds.</summary>
    protected virtual void OnDestroyed()
    {
        _fader?.Destory();
        _fader = null;
    }

    /// <summary>Makes the transition ahead (at level build) where the factory in force allows it; the part stays as it is.</summary>
    public virtual void PrepareFaders() => _fader ??= PartFaderUtils.GenAhead(gameObject);

    public virtual void OnShow()
    {
        isCombined = true;
        _fader ??= PartFaderUtils.Gen(gameObject);
        _fader?.OnFadeIn();
    }

    public virtual void OnHide()
    {
        isCombined = false;
        _fader ??= PartFaderUtils.Gen(gameObject);
        if (_fader == null) DelayHide();
        else _fader.OnFadeOut(_delayHide ??= DelayHide);
    }

    /// <summary>The end of the hide: the part's object is switched off.</summary>
    public virtual void DelayHide() => gameObject.SetActive(false);
}
