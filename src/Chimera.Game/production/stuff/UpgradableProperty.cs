using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>An owner's table of upgradable properties, shown on the upgrade panel.</summary>
public sealed class UpgradablePropertySO : DataAsset
{
    public string objectName = "";
    public List<UpgradablePropertyItem> lstProperty = new();
}

/// <summary>One upgradable property. Stages count from 1; the value at stage s is entry s − 1 of
/// <see cref="stageProperty"/>; the step from s to s + 1 costs entry s of <see cref="stageCost"/>.</summary>
[Serializable]
public sealed class UpgradablePropertyItem
{
    public string tipText = "";
    public string icon = "";
    public List<int> stageCost = new();
    public List<float> stageProperty = new();
    /// <summary>Written by the owner before the panel opens; −1 until then.</summary>
    public int stage = -1;
}

/// <summary>An owner of upgradable properties that announces its table with <c>GAME_IDLE_PORPERTY_DISPLAY</c>.</summary>
public interface IUpgradableInfoSend
{
    void SendUpgradableInfo();

    /// <summary>The table <see cref="SendUpgradableInfo"/> shows (the upgrade panel builds its rows ahead from it).</summary>
    UpgradablePropertySO upgradableTable => null;
}
