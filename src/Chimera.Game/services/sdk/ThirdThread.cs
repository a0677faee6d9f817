namespace Chimera.Game.Services;

/// <summary>The runner type: takes an action and arranges for it to run on the main thread.</summary>
public delegate void ThirdEventMainThread(Action action);

/// <summary>Holds the main-thread runner given to the SDK layer. Without one, handed actions are lost.</summary>
public sealed class ThirdThread
{
    static ThirdThread _inst;
    public static ThirdThread inst => _inst ??= new ThirdThread();
    internal static void Reset() => _inst = null;

    public ThirdEventMainThread mainThread;

    public void MainThreadRun(Action action)
    {
        var runner = mainThread;
        if (runner == null || action == null) return;
        runner(action);
    }

    public void MainThreadRun<T>(Action<T> callback, T value)
    {
        var runner = mainThread;
        if (runner == null || callback == null) return;
        runner(() => callback(value));
    }
}
