using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>Hides a scene button while the fixed tutorial runs a step between <see cref="hideCount"/> and
/// <see cref="showCount"/> (both excluded); outside that range it shows it, unless the gene machine is past stage 9.</summary>
public class TankHideButton : Component
{
    public GameObject _button;
    public int hideCount;
    public int showCount;

    protected override void Update()
    {
        var guide = GuideSystem.Inst;
        if (guide == null || guide.guideOver || _button == null) return;
        int id = guide.guideID;
        if (hideCount < id && id < showCount) _button.SetActive(false);
        else if (IdleInfoManager.Inst.GetMachineRecord(RecordKey.Machine_GeneToBox).nextStage <= 9) _button.SetActive(true);
    }
}
