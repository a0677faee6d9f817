using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;
using Chimera.Engine.UI;
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>
/// The puppet shown inside screens to present a new part, a skin or a hat: it turns to the part's side, takes
/// the part, then dances. Entries 0 to 3 of <see cref="_arrAllDatas"/> present a part by its group, entry 4 a skin
/// or hat unlock, entry 5 the hat wardrobe's idle pose.
/// </summary>
public class FrankPartShow : Component
{
    public const int EntryUnlock = 4, EntryHatIdle = 5;

    [SerializeField] protected PartShowData[] _arrAllDatas = Array.Empty<PartShowData>();
    [SerializeField] protected Animator _anmDance;

    protected MergePartName _name;
    protected PartShowData _data;
    protected PuppetFrankCombiner _puppet;

    Chimera.Engine.UI.TimerCallback _addPart, _dance;
    Tween _turn;

    public PuppetFrankCombiner puppet => _puppet;
    public PartShowData data => _data;
    public Animator anmDance => _anmDance;
    public MergePartName presented => _name;

    protected override void Start()
    {
        var puppetAnimator = GetComponentInChildren<PuppetFrankAnimator>(true);
        if (puppetAnimator != null) puppetAnimator.enabled = false;
        _puppet = GetComponentInChildren<PuppetFrankCombiner>(true);
        if (_anmDance == null)
        {
            _anmDance = GetComponentInChildren<Animator>(true);
            if (_anmDance != null) _anmDance.enabled = false;
        }
    }

    /// <summary>The presentation entry of a part's group; -1 for the parts that keep the current one (human parts and pieces).</summary>
    public static int GroupOf(MergePartName name) => name switch
    {
        MergePartName.Cheetah_Legs or MergePartName.Rabbit_Legs or MergePartName.Snowleo_Legs or MergePartName.Bone_Legs or MergePartName.Organ_Legs => 1,
        MergePartName.Crocodile_Tail or MergePartName.Eagle_Wings or MergePartName.MAX => 2,
        MergePartName.Shark_Fin or MergePartName.Turtle_Shell => 3,
        MergePartName.Elephant_Head or MergePartName.Frog_Arms or MergePartName.Giraffe_Head or MergePartName.Monkey_Arms or MergePartName.Rhino_Head
            or MergePartName.Bone_Arms or MergePartName.Bone_Body or MergePartName.Bone_Head or MergePartName.Organ_Arms or MergePartName.Organ_Body
            or MergePartName.Organ_Head => 0,
        _ => -1,
    };

    PartShowData Entry(int i) => _arrAllDatas != null && i >= 0 && i < _arrAllDatas.Length ? _arrAllDatas[i] : null;

    /// <summary>Presents <paramref name="name"/>: turns after <paramref name="delay"/>, takes the body part a tenth of a second after the turn, dances 1 s after it.</summary>
    public void ShowNewPart(MergePartName name, float delay)
    {
        _name = name;
        int group = GroupOf(name);
        if (group >= 0) _data = Entry(group);
        // a first presentation of a part outside the four groups has no presentation of its own yet
        _data ??= Entry(0);
        float turn = _data != null && _data.durRot > 0 ? _data.durRot : 0;
        if (turn > 0)
        {
            _turn?.Kill();
            _turn = transform.DORotate(new Vector3(0, _data.rotation, 0), turn).SetDelay(delay);
        }
        _addPart ??= AddThePart;
        _dance ??= StartDance;
        Timers.inst.Add(turn + delay + 0.1f, 1, _addPart);
        Timers.inst.Add(turn + delay + 1f, 1, _dance);
        if (name == MergePartName.Giraffe_Head) transform.localScale *= 0.7f;
    }

    /// <summary>The same presentation again, at once.</summary>
    public void ChangeNow() => ShowNewPart(_name, 0);

    void AddThePart(object _)
    {
        if (_puppet == null) return;
        _puppet.AddPart(_name);
        int layer = _puppet.gameObject.layer;
        foreach (var t in _puppet.GetComponentsInChildren<Transform>()) t.gameObject.layer = layer;
    }

    void StartDance(object _)
    {
        if (_anmDance == null) return;
        if (_name != MergePartName.Shark_Fin) transform.localRotation = Quaternion.Identity;
        if (_data != null) _anmDance.runtimeAnimatorController = _data.controller;
        _anmDance.enabled = true;
    }

    /// <summary>The skin-unlock dance.</summary>
    public void UnlockedSkin()
    {
        if (_anmDance == null) return;
        Dance(Entry(EntryUnlock));
    }

    /// <summary>The hat wardrobe's idle pose.</summary>
    public void PlayHatIdle() => PlayHat(EntryHatIdle);

    /// <summary>The hat-unlock dance.</summary>
    public void PlayHatUnlock() => PlayHat(EntryUnlock);

    void PlayHat(int entry)
    {
        _anmDance = GetComponentInChildren<Animator>(true);
        if (_anmDance == null) return;
        Dance(Entry(entry));
    }

    void Dance(PartShowData data)
    {
        _data = data ?? _data;
        transform.localRotation = Quaternion.Identity;
        if (_data != null) _anmDance.runtimeAnimatorController = _data.controller;
        _anmDance.enabled = true;
        _anmDance.applyRootMotion = true;
    }

    /// <summary>Every active part mesh under the preview draws with its own copy of its material.</summary>
    public void CloneMaterial()
    {
        foreach (var r in GetComponentsInChildren<Renderer>())
            if (r.sharedMaterial != null) r.sharedMaterial = r.sharedMaterial.Clone();
    }

    protected override void OnDestroy()
    {
        if (_addPart != null) Timers.inst.Remove(_addPart);
        if (_dance != null) Timers.inst.Remove(_dance);
        _turn?.Kill();
    }
}
