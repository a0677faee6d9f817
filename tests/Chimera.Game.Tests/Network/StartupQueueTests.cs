/*
 * Loads the real launch scene and checks the state in which start-up leaves the download queue and
 * the clock.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Tests.Startup;
using Xunit;

namespace Chimera.Game.Tests.Network;

public sealed class StartupQueueTests : StartupTestBase
{
    [Fact]
    public void Start_up_runs_the_download_queue_on_its_lasting_component_unsigned_and_empty()
    {
        SceneManager.LoadSceneImmediate("Launch");
        Frames(3);

        // The queue needs a component that outlives scene changes to drive it, so it must be the
        // one on Core.
        Assert.Same(Core.inst.GetComponent<PreloadInit>(), LoaderCluster._loaderTicker);
        Assert.Null(LoaderCluster._calleeRequireHeaders);
        Assert.Null(LoaderCluster._calleeUrl2Headers);
        Assert.False(GlobalDef.useAliyun);
        Assert.Empty(LoaderCluster.inst.Pending);
        Assert.Equal(0, LoaderCluster.inst.ActiveCount);
        Assert.True(TimeManager.useLocalTime);
    }
}
