namespace Chimera.Game.Runner;

/// <summary>How a run ended, for the end-of-run log line.</summary>
public enum RunEndCause { finish, trap, battle }
