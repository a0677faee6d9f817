using Chimera.Engine;

namespace Chimera.Game.Screens;

/// <summary>
/// What the screens found missing (an effect, a preview, a hat template, a part's skin data): each is logged once
/// by name for the life of the app, and the screens go on without it.
/// </summary>
public static class ScreenWarnings
{
    static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="name"/> is reported; true when it was new.</summary>
    public static bool Once(string name, string message)
    {
        if (!Logged.Add(name)) return false;
        Log.Warn(message);
        return true;
    }

    /// <summary>Whether <paramref name="name"/> was reported missing already.</summary>
    public static bool Missing(string name) => Logged.Contains(name);

    internal static void Reset() => Logged.Clear();
}
