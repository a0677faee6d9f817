namespace Chimera.Sdk;

/// <summary>
/// Where and when the stand-ins answer. The default answers on the engine's main-thread queue (next frame),
/// on pool threads, and after real delays. Tests replace it with a manual one.
/// </summary>
public class SdkScheduler
{
    /// <summary>Runs the action on the main thread on a later frame.</summary>
    public virtual void NextFrame(Action action) => Chimera.Engine.MainThread.Enqueue(action);

    /// <summary>Runs the action on a worker thread.</summary>
    public virtual void Worker(Action action) => Task.Run(() => Guard(action));

    /// <summary>Runs the action after <paramref name="seconds"/> of real time, on the main thread or a worker.</summary>
    public virtual void After(float seconds, bool mainThread, Action action)
    {
        Task.Delay(TimeSpan.FromSeconds(Math.Max(0, seconds))).ContinueWith(_ =>
        {
            if (mainThread) Chimera.Engine.MainThread.Enqueue(action);
            else Guard(action);
        });
    }

    static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Chimera.Engine.Log.Exception(e, "@SdkScheduler worker action failed"); }
    }
}
