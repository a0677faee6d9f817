using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>The assembled creature as runners, the end battle, customers and screen previews use it.</summary>
public interface IFrankCombiner
{
    /// <summary>Whether one of <paramref name="names"/> is attached and shown as combined (organ parts never are).</summary>
    bool HasBestMatch(MergePartName[] names);
    /// <summary>A damage door takes the piece <paramref name="branchName"/> of organ part <paramref name="name"/> (the player's HUD flashes).</summary>
    void LosePart(MergePartName name, string branchName, bool isPlayer);
    /// <summary>A door gives the piece <paramref name="branchName"/> of organ part <paramref name="name"/>.</summary>
    void ShowPart(MergePartName name, string branchName);
    /// <summary>A whole part takes its slot.</summary>
    void AddPart(MergePartName name);
    /// <summary>A blow; true when no hit points are left.</summary>
    bool OnHit(float damage, bool isBattle);
    void ChangeAnmSpeed(float speed);
    void ChangeAnm(BodyAnmType type);
    /// <summary>Back to the four bone parts.</summary>
    void Reset2Human();
    float sizeFactor { get; }
    /// <summary>The summed speed bonus of the skins worn.</summary>
    float speedMulti { get; }
}
