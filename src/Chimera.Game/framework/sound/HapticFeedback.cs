using Chimera.Engine;

namespace Chimera.Game.Framework;

public enum HapticImpact
{
    Light,
    Medium,
}

/// <summary>
/// The haptic output. A desktop has no vibration motor: each impact is counted, logged (debug level, so it
/// lands in the log file) and announced through <see cref="Played"/>.
/// </summary>
public static class HapticFeedback
{
    public static int lightCount { get; private set; }
    public static int mediumCount { get; private set; }
    /// <summary>The most recent impact; null before the first.</summary>
    public static HapticImpact? last { get; private set; }

    /// <summary>Raised for every impact played.</summary>
    public static event Action<HapticImpact> Played;

    public static void Play(HapticImpact impact)
    {
        if (impact == HapticImpact.Medium) mediumCount++;
        else lightCount++;
        last = impact;
        Log.Debug(impact == HapticImpact.Medium ? "Haptic: medium impact" : "Haptic: light impact");
        try { Played?.Invoke(impact); }
        catch (Exception e) { Log.Exception(e, "@HapticFeedback listener"); }
    }

    /// <summary>Clears the counts and listeners (tests).</summary>
    internal static void Reset()
    {
        lightCount = mediumCount = 0;
        last = null;
        Played = null;
    }
}
