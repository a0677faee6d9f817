using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>
/// The part-fader factory in force: installed by the scene's fader actor (the last one created wins) and never
/// cleared. Without one, parts show and hide at once.
/// </summary>
public static class PartFaderUtils
{
    public static Func<GameObject, IPartFader> GenFader;

    /// <summary>A transition for <paramref name="part"/> from the installed factory, or none.</summary>
    public static IPartFader Gen(GameObject part)
    {
        var factory = GenFader;
        if (factory == null || part == null) return null;
        try { return factory(part); }
        catch (Exception e)
        {
            Log.Exception(e, $"part transition for {part.name}");
            return null;
        }
    }
}
