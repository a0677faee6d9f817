using Chimera.Engine.Audio;

namespace Chimera.Game.Framework;

/// <summary>Makes sure the resource store can load sound files as clips before the first sound is loaded.</summary>
static class ClipLoader
{
    static bool _registered;

    public static void Ensure()
    {
        if (_registered) return;
        AudioSystem.RegisterLoader();
        _registered = true;
    }
}
