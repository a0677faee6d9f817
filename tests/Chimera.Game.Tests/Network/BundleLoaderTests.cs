/*
 * Checks how AsyncABLoader shares one load of a bundle among the callers of its path, and how
 * UIABandleProxy turns package names into such loads. Bundles are written into the streaming
 * folder of a NetFixture, requested, and their callbacks collected in a list while frames run.
 * StreamingThroughQueue decides whether the read goes through the download queue, and so whether a
 * load can still be pending when the next caller arrives.
 */
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Bundles;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class BundleLoaderTests
{
    static byte[] Bundle(string name) => AssetBundle.Write(name, new Dictionary<string, byte[]> { ["a.txt"] = Encoding.UTF8.GetBytes("A") });

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Callers_of_one_path_share_one_load_and_all_hear_of_it_in_order(bool throughQueue, bool forceSync)
    {
        using var net = new NetFixture();
        QuiltoAssetUtil.StreamingThroughQueue = throughQueue;
        net.Put(net.Streaming, "Bundle/ui", Bundle("ui"));
        var got = new List<string>();

        AsyncABLoader.Load("Bundle/ui", (p, ab) => got.Add("1:" + ((AssetBundle)ab).name), forceSync);
        // Takes the opposite flag, so a synchronous and a queued request meet on one path in each
        // row; the order of the answers must not depend on which came first.
        AsyncABLoader.Load("Bundle/ui", (p, ab) => got.Add("2:" + ((AssetBundle)ab).name), !forceSync);
        if (forceSync && !throughQueue) Assert.Single(got); // the second joined a load that had finished: a new load
        Assert.True(net.RunUntil(() => got.Count == 2));

        Assert.Equal(new[] { "1:ui", "2:ui" }, got);
        Assert.False(AsyncABLoader.IsLoading("Bundle/ui"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void Bytes_that_cannot_be_read_or_parsed_give_every_joined_caller_nothing_and_free_the_path(string what)
    {
        using var net = new NetFixture();
        // Reading through the queue keeps the first load open, so the second caller joins it and
        // has to be told of the failure too.
        QuiltoAssetUtil.StreamingThroughQueue = true;
        if (what == "garbage") net.Put(net.Streaming, "Bundle/x", Encoding.UTF8.GetBytes("not a bundle"));
        var got = new List<IAsset>();

        AsyncABLoader.Load("Bundle/x", (_, ab) => got.Add(ab), false);
        AsyncABLoader.Load("Bundle/x", (_, ab) => got.Add(ab), false);
        Assert.True(net.RunUntil(() => got.Count == 2));
        Assert.All(got, Assert.Null);
        // A failed load must release its path; otherwise the request below would join a dead load
        // and never be answered.
        Assert.False(AsyncABLoader.IsLoading("Bundle/x"));

        net.Put(net.Streaming, "Bundle/x", Bundle("x")); // a later request starts a new load
        AsyncABLoader.Load("Bundle/x", (_, ab) => got.Add(ab), false);
        Assert.True(net.RunUntil(() => got.Count == 3));
        Assert.NotNull(got[2]);
    }

    [Fact]
    public void The_UI_proxy_loads_lower_case_paths_synchronously_when_asked_and_names_packages_back()
    {
        using var net = new NetFixture();
        net.Put(net.Streaming, "UI/preload", Bundle("preload"));
        net.Put(net.Streaming, "UI/newsettle", Bundle("newsettle"));
        var proxy = UIABandleProxy.inst;
        // The bundle's file name is all lower case, so the inner capital of NewSettle cannot be
        // worked out from it and is registered here. "idle" below needs no entry, as only its
        // first letter changes.
        proxy.AppendSpecialKey("NewSettle");
        proxy.AddFoceSyncPack("Preload");
        var got = new List<string>();

        proxy.LoadBandle("Preload", (ab, pack) => got.Add(pack));
        Assert.Equal(new[] { "Preload" }, got); // forced: made as soon as the bytes were read, in the call
        proxy.LoadBandle("NewSettle", (ab, pack) => got.Add(pack));
        Assert.True(net.RunUntil(() => got.Count == 2));

        Assert.Equal(new[] { "Preload", "NewSettle" }, got);
        Assert.Equal("Idle", proxy.AbName2PackName("idle"));
        Assert.False(proxy.UseBandleMode("Preload"));
    }
}
