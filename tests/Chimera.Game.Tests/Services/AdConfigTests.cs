/*
 * Checks how the ad layer turns a JSON configuration into units, groups and scenes, and how it
 * behaves once that is done. Most tests build a small configuration with the base class's helpers
 * and deploy it, then read the result back by code through the static lookups. Others hand raw
 * text straight to the trader, or start the whole ad agent on its packaged configuration. Time and
 * callbacks move only when a test steps the clock or drains a queue, so each assertion sees a
 * known moment.
 */
using Chimera.Game.Services;
using Xunit;

namespace Chimera.Game.Tests.Services;

public sealed class AdConfigTests : AdTestBase
{
    /// <summary>
    /// Empty and unknown platform names fall back to GOOGLE, while an unrecognised format gives
    /// NONE. The plain word "video" is such a format: only "reward.video" maps to VIDEO.
    /// </summary>
    [Theory]
    [InlineData("ADMOB", "REWARD.VIDEO", AD_CHANNEL.GOOGLE, AD_TYPE.VIDEO)]
    [InlineData("", "banner", AD_CHANNEL.GOOGLE, AD_TYPE.BANNER)]
    [InlineData("somewhere", "native.banner", AD_CHANNEL.GOOGLE, AD_TYPE.NATIVE_BANNER)]
    [InlineData("TopOn", "video", AD_CHANNEL.TOPON, AD_TYPE.NONE)]
    public void Network_and_format_names_match_in_any_case(string platform, string format, AD_CHANNEL ch, AD_TYPE type)
    {
        Assert.Equal(ch, ADUtil.Name2AD_CHANNEL(platform));
        Assert.Equal(type, ADUtil.Name2AD_TYPE(format));
    }

    /// <summary>
    /// The merge is a ranking, not "last one wins": "exist" gives way to "cd" and "add" but holds
    /// against "no_group".
    /// </summary>
    [Theory]
    [InlineData("cd", "exist", "cd")]
    [InlineData("exist", "add", "add")]
    [InlineData("exist", "exist", "exist")]
    [InlineData("exist", "no_group", "exist")]
    public void Load_outcomes_merge(string a, string b, string expected) => Assert.Equal(expected, ADUtil.GetSceneCheckResult(a, b));

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(-3f, 60f)]
    [InlineData(45f, 45f)]
    public void The_load_overtime_comes_from_the_configuration_when_positive(float cfg, float expected)
    {
        // The value travels as unitStandLoadSec; zero and -3 both end up as the 60 second default,
        // while 45 is kept.
        Deploy(new[] { Unit("u") }, new[] { Group("g", 0, "u") }, new[] { Scene("s", Entry("g")) }, cfg);
        Assert.Equal(expected, ADUtil._unitLoadOvertimeSec);
        // With the clock at 1000, far past either limit, an argument of 0 must still not count as
        // overtime.
        ADUtil.OnUpdate(1000);
        Assert.False(ADUtil.IsUnitLoadOvertime(0));
    }

    [Fact]
    public void Units_of_other_networks_are_recorded_but_not_built_and_banner_groups_are_detected()
    {
        // Group gb lists the video unit first and the banner second, so a banner unit in any
        // position is enough to make the whole group a BannerGroup.
        Deploy(new[] { Unit("t", platform: "topon"), Unit("b", format: "banner"), Unit("v") },
            new[] { Group("gb", 0, "v", "b"), Group("gt", 0, "t") }, new[] { Scene("s", Entry("gb")) });
        // The topon unit keeps its configuration record but has no live unit object, so code that
        // looks units up must cope with null.
        Assert.Null(U("t"));
        Assert.NotNull(ADCenter.FetchUnitInfo("t"));
        Assert.IsType<BannerGroup>(G("gb"));
        Assert.IsType<ADGroup>(G("gt"));
        Assert.False(ADTrader.IsAvaiable("s"));
        ADTrader.Load("s"); // not a video placement: nothing loads
        Assert.Equal(AD_UNIT_STATE.INIT, U("v").state);
    }

    [Fact]
    public void The_first_matching_country_override_replaces_the_groups()
    {
        // The country code is read through the bridge, so the bridge is replaced before the
        // configuration is deployed.
        SdkLinks.Bridge = new Chimera.Sdk.AndroidBridgeStandIn(new Chimera.Sdk.SdkSettings { CountryCode = "MY" });
        var json = System.Text.Json.JsonSerializer.Serialize(new
        {
            units = new[] { Unit("a"), Unit("b") },
            groups = new[] { Group("ga", 0, "a"), Group("gb", 0, "b") },
            scenes = new object[]
            {
                new { code = "s", groups = new[] { Entry("ga") }, countries = new[] { new { code = "MY", interval = 1, groups = new[] { Entry("gb") } }, new { code = "MY", interval = 2, groups = new[] { Entry("ga") } } } },
                new { code = "t", groups = new[] { Entry("ga") }, countries = new[] { new { code = "US", interval = 3, groups = new[] { Entry("gb") } } } },
            },
        });
        ADTrader.inst.Deploy(json);
        var s = ADSceneBase.FetchScene("s").info;
        var t = ADSceneBase.FetchScene("t").info;
        // Scene s has two MY overrides; the first wins, giving group gb and interval 1, and its
        // country list is then cleared. Scene t has only a US entry, so it keeps both its own
        // group and its list.
        Assert.Equal(("gb", 1), (s.groups[0].group, s.interval));
        Assert.Null(s.countries);
        Assert.Equal("ga", t.groups[0].group);
        Assert.Single(t.countries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void A_missing_or_malformed_configuration_leaves_the_mediation_empty(string text)
    {
        // Neither null nor broken JSON may throw here, and the later availability check and load
        // must cope with a scene that does not exist.
        ADTrader.inst.Deploy(text);
        Assert.False(ADTrader.IsAvaiable("scn_video_money"));
        ADTrader.Load("scn_video_money");
    }

    [Fact]
    public void The_packaged_configuration_serves_every_screen_video_and_no_other_kind()
    {
        // Both runners must point at the test pipe before the agent starts, because Step delivers
        // callbacks by draining that pipe.
        AdAgent.inst.mainThreadRunner = Pipe.Push;
        ThirdThread.inst.mainThread = Pipe.Push;
        AdAgent.inst.InitAd();
        AdAgent.inst.AppStart();
        Step(1); // ad SDK initialised: the ready event reaches the policy helpers
        Assert.True(AdLabor.hasInit);
        Assert.Equal(21, AdSceneName.All.Distinct().Count());
        foreach (var name in AdSceneName.All) Assert.NotNull(ADSceneBase.FetchScene(name));

        foreach (var name in AdSceneName.ScreenVideos)
        {
            AdLabor.LoadAd(name);
            // Step runs the scheduler before the pipe, so a request released by the pipe can only
            // be answered in the following step; hence two per placement.
            Step(1);
            Step(1);
        }
        foreach (var name in AdSceneName.ScreenVideos) Assert.True(ADTrader.IsAvaiable(name), name);
        // Banner and insert placements exist in the configuration, yet loading them must leave
        // their units in INIT.
        foreach (var name in new[] { AdSceneName.SCN_BANNER, AdSceneName.SCN_INSERT_GAME_START })
        {
            ADTrader.Load(name);
            Assert.False(ADTrader.IsAvaiable(name));
            Assert.All(ADSceneBase.FetchScene(name).groups.SelectMany(g => g.units), u => Assert.Equal(AD_UNIT_STATE.INIT, u.state));
        }
    }

    [Fact]
    public void Availability_changes_reach_the_game_as_messages_on_the_next_pipeline_pass()
    {
        var got = new List<object>();
        // The delegate is held in a variable so that the same instance can be removed in the
        // finally block; a leftover listener would stay on the static message bus for later tests.
        Action<object> l = p => got.Add(p);
        Chimera.Game.Framework.Message.AddListener(Chimera.Game.Framework.MsgType.AD_VIDEO_STATE_CHANGE, l);
        try
        {
            AdLabor.OnVideoStateChange(true);
            AdLabor.OnVideoStateChange(false);
            // Nothing may arrive synchronously; both changes wait for the pipeline and then come
            // out in the order they were raised.
            Assert.Empty(got);
            DrainCodePipeline();
            Assert.Equal(new object[] { true, false }, got);
            Assert.Equal(0f, AdLabor.itstVideoShowInterval);
        }
        finally { Chimera.Game.Framework.Message.RemoveListener(Chimera.Game.Framework.MsgType.AD_VIDEO_STATE_CHANGE, l); }
    }
}
