namespace Chimera.Game.Framework;

/// <summary>One stopwatch of <see cref="ActiveTimeCounter"/>, in seconds of game time.</summary>
internal sealed class TimeCounter
{
    public float startTime;
    /// <summary>Game time when paused; 0 while running.</summary>
    public float endTime;
    /// <summary>Paused seconds to leave out.</summary>
    public float pauseTime;
}
