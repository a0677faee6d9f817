using Chimera.Engine.Hosting;
using Chimera.Engine.Tweens;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Engine.Tests.Tweens;

/// <summary>The tweener and the runtime are static: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string Name = "Tweens";
}

/// <summary>A fresh runtime with no tweens, frame stepping helpers, and the errors logged meanwhile.</summary>
public abstract class TweenTestBase : IDisposable
{
    readonly LogCapture _log = new();
    /// <summary>Warnings and errors logged so far.</summary>
    protected List<string> Errors => _log.Problems.ToList();

    protected TweenTestBase()
    {
        EngineReset.All();
        Tweener.Install();
    }

    public void Dispose()
    {
        _log.Dispose();
        EngineReset.All();
    }

    /// <summary>Advances the tweens by <paramref name="seconds"/> of both clocks, in steps of <paramref name="step"/> (exact in binary).</summary>
    protected static void Run(float seconds, float step = 0.125f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) Tweener.Update(step, step);
    }

    protected static Transform NewTransform(string name = "obj") => new GameObject(name).transform;
}
