/*
 * Gathers the animators found under the loader objects once, at start, and later sets the enabled
 * flag on that kept list.
 */
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>Switches a group of animators (those under its loader objects) on and off together.</summary>
public class AnimatorControl : Component
{
    [SerializeField] internal List<GameObject> _lstAnimatorLoader = new();
    [NonSerializedData] internal List<AnimView> _lstAnimator;

    protected override void Start() => Init();

    public void Init()
    {
        _lstAnimator ??= new List<AnimView>();
        if (_lstAnimatorLoader == null || _lstAnimatorLoader.Count == 0) return;
        foreach (var loader in _lstAnimatorLoader)
            if (loader != null) loader.GetComponentsInChildren(false, _lstAnimator);
    }

    public void SetAnimatorEnable(bool enable)
    {
        // Init assigns the list before its early return, so the loop has one even with no loaders.
        if (_lstAnimator == null) Init();
        foreach (var a in _lstAnimator) if (a != null) a.enabled = enable;
    }
}
