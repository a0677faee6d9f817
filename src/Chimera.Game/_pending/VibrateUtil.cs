using Chimera.Engine;

namespace Chimera.Game.Framework;

// Stand-in until haptics land: a request is logged and nothing is played.
public static class VibrateUtil
{
    public static bool mute;

    public static void Play()
    {
        if (!mute) Log.Debug("[pending] VibrateUtil.Play");
    }

    public static void SmoothingPlay() { }
}
