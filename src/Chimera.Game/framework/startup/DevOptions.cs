using System.Globalization;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;

namespace Chimera.Game.Framework;

/// <summary>Developer options of the command line that reach the game: preferences set before start-up, coins given to
/// the idle wallet, and the carrier that plays the lab by itself.</summary>
public static class DevOptions
{
    /// <summary>The level template a run starts on at launch (--level); 0 for none.</summary>
    public static int RunnerLevel;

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

    /// <summary>
    /// With --level N, starts a run at launch as the portal does: the run's coins and rank zeroed, morvelLevel N
    /// saved, the runner scene loaded. False when no level was asked for.
    /// </summary>
    public static bool StartRunnerLevel()
    {
        if (RunnerLevel <= 0) return false;
        var state = IdleInfoManager.Inst;
        state.ResetParkourCount();
        state.morvelLevel = RunnerLevel;
        Log.Info($"--level: a run starts on level template {RunnerLevel} (morvelLevel {RunnerLevel} saved)");
        MorvelManager.Inst.InitScene();
        return true;
    }

    public static void Reset()
    {
        RunnerLevel = 0;
        IdleCoins = 0;
        _coinsGiven = false;
        IdleWorld.DoctorAutoplay.requested = false;
        IdleWorld.Doctor.cameraOn = null;
    }
}
