using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>Wall-clock stopwatch in milliseconds that logs the span it measured.</summary>
public class TimeRecord
{
    public long timeStart;
    public long timeEnd;

    public void start() => timeStart = (long)TimeTool.GetUtcMilliSecond();

    /// <summary>Stops the watch and logs "name: N MS".</summary>
    public void end(string recordName)
    {
        timeEnd = (long)TimeTool.GetUtcMilliSecond();
        Log.Info(string.Format("{0}: {1} MS", recordName, timeEnd - timeStart));
    }
}
