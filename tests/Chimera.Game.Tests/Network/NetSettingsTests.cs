/*
 * Checks how NetSettings gathers its values from a JSON file in the data folder and from
 * environment variables, and how Apply hands them to the static fields the game reads. Load takes
 * the environment as a lookup function, so the tests pass their own and never touch the real one.
 * A LogCapture records what is written meanwhile, because the log may say which settings are set
 * but must not show their values.
 */
using Chimera.Engine;
using Chimera.Engine.Net;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class NetSettingsTests
{
    const string Secret = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void Nothing_is_set_by_default_so_the_game_contacts_no_network()
    {
        using var net = new NetFixture();
        // The data folder is new and holds no settings file, and the lookup answers null to each
        // name, so only the defaults are left.
        var s = NetSettings.Load(net.Data, _ => null);
        s.Apply();

        Assert.Equal("", GamePath.IMG_RES_ROOT_URL);
        Assert.Null(GamePath.ILLUSTRATION_URL_ROOT);
        Assert.Equal("undefine", GamePath.API_ROOT_URL);
        Assert.Empty(TimeTool.NTP_SERVERS);
        Assert.True(TimeManager.useLocalTime);
        Assert.False(GlobalDef.useAliyun);
    }

    [Fact]
    public void The_file_and_the_environment_set_them_the_environment_wins_and_no_value_reaches_the_log()
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as they are.
        File.WriteAllText(Path.Combine(net.Data, NetSettings.FileName), $$"""
            { "img_res_root_url": "https://img.example.test/slides/", "gateway_secret": "{{Secret}}", "gateway_key": "20481632",
              "ntp_servers": ["time1.example.test", "time2.example.test:123"], "max_body_bytes": 1048576, "aes_key": "k-from-file",
              "colour": "blue", "api_root_url": "javascript:alert(1)" }
            """);
        // Variable names are the JSON keys in capitals behind CHIMERA_. The AES key is in both
        // sources and shows which wins; the illustration root is only here and shows that a
        // variable works without a file entry.
        var env = new Dictionary<string, string> { ["CHIMERA_AES_KEY"] = "k-from-env", ["CHIMERA_ILLUSTRATION_URL_ROOT"] = "http://ill.example.test" };

        var s = NetSettings.Load(net.Data, env.GetValueOrDefault);
        s.Apply();

        Assert.Equal("https://img.example.test/slides/", GamePath.IMG_RES_ROOT_URL);
        Assert.Equal("http://ill.example.test", GamePath.ILLUSTRATION_URL_ROOT);
        Assert.Equal("undefine", GamePath.API_ROOT_URL); // not an http address: ignored
        Assert.Equal("k-from-env", s.AesKey);
        Assert.Equal(new[] { "time1.example.test", "time2.example.test:123" }, TimeTool.NTP_SERVERS);
        // Apply changes this static limit for the whole process; the fixture's Dispose puts the
        // old one back.
        Assert.Equal(1048576, WebRequest.MaxBodyBytes);
        Assert.Equal("20481632", AliyunUtil.AppKey);
        Assert.Contains(log.Lines, l => l.text.StartsWith("Network settings: image root set, illustration root set, API root not set, gateway key set, gateway secret set"));
        Assert.Contains(log.Warnings, w => w.Contains("unknown key \"colour\""));
        // Searches lines of each level for secrets, keys, host names and the rejected address, so
        // a warning about a bad value may name its key but not quote it.
        foreach (var (_, text) in log.Lines)
            foreach (var value in new[] { Secret, "20481632", "k-from-env", "k-from-file", "img.example.test", "time1", "javascript" })
                Assert.DoesNotContain(value, text);
    }

    [Fact]
    public void A_damaged_settings_file_is_named_in_the_log_and_leaves_everything_off()
    {
        using var net = new NetFixture();
        using var log = new LogCapture();
        string path = Path.Combine(net.Data, NetSettings.FileName);
        // Breaks off after the second key. The first entry is complete, yet it must not be used
        // either: a damaged file counts as a whole, so the image root stays empty.
        File.WriteAllText(path, "{ \"img_res_root_url\": \"https://img.example.test/\", \n \"gateway_secret\": ");

        var s = NetSettings.Load(net.Data, _ => null);

        Assert.Equal("", s.ImgResRootUrl);
        Assert.Contains(log.Warnings, w => w.Contains(path) && w.Contains("not valid JSON"));
        Assert.True(File.Exists(path)); // the player's own file is left as it is
    }
}
