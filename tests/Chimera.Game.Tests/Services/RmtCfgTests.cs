/*
 * Checks how RmtCfg reads its settings through SdkLinks.RemoteConfig, with an in-memory table in
 * place of the platform service. The constructor sends main-thread work to the test pipe, starts
 * Firebase, drains the pipe and only then links the table. The test reads the same getters before
 * and after InitRmtCfg.
 */
using Chimera.Game.Services;
using Chimera.Sdk;
using Xunit;

namespace Chimera.Game.Tests.Services;

public sealed class RmtCfgTests : ServicesTestBase
{
    sealed class Values : IRemoteConfig
    {
        public readonly Dictionary<string, string> Table = new();
        public void SetDefaults(IDictionary<string, object> defaults, Action onComplete = null) => onComplete?.Invoke();
        public void Fetch(TimeSpan cacheExpiration, Action onComplete) { }
        public ConfigInfo Info { get; } = new();
        public void Activate(Action<bool> onComplete = null) => onComplete?.Invoke(true);
        public IEnumerable<string> Keys => Table.Keys;
        /// <summary>
        /// A key missing from the table still yields a ConfigValue, so the getters have to fall
        /// back by themselves.
        /// </summary>
        public ConfigValue GetValue(string key) => new(Table.TryGetValue(key, out var v) ? v : "");
    }

    readonly Values _values = new();

    public RmtCfgTests()
    {
        // Set before Init, so that callbacks posted to the main thread wait in the pipe until
        // RunAll delivers them.
        ThirdThread.inst.mainThread = Pipe.Push;
        FirebaseSDK.inst.Init();
        Pipe.RunAll();
        SdkLinks.RemoteConfig = _values;
    }

    public override void Dispose()
    {
        // The link is static and would otherwise outlive this test.
        SdkLinks.RemoteConfig = null;
        base.Dispose();
    }

    [Fact]
    public void Getters_answer_their_defaults_until_started_then_read_the_platform_key_first()
    {
        _values.Table["and_Sub_Back_Daily_Cnt"] = "3";
        _values.Table["Sub_Back_Daily_Cnt"] = "9";
        _values.Table["Sub_Finish_Daily_Cnt"] = "two";
        _values.Table["Use_Billboard"] = "1";
        _values.Table["Ad_Cfg_V1"] = "{}";
        var cfg = RmtCfg.inst;
        // The table is already filled here; the defaults show that nothing reads it before
        // InitRmtCfg.
        Assert.Equal((1, 1, "", false), (cfg.SubBackDailyTrapCnt, cfg.SubFinishDailyTrapCnt, cfg.AdCfgJsonStr, cfg.UseBillboard));

        cfg.InitRmtCfg(null);
        Assert.Equal(3, cfg.SubBackDailyTrapCnt);      // "and_" + key wins over the bare key
        Assert.Equal(1, cfg.SubFinishDailyTrapCnt);    // not a number
        Assert.Equal("{}", cfg.AdCfgJsonStr);
        Assert.True(cfg.UseBillboard);
        Assert.Null(cfg.FetchRmtValue("absent"));
    }
}
