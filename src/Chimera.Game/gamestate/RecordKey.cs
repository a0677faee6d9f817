/*
 * Supplies the strings under which records are stored, each the member name in lower case, so
 * nameof would yield a different key.
 */
namespace Chimera.Game.GameState;

/// <summary>The fixed keys of the record store. Part records are keyed by their <see cref="MergePartName"/> member name.</summary>
public static class RecordKey
{
    /// <summary>
    /// IdleManager reads the record under this key, changes it and writes it back under the same
    /// one; with a changed text, a record stored under the old key is no longer found.
    /// </summary>
    public const string GameInfo = "gameinfo";
    public const string Knapsack = "knapsack";
    public const string Truck = "truck";

    public const string Machine_GeneToBox = "machine_genetobox";
    public const string Machine_BoxToBall = "machine_boxtoball";
    public const string Machine_BallToJuice = "machine_balltojuice";

    /// <summary>
    /// The numbered keys run from 1 to 5 beside the unnumbered machine_boxtoball, and each names a
    /// record of its own.
    /// </summary>
    public const string Machine_BoxToBall_1 = "machine_boxtoball_1";
    public const string Machine_BoxToBall_2 = "machine_boxtoball_2";
    public const string Machine_BoxToBall_3 = "machine_boxtoball_3";
    public const string Machine_BoxToBall_4 = "machine_boxtoball_4";
    public const string Machine_BoxToBall_5 = "machine_boxtoball_5";
    public const string Machine_BallToJuice_1 = "machine_balltojuice_1";
    public const string Machine_BallToJuice_2 = "machine_balltojuice_2";
    public const string Machine_BallToJuice_3 = "machine_balltojuice_3";
    public const string Machine_BallToJuice_4 = "machine_balltojuice_4";
    public const string Machine_BallToJuice_5 = "machine_balltojuice_5";

    public const string Machine_AutoCreate = "machine_autocreate";
    public const string MACHINE_ELECTRICCAR = "machine_electriccar";
    public const string Machine_TransferSave = "machine_transfersave";
}
