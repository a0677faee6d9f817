using Chimera.Engine.Tweens;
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
    protected readonly List<string> Errors = new();
    readonly Action<LogLevel, string> _listener;

    protected TweenTestBase()
    {
        Tweener.KillAll();
        Runtime.Reset();
        Tweener.Install();
        _listener = (level, message) => { if (level >= LogLevel.Warning) lock (Errors) Errors.Add(message); };
        Log.MessageLogged += _listener;
    }

    public void Dispose()
    {
        Log.MessageLogged -= _listener;
        Tweener.KillAll();
        Runtime.Reset();
    }

    /// <summary>Advances the tweens by <paramref name="seconds"/> of both clocks, in steps of <paramref name="step"/> (exact in binary).</summary>
    protected static void Run(float seconds, float step = 0.125f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) Tweener.Update(step, step);
    }

    protected static Transform NewTransform(string name = "obj") => new GameObject(name).transform;
}
