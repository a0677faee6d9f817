using Chimera.Engine;
using Chimera.Game.Screens;

namespace Chimera.Game.IdleWorld;

/// <summary>The tutorials' log lines (<c>guide: &lt;primary|branch|step&gt; &lt;index&gt; &lt;shown|done&gt;</c>) and screenshot requests.</summary>
public static class GuideLog
{
    public const string Primary = "primary", Branch = "branch", Step = "step";

    /// <summary>Every line logged since the last reset, in order (tests and the autoplay read it).</summary>
    public static readonly List<string> lines = new();

    public static void Shown(string kind, int index)
    {
        Write($"guide: {kind} {index} shown");
        if (ShotRequests.listener != null) ShotRequests.Request($"guide-{kind}-{index}");
    }

    public static void Done(string kind, int index) => Write($"guide: {kind} {index} done");

    static void Write(string line)
    {
        lines.Add(line);
        Log.Info(line);
    }

    public static void Reset() => lines.Clear();
}
