/*
 * Keeps the coin count and install time in one shared instance, with copies in preferences.
 * InitCfgInfo loads both and then initialises the skin model. It has to run before coins change,
 * because AddCoin and ConsumeCoin write the in-memory total over the stored one. Each accepted
 * change is written to preferences first and then announced on the message bus.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Puppet;

namespace Chimera.Game.Framework;

/// <summary>App-level coins and install time, kept in preferences.</summary>
public sealed class GameModel
{
    public static GameModel inst { get; private set; } = new();

    bool _hasInit;
    int _coin;
    uint _installUtc;
    bool _is1stInstall;

    /// <summary>
    /// The setter changes memory only; nothing is stored or sent until a later AddCoin or accepted
    /// ConsumeCoin.
    /// </summary>
    public static int coin { get => inst._coin; set => inst._coin = value; }
    public static bool is1stInstall { get => inst._is1stInstall; set => inst._is1stInstall = value; }

    /// <summary>Once per run: coins, install time and the skin model.</summary>
    public static void InitCfgInfo()
    {
        if (inst._hasInit) return;
        inst._hasInit = true;
        InitCoin();
        InitInstallUtc();
        FrankSkinModel.inst.Init();
    }

    public static void InitCoin()
    {
        inst._coin = Preferences.GetInt(PrefsDef.COIN_CNT, 0);
        Message.Send(MsgType.COIN_CHANGE, 0);
    }

    public static void InitInstallUtc()
    {
        if (Preferences.HasKey(PrefsDef.INSTALLATION_UTC))
        {
            string text = Preferences.GetString(PrefsDef.INSTALLATION_UTC, null);
            inst._is1stInstall = false;
            if (uint.TryParse(text, out uint utc))
            {
                inst._installUtc = utc;
                return;
            }
            // Reached when the key exists but its value does not parse as a uint. The raw value is
            // set aside before StoreInstallUtc overwrites the key, and InstallDay restarts at 1.
            PrefsAside.Keep(PrefsDef.INSTALLATION_UTC, PrefsAside.RawText(PrefsDef.INSTALLATION_UTC), "@GameModel the install time is not a number; the current time stands in");
            inst._installUtc = TimeUtils.UtcSecond;
            StoreInstallUtc();
            return;
        }
        inst._installUtc = TimeUtils.UtcSecond;
        StoreInstallUtc();
        inst._is1stInstall = true;
    }

    static void StoreInstallUtc()
    {
        Preferences.SetString(PrefsDef.INSTALLATION_UTC, inst._installUtc.ToString());
        Preferences.Save();
    }

    /// <summary>1 + whole days since the install, in unsigned arithmetic.</summary>
    public static int InstallDay => 1 + (int)((TimeUtils.UtcSecond - inst._installUtc) / 86400u);

    public static DateTime InstallDate => TimeUtils.FromEpochSeconds(inst._installUtc);

    public static void AddCoin(int value)
    {
        inst._coin += value;
        Preferences.SetInt(PrefsDef.COIN_CNT, inst._coin);
        Message.Send(MsgType.COIN_CHANGE, value);
    }

    public static void ConsumeCoin(int value)
    {
        // Spending the exact balance passes: 10 coins less 10 leaves 0. Taking 11 is refused with
        // a log line only, so the caller gets no result and listeners no message.
        if (inst._coin - value < 0)
        {
            Log.Info("Consume Coin Error!!!");
            return;
        }
        inst._coin -= value;
        Preferences.SetInt(PrefsDef.COIN_CNT, inst._coin);
        Message.Send(MsgType.COIN_CHANGE, -value);
    }

    internal static void ResetForTests() => inst = new GameModel();
}
