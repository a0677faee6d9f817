using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>An object hidden until the body part <c>Bone_Body</c> is unlocked, then shown for good.</summary>
public class OpenDoor : Component
{
    public const MergePartName Part = MergePartName.Bone_Body;

    [SerializeField] internal GameObject _hideObj;

    protected override void Start() => UpdateObjectActive();
    protected override void Update() => UpdateObjectActive();

    public virtual void UpdateObjectActive()
    {
        if (_hideObj == null) return;
        bool unlocked = IdleInfoManager.Inst.PartIsUnlock(Part);
        if (_hideObj.activeSelf && !unlocked) _hideObj.SetActive(false);
        else if (!_hideObj.activeSelf && unlocked)
        {
            _hideObj.SetActive(true);
            enabled = false;
        }
    }
}

/// <summary>The first factory's creator: a <see cref="PrefabsCreator"/> adding nothing.</summary>
public class MechanicalCreate : PrefabsCreator { }
