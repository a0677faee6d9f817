using System.Globalization;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;

namespace Chimera.Game.Framework;

/// <summary>Developer options of the command line that reach the game: preferences set before start-up, coins given to
/// the idle wallet, and the carrier that plays the lab by itself.</summary>
public static class DevOptions
{
    /// <summary>Coins added to the wallet when the idle scene first starts in this run.</summary>
    public static int IdleCoins;
    static bool _coinsGiven;

    /// <summary>Sets a preference: a whole number is stored as an int, anything else as text.</summary>
    public static void SetPreference(string key, string value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            Preferences.SetInt(key, n);
            Log.Info($"Preference \"{key}\" set to {n} (--pref)");
        }
        else
        {
            Preferences.SetString(key, value);
            Log.Info($"Preference \"{key}\" set to \"{value}\" (--pref)");
        }
    }

    /// <summary>Adds <see cref="IdleCoins"/> to the wallet once, at the idle scene's first start.</summary>
    public static void GiveIdleCoins()
    {
        if (_coinsGiven || IdleCoins <= 0) return;
        _coinsGiven = true;
        IdleInfoManager.Inst.SetKnapsack(StuffType.Money, IdleCoins);
        Log.Info($"--idle-coins: {IdleCoins} coins added; the wallet holds {IdleInfoManager.Inst.GetKnapsack(StuffType.Money)}");
    }

    public static void Reset()
    {
        IdleCoins = 0;
        _coinsGiven = false;
        IdleWorld.DoctorAutoplay.requested = false;
        IdleWorld.Doctor.cameraOn = null;
    }
}
