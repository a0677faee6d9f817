/*
 * Gives ad tests a configuration builder, a recording player and a clock they move by hand. Deploy
 * initialises the ad utilities, hooks the event collector into AdEvents and loads the built
 * configuration; Step then moves everything forward. The static lookups U and G read the resulting
 * units and groups by code.
 */
using System.Text.Json;
using Chimera.Game.Services;
using Chimera.Sdk;

namespace Chimera.Game.Tests.Services;

/// <summary>Ad-layer fixture: configurations built in code, the stand-in ad SDK on the manual scheduler,
/// a captured video player and the test pipe as the main-thread runner.</summary>
public abstract class AdTestBase : ServicesTestBase
{
    /// <summary>
    /// Only records requests; a test must report the reward and the close itself, or the show stays
    /// open.
    /// </summary>
    protected sealed class CapturePlayer : IVideoPlayer
    {
        public readonly List<VideoShowRequest> Plays = new();
        public void Play(VideoShowRequest request) => Plays.Add(request);
    }

    protected readonly CapturePlayer Player = new();
    protected readonly List<(string evt, string scene, string group, int paidType, double paidValue, double loadSec)> AdEvents = new();
    protected float Clock;

    protected AdTestBase()
    {
        Sdk.Ads.VideoPlayer = Player;
        Sdk.Settings.PaidMicros = 0;
    }

    /// <summary>
    /// Property names of these anonymous objects become the JSON keys, so renaming one changes the
    /// configuration format the tests send.
    /// </summary>
    protected static object Unit(string code, int weight = 1, float reqcd = 10, string format = "reward.video", string platform = "admob") =>
        new { code, unit = "slot-" + code, platform, format, weight, reqcd };
    protected static object Group(string code, int cooldown, params string[] units) =>
        new { code, cooldown, units = units.Select(u => new { unit = u, weight = 1 }).ToArray() };
    protected static object Entry(string group, int policy = 0, int weight = 0) => new { group, policy, weight };
    protected static object Scene(string code, params object[] entries) => new { code, groups = entries };

    protected void Deploy(object[] units, object[] groups, object[] scenes, float overtime = 0)
    {
        string json = JsonSerializer.Serialize(new { unitStandLoadSec = overtime, units, groups, scenes });
        // Init comes first because it supplies the runner on which later callbacks arrive.
        ADUtil.Init(null, null, 540, 960, 160, "", Pipe.Push, null, null, null, 0, 160, false, null);
        ADUtil.calleeADDataCollect = (e, s, u, r, l, g, f1, f2, scene, group, t, pt, pv) => AdEvents.Add((e, scene, group, pt, pv, l));
        ADTrader.inst.Deploy(json);
        Step();
    }

    /// <summary>Advances the ad clock and the stand-in's time, then drains the main-thread runner.</summary>
    protected void Step(float seconds = 0)
    {
        // The clock moves first so that callbacks see the new time, and the pipe drains last so
        // that answers raised in this frame are delivered in the same step.
        Clock += seconds;
        ADUtil.OnUpdate(Clock);
        Scheduler.Frame(seconds);
        Pipe.RunAll();
    }

    protected static ADUnitBase U(string code) => ADUnitBase.FetchUnit(code);
    protected static ADGroup G(string code) => ADGroup.FetchGroup(code);
}
