#nullable enable
namespace Chimera.Engine;

/// <summary>
/// Where the engine's and the toolkit's own services run among a phase's systems (<see cref="Runtime.AddSystem"/>;
/// lower runs first). Systems without an order run at 0, before these.
/// </summary>
public static class SystemOrder
{
    /// <summary>After Update: the UI stage's timers, tweens, transitions and window hooks.</summary>
    public const int UiStage = 100;
    /// <summary>End of frame: the sound device's update.</summary>
    public const int Audio = 900;
    /// <summary>End of frame, last: the stores write what changed.</summary>
    public const int Storage = 1000;
}
