namespace Chimera.Game.Production;

/// <summary>Switches a group of creators on and off together (bound with the scene).</summary>
public class TimingCreatorControl : AnimatorControl
{
    public List<PrefabsCreator> _lstTimingCreator = new();

    public void SetTimingCreatorEnable(bool enable)
    {
        if (_lstTimingCreator == null || _lstTimingCreator.Count < 1) return;
        foreach (var c in _lstTimingCreator) if (c != null) c.isCreate = enable;
    }
}
