namespace Chimera.Game.Framework;

/// <summary>
/// The haptics gate: requests made during a frame are counted, and at the end of the frame they become at most
/// one haptic, a light one for a single request and a medium one for two or more.
/// </summary>
public static class VibrateUtil
{
    /// <summary>Vibration off; set from <see cref="SoundTool.vibrateMute"/> at start-up and by the settings.</summary>
    public static bool mute;

    internal static int _cntCallCurrentFrame;

    /// <summary>Asks for a haptic this frame; not counted while <see cref="mute"/> is set.</summary>
    public static void Play()
    {
        if (!mute) _cntCallCurrentFrame++;
    }

    /// <summary>
    /// End of frame: plays the frame's haptic and clears the count. While muted it does nothing and the count
    /// keeps what was asked before the mute, to be played once vibration is on again.
    /// </summary>
    public static void SmoothingPlay()
    {
        if (mute) return;
        if (_cntCallCurrentFrame > 1) HapticFeedback.Play(HapticImpact.Medium);
        else if (_cntCallCurrentFrame == 1) HapticFeedback.Play(HapticImpact.Light);
        _cntCallCurrentFrame = 0;
    }
}
