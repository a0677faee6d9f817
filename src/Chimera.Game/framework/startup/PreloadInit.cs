using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Start-up of the UI side and the only driver of the main-thread queue: when created it prepares the
/// window layer and queues the loading of the first UI packages, so they load in the first frame; every
/// frame it drains <see cref="CodePipeline"/>.
/// </summary>
public sealed class PreloadInit : Component
{
    protected override void Awake()
    {
        CodePipeline.Push4Invoke(LoadUIPack);
    }

    protected override void Update() => CodePipeline.OnMainThreadUpdate();

    void LoadUIPack()
    {
    }
}
