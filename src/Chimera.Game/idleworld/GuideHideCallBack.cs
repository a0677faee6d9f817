using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>Hides an object once the start list is met, then runs its callbacks when the stop list is met (the object stays hidden).</summary>
public class GuideHideCallBack : GuideHideObj
{
    public Action onActiveTureCallBack;

    public override void UpdateObjectActive()
    {
        if (_hideCondition == null) return;
        if (!isBooting)
        {
            if (!_hideCondition.IsMeetCondition(true, playData)) return;
            _hideObj?.SetActive(false);
            isBooting = true;
        }
        else if (_hideCondition.IsMeetCondition(false, playData))
        {
            onActiveTureCallBack?.Invoke();
            enabled = false;
        }
    }
}
