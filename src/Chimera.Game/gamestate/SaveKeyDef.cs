/*
 * Names entries of the save file with compile-time constants; the text ties a saved value to its
 * reader, so changing a string cuts off what was saved under the old one.
 */
namespace Chimera.Game.GameState;

/// <summary>The keys of the typed save file that the idle factory uses; each equals its own name.</summary>
public class SaveKeyDef
{
    public const string Producer_F5 = "Producer_F5";
    public const string Producer_F6 = "Producer_F6";
    public const string Producer_F7 = "Producer_F7";
    /// <summary>
    /// The _Escalate keys are entries of their own beside the plain ones. OrderDesk_0 has no such
    /// partner, so appending the suffix to a key does not always give a declared one.
    /// </summary>
    public const string Producer_F5_Escalate = "Producer_F5_Escalate";
    public const string Producer_F6_Escalate = "Producer_F6_Escalate";
    public const string Producer_F7_Escalate = "Producer_F7_Escalate";
    public const string OrderDesk_0 = "OrderDesk_0";
    public const string OrderDesk_1 = "OrderDesk_1";
    public const string OrderDesk_1_Escalate = "OrderDesk_1_Escalate";
    public const string OrderBrain = "OrderBrain";
    public const string CollectDesk = "CollectDesk";
    public const string CollectDesk_Map_0 = "CollectDesk_Map_0";
    public const string GeneBox_Escalate = "GeneBox_Escalate";
    public const string GeneBox = "GeneBox";
    public const string WhiteProducer = "WhiteProducer";
    public const string MapManager = "MapManager";
    public const string AutoCar = "AutoCar";
    public const string MapSwitcher_0 = "MapSwitcher_0";
    public const string DoctorStage = "DoctorStage";
    public const string TruckStage = "TruckStage";
    public const string VanStage = "VanStage";
    public const string Player_Knapsack = "Player_Knapsack";
    public const string Truck_Storage = "Truck_Storage";
    /// <summary>
    /// The underscore sets these apart from the AdGainType members BuffMoveSpeed and
    /// BuffProduceSpeed, so the enum's text is not the key; Buff_DoubleCoins has no counterpart
    /// there.
    /// </summary>
    public const string Buff_DoubleCoins = "Buff_DoubleCoins";
    public const string Buff_MoveSpeed = "Buff_MoveSpeed";
    public const string Buff_ProduceSpeed = "Buff_ProduceSpeed";
}
