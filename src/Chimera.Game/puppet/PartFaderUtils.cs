using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>
/// The part-fader factory in force: installed by the scene's fader actor (the last one created wins) and never
/// cleared. Without one, parts show and hide at once.
/// </summary>
public static class PartFaderUtils
{
    public static Func<GameObject, IPartFader> GenFader;
    /// <summary>
    /// The installed factory once more when its transitions may be made at level build (making one leaves the part
    /// as it is); ahead-made ones are used only while it is still the one in force.
    /// </summary>
    public static Func<GameObject, IPartFader> GenFaderAhead;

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

    /// <summary>A transition for <paramref name="part"/> made and prepared ahead; none when the factory in force cannot make them ahead.</summary>
    public static IPartFader GenAhead(GameObject part)
    {
        var factory = GenFader;
        if (factory == null || !ReferenceEquals(factory, GenFaderAhead)) return null;
        var fader = Gen(part);
        if (fader == null) return null;
        try { fader.Prepare(); }
        catch (Exception e) { Log.Exception(e, $"part transition for {part.name} made ahead"); }
        return fader;
    }
}
