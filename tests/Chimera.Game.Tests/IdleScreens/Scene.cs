using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.IdleWorld;
using Chimera.Game.Tests.GameState;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>A fresh game with objects built in code, and the scene's timer service driven by the frames.</summary>
sealed class Scene : IDisposable
{
    public readonly GameStateWorld World = new();

    public Scene() => Build<IdleTimerDriver>("Timers");

    public void Dispose() => World.Dispose();

    /// <summary>Builds an object with one component whose fields <paramref name="setup"/> sets before it wakes.</summary>
    public T Build<T>(string name, Action<T> setup = null, Vector3? at = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (at is { } p) go.transform.position = p;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public void Frames(int n, float seconds = 1f / 60f)
    {
        for (int i = 0; i < n; i++) World.Frame(seconds);
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds * 60));
}

/// <summary>Advances the scene's timer service as the game's core does.</summary>
public sealed class IdleTimerDriver : Component
{
    protected override void Update() => TimeManager.Update(Time.deltaTime);
}

/// <summary>A condition whose two lists answer what a test says.</summary>
sealed class Switch : GuideConditionSO
{
    public bool start, stop;
    public override bool IsMeetCondition(bool isStartCondition, List<PlayData> lstData) => isStartCondition ? start : stop;
}
