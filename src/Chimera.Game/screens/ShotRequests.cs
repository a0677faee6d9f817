namespace Chimera.Game.Screens;

/// <summary>
/// Moments worth a screenshot, told by name: a window opening (its id), a HUD panel or tip sliding in
/// ("panel-" and the child's name) and a tutorial step shown ("guide-" kind "-" index). Nothing listens unless
/// the screenshot option is on.
/// </summary>
public static class ShotRequests
{
    public static Action<string> listener;

    public static void Request(string name) => listener?.Invoke(name);

    public static void Reset() => listener = null;
}
