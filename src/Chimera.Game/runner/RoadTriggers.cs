using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>A two-way stretch: runners with the best match take <see cref="bestTrigger"/>, the others <see cref="normalTrigger"/>.</summary>
public class ABZoomTrigger : QelTagger
{
    public MergePartName[] arrBestMatch = Array.Empty<MergePartName>();
    public ZoomBuffTrigger normalTrigger;
    public ZoomBuffTrigger bestTrigger;
    public Transform tlNormalFixer;

    protected override void Awake()
    {
        qelTag = QelTags.AB_ZOOM;
        base.Awake();
    }
}

/// <summary>A speed item.</summary>
public class AccItemTrigger : QelTagger
{
    public TimeLimitBuff buffAcc;

    protected override void Awake()
    {
        qelTag = QelTags.ACC_BUFF;
        base.Awake();
    }

    bool _taken;

    /// <summary>Taken: the item goes at the end of the frame, switched off rather than destroyed.</summary>
    public void OnHit() => _taken = true;

    protected override void LateUpdate()
    {
        if (_taken) gameObject.SetActive(false);
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (buffAcc == null) check.Fault("buffAcc", "the speed item gives no buff");
    }
}

/// <summary>A trap: it deals <see cref="damage"/> and gives its buff to a runner that survives it.</summary>
public class TrapTrigger : QelTagger
{
    public ZoomBuff zoomBuff;
    [SerializeField] float _damage = 10f;

    public float damage => _damage;

    /// <summary>A wall trap breaks.</summary>
    public void OnCaptured() => GetComponent<WallDestoryer>()?.DoDestory();

    protected override void CheckSettings(SettingsCheck check)
    {
        if (zoomBuff == null) check.Fault("zoomBuff", "the trap gives no buff; a runner that survives it would have none");
    }
}

/// <summary>A trigger that gives or takes a body part; doors refine whom it accepts.</summary>
public class PartBuffTrigger : QelTagger
{
    public AddPartBuff buffData;
    public bool isDamageDoor;

    protected override void Awake()
    {
        qelTag = QelTags.PART_BUFF;
        base.Awake();
    }

    public virtual bool OnHit(GameObject objHit) => true;
}
