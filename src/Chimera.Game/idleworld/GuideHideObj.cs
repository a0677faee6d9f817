using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>Hides a scene object while a condition's start list is met, and shows it for good once its stop list is.</summary>
public class GuideHideObj : Component
{
    public GameObject _hideObj;
    public GuideConditionSO _hideCondition;
    [NonSerializedData] public List<PlayData> playData;
    [NonSerializedData] public bool isBooting;

    protected override void Start()
    {
        isBooting = false;
        playData = DataSharedCenter.rootData;
        if (_hideCondition == null) Log.Warn($"@GuideHideObj {name}: no condition; the object is left as it is");
        UpdateObjectActive();
    }

    protected override void Update() => UpdateObjectActive();

    public virtual void UpdateObjectActive()
    {
        if (_hideObj == null || _hideCondition == null) return;
        if (_hideObj.activeSelf)
        {
            if (_hideCondition.IsMeetCondition(true, playData)) _hideObj.SetActive(false);
        }
        else if (_hideCondition.IsMeetCondition(false, playData))
        {
            _hideObj.SetActive(true);
            enabled = false;
        }
    }
}
