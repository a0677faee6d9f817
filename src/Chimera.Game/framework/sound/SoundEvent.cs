namespace Chimera.Game.Framework;

/// <summary>Events of the sound model.</summary>
public enum SoundEvent
{
    MUTE_UPDATE = 0,
}
