using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Screens;

namespace Chimera.Game.Puppet;

/// <summary>
/// The complete puppet: parts on one of two lead skeletons (human-type legs or animal legs, switched by the legs
/// worn), skins and their speed bonus, a hat on the head part, and its animation state. Its animation clips call
/// "OnAttack" at the blow and "OnIdle" at the end of a hit.
/// </summary>
public class PuppetFrankCombiner : DynamicPuppetCombiner, IFrankCombiner
{
    [SerializeField] protected PuppetAvatarNameSyncer _syncerNormal;
    [SerializeField] protected PuppetAvatarNameSyncer _syncerLeg;
    [SerializeField] protected PuppetHater _hater;
    [SerializeField] protected float _sizeFactor = 1f;
    [SerializeField] protected float _anmMulti = 1f;

    protected PuppetAvatarNameSyncer _syncerCurrent;
    protected PuppetFrankAnimator _anmPuppet;
    protected PuppetSkinner _skinner;

    public PuppetAvatarNameSyncer syncerCurrent => _syncerCurrent;
    public PuppetAvatarNameSyncer syncerNormal => _syncerNormal;
    public PuppetAvatarNameSyncer syncerLeg => _syncerLeg;
    public PuppetFrankAnimator animator => _anmPuppet;
    public PuppetSkinner skinner => _skinner;
    public PuppetHater hater => _hater;

    static readonly MergePartName[] HumanParts = { MergePartName.Bone_Body, MergePartName.Bone_Head, MergePartName.Bone_Legs, MergePartName.Bone_Arms };

    protected override void OnCreated()
    {
        base.OnCreated();
        _anmPuppet = GetComponent<PuppetFrankAnimator>();
        _skinner = GetComponent<PuppetSkinner>();
    }

    protected override void OnPartHide(PartBase part) => _skinner?.RemovePart(part);

    public override void InitPart()
    {
        base.InitPart();
        ChangeSyncer(_syncerNormal);
        if (_hater == null) return;
        // an organ head is shown by its pieces and never counts as combined; it wears the hat all the same
        foreach (var part in attached)
            if (part != null && part.typePart == MergePartType.HEAD && (part.isCombined || part is OrganPart && part.gameObject.activeSelf))
                _hater.JointHat(part.gameObject);
    }

    public override PartBase AddPart(GameObject template)
    {
        var part = base.AddPart(template);
        if (part != null) UpdatePerformance(part);
        return part;
    }

    protected override void OnPartInstantiated(GameObject obj) => _skinner?.SkinPart(obj.GetComponent<PartBase>());

    /// <summary>The skin bonus counted, the hat on a head, the lead skeleton of the legs, the part synced.</summary>
    protected void UpdatePerformance(PartBase part)
    {
        _skinner?.AddPart(part);
        if (part.typePart == MergePartType.HEAD && _hater != null) _hater.JointHat(part.gameObject);
        if (part.typePart == MergePartType.LEGS) ChangeSyncer(UpdateSyncer(part.name));
        _syncerCurrent?.Add2Sync(part.gameObject);
    }

    /// <summary>The lead skeleton for legs named <paramref name="name"/>: the human-type one for human, bone and organ legs.</summary>
    public PuppetAvatarNameSyncer UpdateSyncer(string name) =>
        name is "Human_Legs" or "Bone_Legs" or "Organ_Legs" ? _syncerNormal : _syncerLeg;

    /// <summary>Makes <paramref name="syncer"/> the lead skeleton: the old one stops, the animator takes the new rig keeping its pose, every part follows it.</summary>
    public void ChangeSyncer(PuppetAvatarNameSyncer syncer)
    {
        if (syncer == null || ReferenceEquals(syncer, _syncerCurrent)) return;
        if (_syncerCurrent != null)
        {
            _syncerCurrent.useSync = false;
            _syncerCurrent.gameObject.SetActive(false);
        }
        _syncerCurrent = syncer;
        syncer.gameObject.SetActive(true);
        _anmPuppet?.ChangeAvator(syncer.avatar);
        var parts = attached;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] != null) syncer.Add2Sync(parts[i].gameObject);
        syncer.useSync = true;
    }

    // ----- what users of the puppet call

    public bool HasBestMatch(MergePartName[] names)
    {
        if (names == null) return false;
        var root = (_objRoot != null ? _objRoot : gameObject).transform;
        foreach (var n in names)
        {
            string member = PartNames.Of(n);
            for (int c = 0; c < root.childCount; c++)
            {
                var child = root.GetChild(c);
                if (child.name != member) continue;
                var part = child.GetComponent<PartBase>();
                if (part != null && part.isCombined) return true;
            }
        }
        return false;
    }

    public void LosePart(MergePartName name, string branchName, bool isPlayer)
    {
        EnsureInit();
        if (!HasPart(name, branchName, out float hp)) return;
        _hp -= hp;
        if (isPlayer) GamingWindow.inst?.PlayTlBlood();
        var copy = DropPiece(branchName);
        if (copy == null) return;
        copy.GetComponent<Chimera.Engine.Physics.PhysicsBody>()?.AddForce(MathEx.Forward * 20f, Chimera.Engine.Physics.PushMode.Impulse);
        DroppedPieces.ParkAfter(copy, DroppedPieceLife);
    }

    /// <summary>Hides the piece on this puppet's organ part; false when the part was never made, is hidden, or shows no such piece.</summary>
    bool HasPart(MergePartName name, string branchName, out float hp)
    {
        hp = 0;
        var template = FrankensteinCfg.inst?.FetchPartPrefab(name);
        if (template == null || !_dictPartObjs.TryGetValue(template, out var obj) || obj == null || !obj.activeSelf) return false;
        var organ = obj.GetComponent<OrganPart>();
        if (organ == null) return false;
        hp = organ.HidePart(branchName, _listBranchPartIdxs);
        return hp >= 0;
    }

    public void ShowPart(MergePartName name, string branchName)
    {
        EnsureInit();
        var template = FrankensteinCfg.inst?.FetchPartPrefab(name);
        if (template == null) return;
        if (!_dictPartObjs.TryGetValue(template, out var obj) || obj == null)
        {
            obj = Instantiate(template, _objRoot.transform);
            obj.name = template.name;
            obj.GetComponent<OrganPart>()?.HideAllPart();
            _dictPartObjs[template] = obj;
            OnPartInstantiated(obj);
        }
        var organ = obj.GetComponent<OrganPart>();
        if (organ == null) return;
        _hp += organ.ShowPart(branchName, _listBranchPartIdxs);
        var part = obj.GetComponent<PartBase>();
        ChangePart(part);
        UpdatePerformance(part);
    }

    public void AddPart(MergePartName name) => AddPart(FrankensteinCfg.inst?.FetchPartPrefab(name));

    public void ChangeAnmSpeed(float speed) => _anmPuppet?.ChangeAnmSpeed(_anmMulti * speed);

    public void ChangeAnm(BodyAnmType type)
    {
        _anmPuppet?.JoinState(type, false);
        if (_lstAnmCached == null) return;
        for (int i = 0; i < _lstAnmCached.Count; i++)
        {
            var p = _lstAnmCached[i];
            if (p != null && p.gameObject.activeInHierarchy) p._anm?.JoinState(type);
        }
    }

    public void Reset2Human()
    {
        EnsureInit();
        foreach (var part in attached)
            if (part != null) part.gameObject.SetActive(false);
        foreach (var n in HumanParts) AddPart(n);
    }

    public float sizeFactor => _sizeFactor;

    public float speedMulti => _skinner?.speedMulti ?? 0f;

    /// <summary>Would reset size and animation speed to 1 and multiply in every combined shaping part; nothing calls it.</summary>
    public void UpdateResizePartInfo()
    {
        _sizeFactor = 1f;
        _anmMulti = 1f;
        foreach (var part in attached)
            if (part is ShapingPart s && s.isCombined)
            {
                _sizeFactor *= s.size;
                _anmMulti *= s.anmMulti;
            }
    }

    // ----- animation events

    /// <summary>The end of a hit reaction: the hit index goes back to 0.</summary>
    void OnIdle()
    {
        var a = GetComponent<Animator>();
        if (a != null && a.HasParameter(PuppetFrankAnimator.HitIdx)) a.SetInteger(PuppetFrankAnimator.HitIdx, 0);
    }

    /// <summary>The blow of an attack: the end battle hands it to the defender.</summary>
    void OnAttack() => AttackManager.Inst?.OnAttack(_damage);
}
