using Chimera.Engine;
using Chimera.Game.Screens;

namespace Chimera.Game.IdleWorld;

/// <summary>The tutorials' log lines (<c>guide: &lt;primary|branch|step&gt; &lt;index&gt; &lt;shown|done&gt;</c>) and screenshot requests.</summary>
public static class GuideLog
{
    public const string Primary = "primary", Branch = "branch", Step = "step";

    /// <summary>The lines kept: past this the older half goes (the reminders repeat for as long as the lab runs).</summary>
    public const int Kept = 512;

    /// <summary>The lines logged since the last reset, in order, the last <see cref="Kept"/> at most (tests read it).</summary>
    public static readonly List<string> lines = new(Kept);

    // Each step's two lines, made once: a reminder shown again makes no new text.
    static readonly Dictionary<(string kind, int index, bool done), string> Texts = new();

    public static void Shown(string kind, int index)
    {
        Write(Text(kind, index, false));
        if (ShotRequests.listener != null) ShotRequests.Request($"guide-{kind}-{index}");
    }

    public static void Done(string kind, int index) => Write(Text(kind, index, true));

    static string Text(string kind, int index, bool done)
    {
        if (!Texts.TryGetValue((kind, index, done), out var text))
            Texts[(kind, index, done)] = text = $"guide: {kind} {index} {(done ? "done" : "shown")}";
        return text;
    }

    static void Write(string line)
    {
        if (lines.Count >= Kept) lines.RemoveRange(0, Kept / 2);
        lines.Add(line);
        Log.Info(line);
    }

    public static void Reset() => lines.Clear();
}
