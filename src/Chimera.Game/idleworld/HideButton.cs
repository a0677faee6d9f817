/*
 * Checks the tutorial's step each frame and keeps the button inactive while guideID is at most
 * _buttonShow; once it is greater, the button is shown and the component disables itself.
 */
using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>Keeps a scene button hidden until the fixed tutorial has passed step <see cref="_buttonShow"/>.</summary>
public class HideButton : Component
{
    public int _buttonShow;
    public GameObject _button;

    protected override void Start()
    {
        var guide = GuideSystem.Inst;
        // Polling ends here without touching the button, which keeps its scene state.
        if (guide == null || guide.guideOver || guide.guideID > _buttonShow) enabled = false;
    }

    protected override void Update() => UpdateButtonActive();

    public virtual void UpdateButtonActive()
    {
        var guide = GuideSystem.Inst;
        if (guide == null) return;
        if (guide.guideID > _buttonShow)
        {
            _button?.SetActive(true);
            enabled = false;
        }
        else _button?.SetActive(false);
    }
}
