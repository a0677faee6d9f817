using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.PuppetShot;

/// <summary>
/// The game as far as puppets need it, started as the app starts (its reset, the data folder, the engine's and
/// the toolkit's services), with the runner catalogue and the scene's fader actor made from their templates.
/// </summary>
public static class PuppetWorld
{
    public const string Catalogue = "Prefabs/Puppet/FrankensteinCfg";
    public const string Fader = "Prefabs/Puppet/PartFader";

    /// <summary>The body parts (values 0 to 15 and 17 to 24).</summary>
    public static readonly MergePartName[] Parts = Enumerable.Range(0, 25).Where(i => i != (int)MergePartName.MAX).Select(i => (MergePartName)i).ToArray();

    /// <summary>The parts that have a skin (values 0 to 15 and 17 to 21).</summary>
    public static readonly MergePartName[] Skinned = Parts.Where(p => (int)p <= (int)MergePartName.Organ_Arms).ToArray();

    public static readonly FrankHat[] Hats = Enumerable.Range(1, 10).Select(i => (FrankHat)i).ToArray();

    /// <summary>Resets the game, points it at a fresh data folder and installs the frame services.</summary>
    public static void Boot(string dataDir)
    {
        GameReset.All();
        DataLocation.Reset();
        Directory.CreateDirectory(dataDir);
        DataLocation.Configure(dataDir);
        HostServices.Install();
        GameModel.InitCfgInfo();
    }

    /// <summary>The catalogue and the fader actor in the scene, as the runner scene carries them.</summary>
    public static FrankensteinCfg Install()
    {
        var cfgTemplate = Templates.Get(Catalogue);
        var faderTemplate = Templates.Get(Fader);
        if (cfgTemplate == null) return null;
        var cfg = EngineObject.Instantiate(cfgTemplate).GetComponent<FrankensteinCfg>();
        if (faderTemplate != null) EngineObject.Instantiate(faderTemplate);
        return cfg;
    }

    /// <summary>A puppet made from one of the puppet templates at a place, facing the way given.</summary>
    public static PuppetFrankCombiner Puppet(string template, Vector3 at, float yaw = 0)
    {
        var t = Templates.Get("Prefabs/Puppet/" + template);
        if (t == null) return null;
        var go = EngineObject.Instantiate(t, at, MathEx.Euler(0, yaw, 0));
        return go.GetComponent<PuppetFrankCombiner>();
    }

    public static string Name(MergePartName p) => PartNames.Of(p);
}

/// <summary>Counts the animation events a puppet's clips raise (it sits on the puppet beside the combiner) and, as the end battle does, ends an attack at its blow.</summary>
public sealed class EventCounter : Component
{
    public int attacks, idles;

    void OnAttack()
    {
        attacks++;
        GetComponent<Chimera.Engine.Animation.Animator>()?.SetInteger(PuppetFrankAnimator.AttackIdx, 0);
    }

    void OnIdle() => idles++;
}
