using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>
/// A part door: running through it gives the runner its body part (or takes it, on a damage door). A door of
/// a part the player has not unlocked shows a lock and lets the player through without effect; rivals still
/// use it. A runner that passed either door of a pair may use neither again.
/// </summary>
public class FrankensteinPartDoor : PartBuffTrigger
{
    public static DoorStyle styleGood, styleBed, styleLock;
    /// <summary>Border materials by part group (entries 0 to 3); null leaves doors as they were made.</summary>
    public static Material[] arrDoorByPart;

    static readonly List<Transform> _lstDoors = new();

    /// <summary>Every live door, in the order they registered.</summary>
    public static List<Transform> allDoors => _lstDoors;

    PartInfo _partInfo;
    [SerializeField] Renderer _iconRender;
    DoorStyle _styleDoor;
    [SerializeField] Renderer[] _arrBorders = Array.Empty<Renderer>();
    [SerializeField] GameObject[] _arrHideAfterPass = Array.Empty<GameObject>();
    [SerializeField] GameObject _objDoorOutlook;
    [SerializeField] GameObject _unlockModel, _lockModel;
    [SerializeField] GameObject _iconLock;
    [SerializeField] GameObject _iconBG;
    Action<GameObject> _calleeFrankPassed;
    readonly List<int> _lstBanId = new();
    public bool isGoodChoise;
    bool _registered;
    Tween _fade;

    public PartInfo partInfo => _partInfo;
    public DoorStyle styleDoor => _styleDoor;

    protected override void Start()
    {
        if (_registered) return;
        _registered = true;
        _lstDoors.Add(transform);
    }

    protected override void OnDestroy()
    {
        _calleeFrankPassed = null;
        _fade?.Kill();
        _lstDoors.Remove(transform);
    }

    public void InitDoor(AddPartBuff buff, bool isGoodChoise, Action<GameObject> onFrankPassed, bool isDamageDoor)
    {
        this.isGoodChoise = isGoodChoise;
        buffData = buff;
        _styleDoor = isGoodChoise ? styleGood : styleBed;
        _calleeFrankPassed += onFrankPassed;
        this.isDamageDoor = isDamageDoor;
        if (buff == null) return; // reported where the pair names it
        _partInfo = IdleInfoManager.Inst.GetPartInfo(buff.namePartArea);
        if (_iconRender != null && buff.texIcon != null) _iconRender.material.mainTexture = buff.texIcon;
        bool locked = !_partInfo.isUnlock;
        if (locked) _iconLock?.SetActive(true);
        else if (buff.isBranchPart && _iconBG != null)
        {
            _iconBG.SetActive(true);
            var r = _iconBG.GetComponent<Renderer>();
            if (r != null) r.material.color = isDamageDoor ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1);
        }
        if (arrDoorByPart == null) return;
        Material border;
        if (!locked)
        {
            _unlockModel?.SetActive(true);
            _lockModel?.SetActive(false);
            int group = GroupOf(buff.namePart);
            border = group < arrDoorByPart.Length ? arrDoorByPart[group] : null;
        }
        else
        {
            border = styleLock?.matBorder;
            _unlockModel?.SetActive(false);
            _lockModel?.SetActive(true);
        }
        if (border == null) return;
        foreach (var r in _arrBorders)
            if (r != null) r.sharedMaterial = border;
    }

    /// <summary>The border group of a part: 0 heads, 1 arms, 2 legs, 3 the rest.</summary>
    public static int GroupOf(MergePartName part) => part switch
    {
        MergePartName.Elephant_Head or MergePartName.Rhino_Head or MergePartName.Organ_Head => 0,
        MergePartName.Frog_Arms or MergePartName.Monkey_Arms or MergePartName.Organ_Arms => 1,
        MergePartName.Cheetah_Legs or MergePartName.Rabbit_Legs or MergePartName.Snowleo_Legs or MergePartName.Organ_Legs => 2,
        _ => 3,
    };

    public override bool OnHit(GameObject objHit)
    {
        if (objHit == null || _lstBanId.Contains(objHit.GetInstanceID())) return false;
        if (objHit.CompareTag(QelTagNames.PLAYER) && _partInfo != null && !_partInfo.isUnlock) return false;
        _calleeFrankPassed?.Invoke(objHit);
        return true;
    }

    public void BanPass(int objId)
    {
        if (!_lstBanId.Contains(objId)) _lstBanId.Add(objId);
    }

    public bool IsBanned(int objId) => _lstBanId.Contains(objId);

    public void OnPlayPass()
    {
        foreach (var o in _arrHideAfterPass) o?.SetActive(false);
    }

    public void FadeIn()
    {
        if (_objDoorOutlook == null) return;
        _objDoorOutlook.SetActive(true);
        var t = _objDoorOutlook.transform;
        var p = t.localPosition;
        t.localPosition = new System.Numerics.Vector3(p.X, -2, p.Z);
        _fade?.Kill();
        _fade = t.DOLocalMoveY(0, 0.33f).SetTarget(this);
    }

    public void FadeOut() => _objDoorOutlook?.SetActive(false);

    internal static void ResetForTests() => _lstDoors.Clear();
}
