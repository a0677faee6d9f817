using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Puppet;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Puppet;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PuppetCollection
{
    public const string Name = "Puppet";
}

/// <summary>
/// A fresh game on its own data folder on the headless host, with the runner catalogue and the scene's fader
/// actor made from their templates (unless told not to), as the runner scene carries them.
/// </summary>
sealed class PuppetWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "chimera-puppet-" + Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log = new();
    readonly TestHost _host;
    public readonly FrankensteinCfg cfg;

    public PuppetWorld(bool catalogue = true, bool fader = true)
    {
        _host = new TestHost(GameReset.All);
        DataLocation.Reset();
        DataLocation.Configure(Dir);
        GameModel.InitCfgInfo();
        if (catalogue) cfg = EngineObject.Instantiate(Templates.Get("Prefabs/Puppet/FrankensteinCfg")).GetComponent<FrankensteinCfg>();
        if (fader) EngineObject.Instantiate(Templates.Get("Prefabs/Puppet/PartFader"));
        Frame();
    }

    public void Frame(float seconds = 1f / 60f) => _host.Frame(seconds);
    public void Frames(int n, float seconds = 1f / 60f) => _host.Frames(n, seconds);

    /// <summary>A puppet of one of the puppet templates, through its first frame.</summary>
    public PuppetFrankCombiner Puppet(string template = "PlayerPuppet")
    {
        var go = EngineObject.Instantiate(Templates.Get("Prefabs/Puppet/" + template), Vector3.Zero, Quaternion.Identity);
        Frame();
        return go.GetComponent<PuppetFrankCombiner>();
    }

    public List<string> Problems => Log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text).ToList();

    public void Dispose()
    {
        Log.Dispose();
        _host.Dispose();
        DataLocation.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
